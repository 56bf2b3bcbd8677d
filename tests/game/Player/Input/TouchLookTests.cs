/*
 * Tests touch look end to end: which fingers turn the view, how the fire button claims the finger
 * that holds it, and when a press is cancelled. The constructor builds a canvas with a stick area
 * as dead zone and a fire button, then a scope whose InputSystem works with the recording Look
 * listener. Look from free fingers lands in the listener's recorded list, while drags of a claimed
 * finger wait until ConsumeTouchLook empties them. Expected vectors are given in canvas units and
 * multiplied by Scale, as the touches are.
 */
using System.Numerics;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Listeners;
using CodeBase.Player.Input.Mobile;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Player.Input;

public sealed class TouchLookTests : IDisposable
{
    // The phone screen's canvas scale: 1560x720 against 1280x720, by the smaller ratio, so the whole reference fits.
    private static readonly float Scale = MathF.Min(1560f / 1280f, 720f / 720f);

    private readonly InputWorld _input = new(mobile: true);
    private readonly Listeners.DeadZone _deadZone = new();
    private readonly Listeners.Look _look;
    private readonly Scope _scope;
    private readonly InputSystem _system;
    private readonly MobileFirePointer _fire;
    private readonly List<string> _fireEvents = [];

    public TouchLookTests()
    {
        var canvas = new SceneObject(_input.World, "Hud").AddComponent<Canvas>();
        // The stick area spans x 0 to 400 and y 0 to 300.
        _deadZone.RectTransform = Box(canvas, "Stick", 0, 0, 400, 300);
        // The button spans x 1000 to 1200 and y 50 to 250, so touches at (1100, 150) land on its
        // centre.
        var fireRect = Box(canvas, "Fire", 1000, 50, 200, 200);
        // The image gives the button a graphic for the UI to hit.
        fireRect.Object.AddComponent<Image>();
        _look = new Listeners.Look(_input.Platform, _deadZone);
        _scope = Scope.CreateRoot(
            _input.World,
            builder =>
            {
                builder.Instance(_look).As<LookActionsListener>().As<PlayerInput.IGameplayActions>();
                builder.EntryPoint<InputSystem>().AsSelf().As<IInputSystem>();
            }
        );
        _system = _scope.Resolve<InputSystem>();
        _fire = fireRect.Object.AddComponent<MobileFirePointer>();
        // The component is made by AddComponent and not by the scope, so it is handed the scope's
        // system and listener here.
        _fire.Construct(_system, [_look]);
        // The three events share one list, so a test can check their order as well as their
        // number.
        _fire.Pressed.AddListener(() => _fireEvents.Add("pressed"));
        _fire.Released.AddListener(() => _fireEvents.Add("released"));
        _fire.Cancelled.AddListener(() => _fireEvents.Add("cancelled"));
        _input.Frame();
    }

    public void Dispose()
    {
        // The "scope end" case has already disposed the scope, so there this is a second call.
        _scope.Dispose();
        _input.Dispose();
    }

