/*
 * Checks how queued keyboard, mouse, pad and touch events become the state that a frame reads.
 * Each test queues events on a device, calls world.Step to apply them, and then reads held state,
 * edges, deltas or phases for that frame. Requests such as the cursor lock go the same way, and
 * focus decides whether they are in force. The order of queueing and stepping matters throughout,
 * since events queued before the same step share one frame.
 */
using System.Numerics;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Input;

/// <summary>
/// A step length of 0.01 is used throughout, but the results depend on the number of steps and not
/// on the time they cover.
/// </summary>
public sealed class InputDevicesTests
{
    /// <summary>
    /// Installing the devices also hooks them into the world's input phase, so a step is all that
    /// is needed to apply what was queued. The caller disposes the world.
    /// </summary>
    private static (World World, InputDevices Devices) Make()
    {
        var world = new World();
        return (world, InputDevices.Install(world));
    }

    // Each frame's reading: H held, P pressed this frame, R released this frame, - nothing.
    [Theory]
    [InlineData("down", "HP")]
    [InlineData("down up | |", "HP R -")]
    [InlineData("down | up", "HP R")]
    [InlineData("down up down | | |", "HP R HP H")]
    [InlineData("down | up down | |", "HP R HP H")]
    [InlineData("down down up | |", "HP R -")]
    [InlineData("up", "-")]
    public void A_button_changes_once_a_frame_so_a_tap_between_frames_reads_held_then_released(
        string frames,
        string readings
    )
    {
        // Each part between bars is one step, and an empty part is a step with nothing queued. For
        // "down up | |" the first step shows HP, the release waits for the second and shows R, and
        // the third shows nothing. In "down | up down | |" the second step can show only the
        // release, so the new press moves to the third.
        var (world, devices) = Make();
        using var _ = world;
        var keys = new List<string>();
        var buttons = new List<string>();
        foreach (var frame in frames.Split('|'))
        {
            // The same changes go to a key and a mouse button, because both must follow the same
            // one-change-per-frame rule. A repeated "down" is no change, so "down down up" reads
            // just like "down up".
            foreach (var change in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                devices.Keyboard.QueueKey(Key.W, change == "down");
                devices.Mouse.QueueButton(MouseButton.Right, change == "down");
            }
            world.Step(0.01f);
            var keyboard = devices.Keyboard;
            var mouse = devices.Mouse;
            keys.Add(Reading(keyboard.IsHeld(Key.W), keyboard.WasPressed(Key.W), keyboard.WasReleased(Key.W)));
            buttons.Add(
                Reading(
                    mouse.IsHeld(MouseButton.Right),
                    mouse.WasPressed(MouseButton.Right),
                    mouse.WasReleased(MouseButton.Right)
                )
            );
        }
        Assert.Equal(readings, string.Join(' ', keys));
        Assert.Equal(readings, string.Join(' ', buttons));
    }

    /// <summary>
    /// The letters are joined in the order H, P, R, so a frame that presses reads "HP" and a
    /// release reads "R" alone because the button is no longer held.
    /// </summary>
    private static string Reading(bool held, bool pressed, bool released)
    {
        var reading = (held ? "H" : "") + (pressed ? "P" : "") + (released ? "R" : "");
        return reading.Length > 0 ? reading : "-";
    }

    /// <summary>
    /// The device update is itself a hook of the input phase, so what another hook sees depends on
    /// its order relative to that update.
    /// </summary>
    [Fact]
    public void Other_input_hooks_see_the_frames_state_whatever_their_order()
    {
        var (world, devices) = Make();
        using var _ = world;
        var seen = new List<bool>();
        world.Hooks.Add(FramePhase.Input, () => seen.Add(devices.Keyboard.WasPressed(Key.Space)), order: -5000);
        world.Hooks.Add(FramePhase.Input, () => seen.Add(devices.Keyboard.WasPressed(Key.Space)));
        devices.Keyboard.QueueKey(Key.Space, true);
        world.Step(0.01f);
        // The first hook was added at an order below the device update, so it still sees last frame.
        Assert.Equal([false, true], seen);
    }

