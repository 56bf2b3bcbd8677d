using Rimehall.Engine.Maths;

namespace CodeBase.Player.View;

/// <summary>What weapons need of the view: its aim ray, recoil and shot shake.</summary>
public interface IPlayerAim
{
    /// <summary>The ray from the eye along the view; false while aiming is impossible.</summary>
    bool TryGetRay(out Ray ray);

    /// <summary>Lifts the view by degrees, at most to a maximum, settling back over the given seconds.</summary>
    void AddRecoil(float pitchDegrees, float maximumDegrees, float recoverySeconds);

    /// <summary>A short shake of the given degrees over the given seconds.</summary>
    void AddCameraImpulse(float degrees, float duration);

    /// <summary>Puts the recoil back into the view and ends the shake.</summary>
    void ClearRecoil();

    void SetWeaponAimEnabled(bool enabled);
}
