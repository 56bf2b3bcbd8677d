/*
 * Drives the player's control coordinator inside a whole simulated world: a test queues mouse or
 * key events, steps frames, then reads the character's pose, the current context or what a
 * recording context was handed. Queued input takes effect only as frames run, so the order of
 * queueing, switching and stepping is what most tests are about. Hooks let a test act in the
 * middle of a frame rather than between two. Recorder stands in for a real control context and
 * keeps the inputs it is ticked with, in order.
 */
using System.Numerics;
using CodeBase.Player.Body;
using CodeBase.Player.Controls;
using CodeBase.Player.Input;
using CodeBase.Player.View;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Player.Body;

namespace Rimehall.Game.Tests.Player.Controls;

/// <summary>The coordinator's context switches, movement switch and input clearing, on the shipped player.</summary>
public sealed class PlayerControlCoordinatorTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no pose, queued input or context
    /// carries over from one to the next.
    /// </summary>
    private readonly PlayerWorld _world = new();
    private readonly PlayerControlCoordinator _controls;

    public PlayerControlCoordinatorTests()
    {
        _world.Frames(2);
        _controls = _world.Get<PlayerControlCoordinator>();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_new_context_ticks_from_the_next_frame_and_sees_no_look_or_crouch_of_the_frame_of_the_switch()
    {
        var recorder = new Recorder(_world.Character.CameraTarget);
        // At six counts to a degree this motion would turn the view by 10 degrees, so a look
        // leaking through the switch would show clearly.
        _world.Devices.Mouse.QueueMotion(new Vector2(60f, 0f));
        _world.Devices.Keyboard.QueueKey(Key.C, true);
        // The switch runs within the very frame that delivers the motion and the key. The hook is
        // removed after that one frame, so the context is set once and Entered stays at 1.
        using (_world.World.Hooks.Add(FramePhase.Update, () => _controls.SetContext(recorder)))
            _world.Frames(1);
        _world.Devices.Keyboard.QueueKey(Key.C, false);
        _world.Frames(1);

        Assert.Equal(1, recorder.Entered);
        Assert.All(
            recorder.Inputs,
            input => Assert.Equal((Vector2.Zero, false), (input.LookDelta, input.CrouchPressed))
        );
        // The outgoing context must not have used the frame's input either: the body has not
        // turned and the courier has not crouched.
        Assert.Equal(0f, _world.Character.Character.EulerAngles.Y, 3);
        Assert.False(_world.Character.IsSitting);
    }

    /// <summary>The same 400 counts right and 100 down, as one event, as several within a frame, and spread over short and long frames.</summary>
    public static TheoryData<string, float[], int[]> MotionSplits =>
        new()
        {
            { "one event", [1f / 60f], [1] },
            { "four events in one frame", [1f / 60f], [4] },
            { "five long frames", [0.15f, 0.15f, 0.15f, 0.15f, 0.15f], [1, 1, 1, 1, 1] },
            { "uneven frames and events", [1f / 60f, 0.25f, 0.05f, 1f / 30f], [3, 1, 2, 2] },
        };

    [Theory]
    [MemberData(nameof(MotionSplits))]
    public void Every_count_of_mouse_motion_turns_the_view_alike_however_the_motion_is_split_and_the_frames_last(
        string split,
        float[] frameSeconds,
        int[] eventsPerFrame
    )
    {
        var events = eventsPerFrame.Sum();
        // The total stays the same however it is cut: with 3 + 1 + 2 + 2 = 8 events, each carries
        // (50, -12.5).
        var step = new Vector2(400f, -100f) / events;
        for (var frame = 0; frame < frameSeconds.Length; frame++)
        {
            for (var i = 0; i < eventsPerFrame[frame]; i++)
                _world.Devices.Mouse.QueueMotion(step);
            // Frames of 1/60 to 0.25 seconds would give different angles if the look were
            // multiplied by the frame's duration.
            _world.World.Step(frameSeconds[frame]);
        }

        // At the default sensitivity of 10, six counts make a degree; positive pitch looks down.
        var view = _world.Character.CameraTarget.EulerAngles;
        Assert.True(MathF.Abs(view.Y - 400f / 6f) < 0.01f, $"{split}: yaw {view.Y}");
        Assert.True(MathF.Abs(view.X - 100f / 6f) < 0.01f, $"{split}: pitch {view.X}");
    }

    [Fact]
    public void A_card_answered_by_a_click_leaves_the_view_where_it_was_however_far_the_pointer_went_to_its_button()
    {
        // In play the cursor is locked; a question over the game (leave the run?) frees it and holds the look still.
        var cursor = new CursorProvider(_world.Platform, _world.World);
        var look = _world.Get<ICameraLook>();
        cursor.HideCursor();
        _world.Frames(2);
        // The request lasts until it is disposed, which Answer does below.
        var question = cursor.RequestVisibleCursor();
        look.SetActive(false);
        var mouse = _world.Devices.Mouse;
        mouse.QueueMoveTo(new Vector2(640f, 360f));
        _world.Frames(2);
        // Moving 180 pixels right would be 30 degrees of yaw if the held look took it in.
        mouse.QueueMoveTo(new Vector2(820f, 300f));
        _world.Frames(1);

        // The last stretch to "keep playing" and the click come in one frame; the answer gives the mouse back to the
        // look at once, with no change of controls that would void the frame's look.
        mouse.QueueMoveTo(new Vector2(1016f, 240f));
        void Answer()
        {
            question.Dispose();
            look.SetActive(true);
        }
        // Answering in the input phase reactivates the look in the same frame as the last 196
        // pixels of pointer travel, the moment when that travel could be taken for a look.
        using (_world.World.Hooks.Add(FramePhase.Input, Answer))
            _world.Frames(1);
        // Further frames give any motion held back until the look returned the chance to show.
        _world.Frames(2);
        Assert.True(mouse.CursorLocked);
        Assert.Equal(0f, _world.Character.CameraTarget.EulerAngles.Y, 3);
        Assert.Equal(0f, _world.Character.CameraTarget.EulerAngles.X, 3);

        // Sixty counts turning the view by exactly 10 degrees show that the look works again and
        // that nothing older was added to it.
        _world.MouseMotion(new Vector2(60f, 0f));
        Assert.Equal(10f, _world.Character.CameraTarget.EulerAngles.Y, 2);
    }

    [Fact]
    public void Switching_movement_off_and_on_suspends_the_walk_without_leaving_the_context()
    {
        var movement = _world.Get<PlayerMovement>();
        var character = _world.Get<CharacterControlContext>();
        _controls.SetActive(false);
        Assert.False(movement.IsActive);
        Assert.Same(character, _controls.CurrentContext);
        var start = _world.Position;
        _world.Hold(Key.W, 20);
        Assert.Equal(start.Z, _world.Position.Z, 3);

        _controls.SetActive(true);
        Assert.True(movement.IsActive);
        _world.Hold(Key.W, 20);
        Assert.True(_world.Position.Z > start.Z + 0.5f);
    }

    [Fact]
    public void Without_movement_input_the_context_still_gets_the_look_but_no_move_or_crouch()
    {
        var recorder = new Recorder(_world.Character.CameraTarget);
        _controls.SetContext(recorder);
        _controls.SetMovementInputEnabled(false);
        // This frame separates the switch from the input under test, so look dropped because of
        // the switch cannot be confused with the effect of disabling movement.
        _world.Frames(1);
        _world.Devices.Keyboard.QueueKey(Key.W, true);
        _world.Devices.Keyboard.QueueKey(Key.C, true);
        _world.Devices.Mouse.QueueMotion(new Vector2(30f, 0f));
        _world.Frames(1);

        var input = recorder.Inputs[^1];
        Assert.Equal((Vector2.Zero, false), (input.Move, input.CrouchPressed));
        Assert.Equal(new Vector2(30f, 0f), input.LookDelta);
    }

    [Fact]
    public void A_context_that_fails_to_enter_leaves_the_previous_one_current_and_entered()
    {
        var character = _world.Get<CharacterControlContext>();
        var failing = new Recorder(_world.Character.CameraTarget) { FailOnEnter = true };

        Assert.Throws<InvalidOperationException>(() => _controls.SetContext(failing));
        // Exit is called even though Enter threw, so a context can undo a half-finished entry.
        Assert.Equal(1, failing.Exited);
        Assert.Same(character, _controls.CurrentContext);
        Assert.True(_world.Get<PlayerMovement>().IsActive);
        Assert.Throws<ArgumentNullException>(() => _controls.SetContext(null!));
    }

    [Fact]
    public void The_speed_multiplier_never_goes_below_zero()
    {
        _controls.SetSpeedMultiplier(-1f);
        Assert.Equal(0f, _world.Get<PlayerMovement>().SpeedMultiplier);
        var start = _world.Position;
        // A clamped multiplier of zero means that holding the key moves the player neither forward
        // nor back.
        _world.Hold(Key.W, 20);
        Assert.Equal(start.Z, _world.Position.Z, 3);
    }

    [Fact]
    public void A_teleport_from_another_context_returns_to_walking_and_forgets_the_fall()
    {
        _world.Teleport(new Vector3(0f, 30f, 0f));
        _world.Frames(30);
        var motor = _world.Get<PlayerMovement>().Motor;
        // Makes sure that a real fall is under way; without it the speed check at the end would
        // prove nothing.
        Assert.True(motor.VerticalSpeed < -4f);
        _controls.SetContext(new CameraOnlyControlContext(_world.Character.CameraTarget, -30f, 30f));
        _world.Teleport(new Vector3(20f, 5f, 20f), 45f);

        Assert.Same(_world.Get<CharacterControlContext>(), _controls.CurrentContext);
        // No frame has run since the teleport, so the context, position and yaw must change within
        // the call itself.
        Assert.Equal(new Vector3(20f, 5f, 20f), _world.Position);
        Assert.Equal(45f, _world.Character.Character.EulerAngles.Y, 2);
        _world.Frames(1);
        // One frame of ground contact or fresh gravity fits this range, while the earlier fall,
        // faster than 4, would not.
        Assert.InRange(motor.VerticalSpeed, -2.2f, 0f);
    }

    /// <summary>A control context that records what it was given.</summary>
    private sealed class Recorder(Rimehall.Engine.Objects.Transform eye) : IPlayerControlContext
    {
        public List<PlayerControlInput> Inputs { get; } = [];

        public int Entered { get; private set; }

        public int Exited { get; private set; }

        public bool FailOnEnter { get; init; }

        public PlayerLookTarget LookTarget => new(eye, null, -60f, 60f, null, -180f, 180f, 0f);

        public void Enter()
        {
            // Counted before the throw, so a failed entry is recorded too.
            Entered++;
            if (FailOnEnter)
                throw new InvalidOperationException("The mount is gone.");
        }

        public void Exit() => Exited++;

        public void SetSuspended(bool suspended) { }

        public void Tick(PlayerControlInput input, float deltaTime) => Inputs.Add(input);
    }
}