    /// <summary>
    /// Follows one loss of focus and its return. The releases show up as ordinary edges in the
    /// frame of the loss, so code waiting for a release is not left hanging.
    /// </summary>
    [Fact]
    public void Losing_focus_releases_everything_and_frees_the_cursor_until_focus_returns()
    {
        var (world, devices) = Make();
        using var _ = world;
        var pad = devices.Gamepads[0];
        pad.QueueConnected(true);
        pad.QueueButton(GamepadButton.South, true);
        pad.QueueSticks(new Vector2(0.5f, 1f), Vector2.Zero);
        devices.Keyboard.QueueKey(Key.LeftShift, true);
        devices.Mouse.QueueButton(MouseButton.Left, true);
        devices.Mouse.RequestLock(true);
        devices.Mouse.RequestVisible(false);
        // This step puts the input and the cursor requests in force; without it there would be
        // nothing held to release.
        world.Step(0.01f);
        Assert.True(
            devices.Keyboard.IsHeld(Key.LeftShift) && pad.IsHeld(GamepadButton.South) && devices.Mouse.CursorLocked
        );

        devices.QueueFocus(false);
        world.Step(0.01f);
        Assert.False(devices.HasFocus);
        Assert.True(devices.Keyboard.WasReleased(Key.LeftShift) && !devices.Keyboard.AnyHeld);
        Assert.True(devices.Mouse.WasReleased(MouseButton.Left) && !devices.Mouse.AnyHeld);
        Assert.True(pad.WasReleased(GamepadButton.South) && pad.LeftStick == Vector2.Zero);
        // The lock is lifted but the request is remembered: no new request is made below, and the
        // cursor is locked and hidden again once focus returns.
        Assert.False(devices.Mouse.CursorLocked);
        Assert.True(devices.Mouse.CursorVisible);

        devices.QueueFocus(true);
        // Motion that arrives in the same frame as the returning focus is dropped, since the
        // cursor is only then being locked again.
        devices.Mouse.QueueMotion(new Vector2(300, -200));
        world.Step(0.01f);
        Assert.True(devices.Mouse.CursorLocked);
        Assert.False(devices.Mouse.CursorVisible);
        Assert.Equal(Vector2.Zero, devices.Mouse.Delta);
        // Keys held before the loss do not come back by themselves; they need a new press.
        Assert.False(devices.Keyboard.IsHeld(Key.LeftShift));
    }

    /// <summary>
    /// A mouse has no meaningful motion when the pointer first appears, when it is locked or when
    /// it is freed, so each of these starts a new reference point.
    /// </summary>
    [Fact]
    public void The_first_motion_after_locking_is_dropped_and_later_motion_passes()
    {
        var (world, devices) = Make();
        using var _ = world;
        devices.Mouse.QueueMoveTo(new Vector2(100, 100));
        world.Step(0.01f);
        // Where the pointer first shows up is no motion of the player's.
        Assert.Equal(Vector2.Zero, devices.Mouse.Delta);
        // Absolute moves become motion by difference: (110, 95) - (100, 100) = (10, -5).
        devices.Mouse.QueueMoveTo(new Vector2(110, 95));
        world.Step(0.01f);
        Assert.Equal(new Vector2(10, -5), devices.Mouse.Delta);
        Assert.Equal(new Vector2(110, 95), devices.Mouse.Position);

        devices.Mouse.RequestLock(true);
        // The large jump stands for the pointer being recentred as the lock takes hold. Only this
        // one is dropped, and the (3, 4) queued after it passes whole.
        devices.Mouse.QueueMotion(new Vector2(-530, 260));
        world.Step(0.01f);
        Assert.Equal(Vector2.Zero, devices.Mouse.Delta);
        devices.Mouse.QueueMotion(new Vector2(3, 4));
        world.Step(0.01f);
        Assert.Equal(new Vector2(3, 4), devices.Mouse.Delta);
        // Delta belongs to a single frame, so a step without motion sets it back to zero.
        world.Step(0.01f);
        Assert.Equal(Vector2.Zero, devices.Mouse.Delta);

        // Freed, the pointer shows up at the window's centre, far from where it was left: no motion of the player's,
        // so a view that still reads the mouse does not swing. Moves from there pass again.
        devices.Mouse.RequestLock(false);
        devices.Mouse.QueueMotion(new Vector2(2, 0));
        world.Step(0.01f);
        Assert.False(devices.Mouse.CursorLocked);
        // Position follows the pointer at once while Delta stays zero, so the next move is
        // measured from (640, 360): (650, 350) gives (10, -10).
        devices.Mouse.QueueMoveTo(new Vector2(640, 360));
        world.Step(0.01f);
        Assert.Equal(Vector2.Zero, devices.Mouse.Delta);
        Assert.Equal(new Vector2(640, 360), devices.Mouse.Position);
        devices.Mouse.QueueMoveTo(new Vector2(650, 350));
        world.Step(0.01f);
        Assert.Equal(new Vector2(10, -10), devices.Mouse.Delta);
    }

