using Rimehall.Engine.Objects;

namespace CodeBase.Player.View;

/// <summary>The first-person view: its switch and a short timed turn toward a transform.</summary>
public interface ICameraLook
{
    void SetActive(bool active);

    /// <summary>Turns the view onto the target over 0.3 s of unscaled time; look input is ignored meanwhile.</summary>
    void LookAt(Transform? target);

    void StopLookAt();
}
