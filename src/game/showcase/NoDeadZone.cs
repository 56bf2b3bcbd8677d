using CodeBase.Player.Input.Mobile;
using Rimehall.Engine.UI;

namespace CodeBase.Showcase;

/// <summary>No on-screen dead zone: a showcase on the desktop has no touch controls.</summary>
public sealed class NoDeadZone : IMobileDeadZone
{
    public UiRect? RectTransform => null;
}