    /// <summary>
    /// While a lock is wanted but not in force, pointer travel must not count as motion. The test
    /// goes through the wait for the lock, a loss of focus and the case where no lock is wanted.
    /// </summary>
    [Fact]
    public void Free_motion_reads_as_none_from_a_lock_request_until_the_lock_holds_and_without_focus()
    {
        var (world, devices) = Make();
        using var _ = world;
        var mouse = devices.Mouse;
        // The first move only places the pointer; the second gives (676 - 300, 180 - 200) = (376,
        // -20).
        mouse.QueueMoveTo(new Vector2(300, 200));
        world.Step(0.01f);
        mouse.QueueMoveTo(new Vector2(676, 180));
        world.Step(0.01f);
        Assert.Equal(new Vector2(376, -20), mouse.Delta);

        // A click on a card asks for the lock within the frame: the free way to the button is no motion from then on.
        mouse.RequestLock(true);
        // The lock itself waits for the next step, but Delta already reads zero within the same
        // frame, though it was (376, -20) a moment ago.
        Assert.False(mouse.CursorLocked);
        Assert.Equal(Vector2.Zero, mouse.Delta);
        mouse.QueueMoveTo(new Vector2(690, 175));
        world.Step(0.01f);
        Assert.Equal(Vector2.Zero, mouse.Delta);
        mouse.QueueMotion(new Vector2(6, 0));
        world.Step(0.01f);
        Assert.Equal(new Vector2(6, 0), mouse.Delta);

        // Without focus the lock is asked for and not in force: a pointer passing over the window turns nothing.
        devices.QueueFocus(false);
        world.Step(0.01f);
        // Two moves are queued so that the second has a known starting point and would give 300 of
        // motion if it were let through.
        mouse.QueueMoveTo(new Vector2(100, 100));
        mouse.QueueMoveTo(new Vector2(400, 100));
        world.Step(0.01f);
        Assert.False(mouse.CursorLocked);
        Assert.Equal(Vector2.Zero, mouse.Delta);

        // Never asked to lock, as on a phone, the free pointer's motion stands.
        mouse.RequestLock(false);
        devices.QueueFocus(true);
        world.Step(0.01f);
        // The position was still tracked while motion was held back: the difference is taken from
        // (400, 100), which gives (20, 10).
        mouse.QueueMoveTo(new Vector2(420, 110));
        world.Step(0.01f);
        Assert.Equal(new Vector2(20, 10), mouse.Delta);
    }

    /// <summary>
    /// Follows two touches side by side. Touch 3 begins and lifts within one frame, and touch 0
    /// moves, rests and then lifts.
    /// </summary>
    [Fact]
    public void Touches_go_through_their_phases_and_leave_after_ending()
    {
        var (world, devices) = Make();
        using var _ = world;
        var touch = devices.Touch;
        touch.QueueTouch(0, new Vector2(10, 10));
        touch.QueueTouch(3, new Vector2(50, 50));
        touch.QueueLift(3);
        world.Step(0.01f);
        // A touch lifted in the frame it began shows as begun, and as ended a frame later.
        Assert.Equal([(0, TouchPhase.Began), (3, TouchPhase.Began)], touch.Touches.Select(t => (t.Id, t.Phase)));

        // The delta is taken from the last position: (14, 7) - (10, 10) = (4, -3). Nothing is
        // queued for touch 3, whose lift from the frame before shows now.
        touch.QueueTouch(0, new Vector2(14, 7));
        world.Step(0.01f);
        Assert.True(touch.TryGet(0, out var moved));
        Assert.Equal((TouchPhase.Moved, new Vector2(4, -3)), (moved.Phase, moved.Delta));
        Assert.True(touch.TryGet(3, out var lifted));
        Assert.Equal(TouchPhase.Ended, lifted.Phase);

        // With nothing queued, touch 0 becomes stationary and touch 3 leaves the list. An ended
        // touch stays readable for exactly one frame.
        world.Step(0.01f);
        Assert.Equal(TouchPhase.Stationary, touch.Touches[0].Phase);
        Assert.False(touch.TryGet(3, out var gone));
        touch.QueueLift(0);
        world.Step(0.01f);
        Assert.Equal(TouchPhase.Ended, touch.Touches[0].Phase);
        world.Step(0.01f);
        Assert.Empty(touch.Touches);
        Assert.Throws<ArgumentOutOfRangeException>(() => touch.QueueTouch(-1, Vector2.Zero));
    }

    /// <summary>
    /// Covers two limits on raw input: control characters such as the line break are left out of
    /// typed text, and pad axes are held to their ranges.
    /// </summary>
    [Fact]
    public void Typed_text_lasts_one_frame_and_pads_clamp_their_axes()
    {
        var (world, devices) = Make();
        using var _ = world;
        foreach (var character in "Hé\n!")
            devices.Keyboard.QueueText(character);
        var pad = devices.Gamepads[1];
        pad.QueueConnected(true);
        // Each stick axis is clamped on its own to -1..1, so (2, -3) becomes (1, -1) and is not
        // scaled to unit length. Triggers are clamped to 0..1, so 1.5 becomes 1 and -1 becomes 0.
        pad.QueueSticks(new Vector2(2, -3), new Vector2(0.25f, 0));
        pad.QueueTriggers(1.5f, -1);
        world.Step(0.01f);
        Assert.Equal("Hé!", devices.Keyboard.TypedText.ToString());
        Assert.Equal((new Vector2(1, -1), 1f, 0f), (pad.LeftStick, pad.LeftTrigger, pad.RightTrigger));
        Assert.False(devices.Gamepads[0].IsConnected);
        world.Step(0.01f);
        Assert.Equal(0, devices.Keyboard.TypedText.Length);
        // Mouse buttons get negative pointer ids, which cannot clash with touch ids because a
        // negative touch id is refused.
        Assert.Equal(
            [-1, -2, -3],
            new[] { MouseButton.Left, MouseButton.Right, MouseButton.Middle }.Select(MouseDevice.PointerId)
        );
    }
}
