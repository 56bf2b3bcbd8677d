using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Player.Input.Mobile;

/// <summary>The on-screen controls panel: a floating move stick and a crouch button, shown together while the panel is shown and movement is on.</summary>
/// <remarks>The stick drives the Move action as the pad's left stick; the crouch button holds the C key.</remarks>
public sealed class MobileInput : UiPanel
{
    /// <summary>The stick area: fingers that go down in it never turn the camera.</summary>
    internal UiRect? rectTransform;

    internal UiRect? leftStick;

    internal JoystickHelper? joystickHelper;

    internal SceneObject? stickParent;

    internal SceneObject? sitBtn;

    [RuntimeOnly]
    private bool _movementEnabled = true;

    [RuntimeOnly]
    private bool _visible;

    public UiRect? RectTransform => rectTransform;

    public bool IsVisible => _visible;

    public bool IsMovementEnabled => _movementEnabled;

    public void SetActiveInput(bool active)
    {
        _movementEnabled = active;
        ApplyVisibility();
        if (!active)
            ResetMovement();
    }

    public override void Show()
    {
        base.Show();
        _visible = true;
        ApplyVisibility();
    }

    public override void Hide()
    {
        base.Hide();
        _visible = false;
        ApplyVisibility();
    }

    protected override void OnCreated() => OnScreenControls.Of(World).Panel = this;

    /// <summary>Lets go of the stick: the base returns to its place and the knob to its centre.</summary>
    public void ResetMovement()
    {
        if (Liveness.IsAlive(joystickHelper))
            joystickHelper.ResetHelper();
        if (Liveness.IsAlive(leftStick))
            leftStick.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    private void ApplyVisibility()
    {
        var active = _visible && _movementEnabled;
        if (Liveness.IsAlive(stickParent))
            stickParent.SetActive(active);
        if (Liveness.IsAlive(sitBtn))
            sitBtn.SetActive(active);
    }
}
