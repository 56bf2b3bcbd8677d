using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Player.Input.Mobile;

/// <summary>Makes the move stick float: its base jumps to where the thumb lands and returns to its place on release.</summary>
/// <remarks>Sits beside the on-screen stick on the object that takes the stick area's presses.</remarks>
public sealed class JoystickHelper : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The stick's base, moved under the thumb.</summary>
    internal UiRect? image;

    /// <summary>The stick's image, hidden with the base when <see cref="hideWhenNotClicked"/> is set.</summary>
    internal Image? joystick;

    internal bool hideWhenNotClicked;

    [RuntimeOnly]
    private Vector2 _startPosition;

    [RuntimeOnly]
    private UiRect? _parent;

    protected override void OnCreated()
    {
        if (hideWhenNotClicked)
            ShowStick(false);
        if (!Liveness.IsAlive(image))
            return;
        _startPosition = image.AnchoredPosition;
        _parent = image.ParentRect;
    }

    public void OnPointerDown(PointerEvent pointer)
    {
        if (hideWhenNotClicked)
            ShowStick(true);
        if (Liveness.IsAlive(image) && TryLocalPoint(pointer, out var local))
            image.AnchoredPosition = local;
    }

    public void OnPointerUp(PointerEvent pointer) => ResetHelper();

    /// <summary>Puts the base back where it started, hidden again when it hides while idle.</summary>
    public void ResetHelper()
    {
        if (hideWhenNotClicked)
            ShowStick(false);
        if (Liveness.IsAlive(image))
            image.AnchoredPosition = _startPosition;
    }

    // The press point as an anchored position of the base: canvas units from the base's anchor in its parent.
    private bool TryLocalPoint(PointerEvent pointer, out Vector2 local)
    {
        local = default;
        if (!Liveness.IsAlive(_parent) || !Liveness.IsAlive(image))
            return false;
        var parent = _parent.Rect;
        var anchor = parent.Min + parent.Size * image.AnchorMin;
        local = pointer.PressPosition / pointer.CanvasScale - anchor;
        return true;
    }

    private void ShowStick(bool shown)
    {
        if (Liveness.IsAlive(joystick))
            joystick.Enabled = shown;
        if (Liveness.IsAlive(image))
            image.Object.SetActive(shown);
    }
}