    private static UiRect Box(Canvas canvas, string name, float x, float y, float width, float height)
    {
        var box = new SceneObject(canvas.World, name);
        box.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        return box.AddComponent<UiRect>()
            .Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height), Vector2.Zero);
    }

    // A canvas point as window pixels on the phone.
    private void Touch(int id, float x, float y) => _input.Touch(id, x * Scale, y * Scale);

    [Fact]
    public void A_finger_that_starts_on_the_stick_never_looks_and_one_that_starts_elsewhere_looks_over_it()
    {
        Touch(0, 100, 100);
        Touch(0, 300, 100);
        // By now the finger is well outside the area, which ends at x 400, but its starting point
        // still decides.
        Touch(0, 700, 100);
        Assert.Empty(_look.Looks);

        Touch(1, 700, 500);
        Touch(1, 600, 400);
        // Ends inside the stick area. The moves (-100, -100) and (-400, -200) both count, in sum
        // (-500, -300).
        Touch(1, 200, 200);
        Assert.Equal(new Vector2(-500, -300) * Scale, _look.Total, new Vector2Comparer());
        Assert.Equal(LookInputSource.Touch, _look.LastLookSource);
    }

    [Fact]
    public void Hidden_controls_leave_no_dead_zone_so_a_finger_on_the_stick_area_looks()
    {
        // Cleared before the touch, because the dead zone matters where a finger starts.
        _deadZone.RectTransform = null;
        Touch(0, 100, 100);
        Touch(0, 150, 100);
        Assert.Equal(new Vector2(50, 0) * Scale, _look.Total, new Vector2Comparer());
    }

    [Fact]
    public void A_finger_on_the_fire_button_looks_through_its_drags_only_and_its_id_is_free_after_release()
    {
        Touch(0, 1100, 150);
        Assert.True(_fire.IsHeld);
        Assert.True(_fire.OwnsPointer(0));
        Touch(0, 1110, 150);
        // The drags are (10, 0) and (20, 10), so the pending look comes to (30, 10).
        Touch(0, 1130, 160);
        Assert.Empty(_look.Looks);
        // Nothing consumed the first drag in its frame, so it comes with the second.
        Assert.Equal(new Vector2(30, 10) * Scale, _look.ConsumeTouchLook(), new Vector2Comparer());
        Assert.Equal(Vector2.Zero, _look.ConsumeTouchLook());

        _input.Lift(0);
        Assert.Equal(["pressed", "released"], _fireEvents);
        // The same id 0 again, now off the button: had the lift left it claimed, its 10 units
        // would not be recorded.
        Touch(0, 700, 400);
        Touch(0, 710, 400);
        Assert.Equal(new Vector2(10, 0) * Scale, _look.Total, new Vector2Comparer());
    }

    [Fact]
    public void A_finger_that_lands_on_the_fire_button_and_moves_in_that_frame_turns_nothing_before_it_is_claimed()
    {
        // Both positions arrive in one frame, and actions run before the UI's pass, so the 30 unit
        // move is reported before the button can claim the finger. It must show up neither as a
        // look nor as pending touch look.
        _input.Devices.Touch.QueueTouch(0, new Vector2(1100, 150) * Scale);
        _input.Devices.Touch.QueueTouch(0, new Vector2(1130, 150) * Scale);
        _input.Frame();
        Assert.True(_fire.IsHeld);
        Assert.Empty(_look.Looks);
        Assert.Equal(Vector2.Zero, _look.ConsumeTouchLook());
    }

    [Fact]
    public void A_mode_change_cancels_a_held_press_and_after_a_plain_release_still_reports_one_cancel()
    {
        Touch(0, 1100, 150);
        _system.SetMode(InputMode.Paused);
        Assert.False(_fire.IsHeld);
        Assert.Equal(["pressed", "released", "cancelled"], _fireEvents);
        // The cancel already ended this press, so the late lift adds no event.
        _input.Lift(0);

        _system.SetMode(InputMode.Gameplay);
        Touch(1, 1100, 150);
        _input.Lift(1);
        // Nothing is held at this point, yet the block still reports a cancel, because the fire
        // input since the last cancel has not been answered by one.
        var block = _system.BlockGameplayInput();
        block.Dispose();
        _system.SetMode(InputMode.Gameplay);
        // The block cancels once; its release and the mode change after it find no fire input left.
        Assert.Equal(["pressed", "released", "cancelled", "pressed", "released", "cancelled"], _fireEvents);
    }

    [Theory]
    [InlineData("focus")]
    [InlineData("disable")]
    [InlineData("scope end")]
    public void A_held_fire_press_is_cancelled_when_focus_goes_the_button_is_disabled_or_its_input_system_ends(
        string cause
    )
    {
        Touch(0, 1100, 150);
        switch (cause)
        {
            case "focus":
                // Focus loss is queued like other device input and needs a frame to arrive; the
                // other two causes take effect at once.
                _input.Devices.QueueFocus(false);
                _input.Frame();
                break;
            case "disable":
                _fire.Enabled = false;
                break;
            default:
                _scope.Dispose();
                break;
        }
        Assert.False(_fire.IsHeld);
        Assert.Equal(["pressed", "released", "cancelled"], _fireEvents);
    }

    [Fact]
    public void A_new_input_system_frees_the_fingers_that_the_old_one_left_claimed()
    {
        // Claims finger 0 and never releases it, as a system that ended in the middle of a press
        // might leave it.
        _look.BeginUiTouch(0);
        using var next = Scope.CreateRoot(
            _input.World,
            builder =>
            {
                builder.Instance(_look).As<LookActionsListener>();
                builder.EntryPoint<InputSystem>().AsSelf();
            }
        );
        Touch(0, 700, 400);
        Touch(0, 710, 400);
        // A claim left in place would make this 0. Both systems are alive here, and the 10 units
        // must still count only once.
        Assert.Equal(new Vector2(10, 0) * Scale, _look.Total, new Vector2Comparer());
    }

    [Fact]
    public void A_mouse_press_on_the_fire_button_sets_the_mouse_as_source_and_claims_no_finger()
    {
        // Moved in a frame of its own, so the mouse is already over the button when the press
        // arrives.
        _input.Devices.Mouse.QueueMoveTo(new Vector2(1100, 150) * Scale);
        _input.Frame();
        _input.Devices.Mouse.QueueButton(MouseButton.Left, down: true);
        _input.Frame();
        Assert.True(_fire.OwnsPointer(MouseDevice.PointerId(MouseButton.Left)));
        Assert.Equal(LookInputSource.Mouse, _look.LastLookSource);
        _input.Devices.Mouse.QueueMoveTo(new Vector2(1150, 150) * Scale);
        _input.Frame();
        // Holding the button doesn't stop mouse look: the 50 units after the press are recorded
        // directly, and the move that brought the mouse here adds nothing to the total.
        Assert.Equal(new Vector2(50, 0) * Scale, _look.Total, new Vector2Comparer());
        Assert.Equal(Vector2.Zero, _look.ConsumeTouchLook());
    }

    [Fact]
    public void A_change_of_device_drops_the_pending_touch_look()
    {
        Touch(0, 1100, 150);
        // Leaves 40 units of touch look unconsumed, so there is something for the change of device
        // to drop.
        Touch(0, 1140, 150);
        _input.Devices.Gamepads[0].QueueConnected(true);
        _input.Devices.Gamepads[0].QueueSticks(Vector2.Zero, new Vector2(0.5f, 0));
        _input.Frame();
        Assert.Equal(LookInputSource.Gamepad, _look.LastLookSource);
        // The stick's value reaches the hook as it was queued, with no canvas scale applied.
        Assert.Equal([new Vector2(0.5f, 0)], _look.Looks);
        Assert.Equal(Vector2.Zero, _look.ConsumeTouchLook());
    }

    /// <summary>Compares vectors to a thousandth of a pixel.</summary>
    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Products with Scale and sums over several frames can differ by float rounding, so exact
        /// equality would be too strict.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal need equal hash codes, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 value) => 0;
    }
}
