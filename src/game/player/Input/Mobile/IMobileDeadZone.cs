using Rimehall.Engine.UI;

namespace CodeBase.Player.Input.Mobile;

/// <summary>The on-screen area in which a finger that goes down never turns the camera.</summary>
public interface IMobileDeadZone
{
    /// <summary>The area's rectangle, or none while the controls are hidden or movement input is off.</summary>
    UiRect? RectTransform { get; }
}
