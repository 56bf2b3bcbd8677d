/*
 * Plays the bolt-tightening feature from end to end with a simulated mouse and hand-stepped
 * frames. The constructor wires the system to a camera, a camera brain, the feature service and
 * the gameplay input; Rig then builds a pump with its bolts and wrench, Begin starts it and waits
 * until it can be turned, and Drag or TurnInFull work the wrench. Tests read the outcome from the
 * rig's Progress, the system's Phase, the run's Result and the feature-mode changes gathered in
 * _changes. The last test exercises BoltTighteningProgress alone, without input or frames.
 */
using System.Numerics;
using CodeBase.GameplayFeatures;
using CodeBase.GameplayFeatures.Bolts;
using CodeBase.GameplayFeatures.Rules;
using CodeBase.Player.Input;
using CodeBase.Player.View;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Game.Tests.Player.Input;

namespace Rimehall.Game.Tests.Features;

/// <summary>
/// xUnit makes a new instance for each test case, so the world, the system and the recorded changes
/// start afresh every time.
/// </summary>
public sealed class BoltTighteningTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The point on screen that the mouse circles. Each camera pose looks straight at its socket,
    /// so the bolt being worked on is expected here whichever bolt it is.
    /// </summary>
    private static readonly Vector2 Centre = new(640f, 360f);

    private readonly InputWorld _input = new();
    private readonly PlayerInput _wrapper;
    private readonly FeatureService _service = new();
    private readonly BoltTighteningSystem _system;
    private readonly CameraBrain _brain;
    /// <summary>
    /// Feature-mode states in the order they were raised: [true, false] means entered once and left
    /// once.
    /// </summary>
    private readonly List<bool> _changes = [];

    public BoltTighteningTests()
    {
        var eye = new SceneObject(_input.World, "Eye");
        eye.Transform.Position = new Vector3(0f, 1f, -3f);
        var camera = eye.AddComponent<Camera>();
        _brain = eye.AddComponent<CameraBrain>();
        var view = new SceneObject(_input.World, "View");
        view.Transform.Position = eye.Transform.Position;
        // The standing view's priority; the bolt camera is later expected at 11, one above it.
        view.AddComponent<VirtualCamera>().Priority = 10;
        _system = new BoltTighteningSystem(new Eye(camera), new PlayerBrain(_brain), _service, _input.Platform);
        _wrapper = new PlayerInput(_input.World);
        _wrapper.Gameplay.AddCallbacks(_system);
        _wrapper.Gameplay.Enable();
        _service.OnChangeState += _changes.Add;
    }

    public void Dispose()
    {
        // The wrapper goes first, as it is built on the world that _input holds.
        _wrapper.Dispose();
        _input.Dispose();
    }

    private World World => _input.World;

    /// <summary>
    /// Builds a rig ready to start, with sockets 0.5 m apart. The holder stays inactive until its
    /// bolts and settings are in place, so its components do not go live half filled. With 0 bolts
    /// it gives the rig that cannot be prepared.
    /// </summary>
    private BoltTighteningComponent Rig(int bolts, bool clockwise = true)
    {
        var holder = new SceneObject(World, "Pump");
        holder.SetActive(false);
        holder.AddComponent<FeatureComponent>();
        var rig = holder.AddComponent<BoltTighteningComponent>();
        rig.transitionDuration = 0.1f;
        rig.clockwise = clockwise;
        rig.unscrewDistance = 0.01f;
        var wrench = new SceneObject(World, "Wrench");
        wrench.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.02f, 0.3f);
        rig.wrenchPivot = wrench.Transform;
        for (var i = 0; i < bolts; i++)
        {
            var socket = new SceneObject(World, $"Socket{i}");
            socket.Transform.SetParent(holder.Transform);
            // Turns the socket so that its local y axis points along -z, at the camera pose 0.5 m
            // in front. A wrench laid along the socket thus shows its broad 0.3 by 0.3 side to the
            // mouse rather than its 0.02 edge.
            socket.Transform.SetPositionAndRotation(
                new Vector3(i * 0.5f, 1f, 0f),
                Rotation3.LookRotation(Vector3.UnitY, -Vector3.UnitZ)
            );
            var pose = new SceneObject(World, $"Pose{i}");
            pose.Transform.SetParent(holder.Transform);
            pose.Transform.SetPositionAndRotation(new Vector3(i * 0.5f, 1f, -0.5f), Quaternion.Identity);
            // The first bolt's hint animator has no controller and the others have none at all: neither may stop the run.
            var hint = i == 0 ? socket.AddComponent<Rimehall.Engine.Animation.Animator>() : null;
            rig.bolts.Add(
                new BoltTighteningComponent.Bolt
                {
                    socket = socket.Transform,
                    cameraPose = pose.Transform,
                    hintAnimator = hint,
                }
            );
        }
        holder.SetActive(true);
        rig.Init(_system);
        return rig;
    }

    /// <summary>
    /// Input is advanced before the system ticks, so mouse events queued beforehand reach the
    /// system in that same frame.
    /// </summary>
    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _input.Frame();
            _system.Tick(Frame);
        }
    }

    /// <summary>
    /// Checks before each frame, so a condition that already holds costs no time; gives up after
    /// 300 frames, 5 s of game time, and fails.
    /// </summary>
    private void Until(Func<bool> condition)
    {
        for (var i = 0; i < 300 && !condition(); i++)
            Frames(1);
        Assert.True(condition());
    }

    /// <summary>
    /// Moves the mouse to a place 60 pixels from Centre and runs a frame: 0° is (700, 360) and -90°
    /// is (640, 300). Falling degrees are the tightening way for a clockwise rig.
    /// </summary>
    private void Point(float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        _input.Devices.Mouse.QueueMoveTo(Centre + new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * 60f);
        Frames(1);
    }

    /// <summary>Presses at <paramref name="from"/> degrees round the bolt on screen and drags to <paramref name="to"/>, 15° a frame.</summary>
    private void Drag(float from, float to, float step = 15f)
    {
        // The mouse is at the starting angle before the button goes down, so the approach itself
        // is not part of the drag.
        Point(from);
        _input.Devices.Mouse.QueueButton(MouseButton.Left, down: true);
        Frames(1);
        var sign = MathF.Sign(to - from);
        // The small tolerance keeps rounding from dropping the last step: 0 to -90 makes six
        // moves, ending on -90. The two angles must differ, since a sign of 0 would never end the
        // loop, and a span that is no multiple of the step stops short of its end.
        for (var at = from + sign * step; sign * (to - at) >= -1e-3f; at += sign * step)
            Point(at);
        _input.Devices.Mouse.QueueButton(MouseButton.Left, down: false);
        Frames(1);
    }

    // The last quarter goes a step past, as a player's hand does.
    private void TurnInFull()
    {
        // Four separate presses, so the angle has to survive each release. Together they drag
        // 375°, of which the bolt can take 360.
        for (var quarter = 0; quarter < 4; quarter++)
            Drag(-quarter * 90f, -(quarter + 1) * 90f - (quarter == 3 ? 15f : 0f));
    }

    private void Begin(BoltTighteningComponent rig)
    {
        _service.FeatureStarted(rig.Feature!);
        Until(() => _system.Phase == BoltTighteningPhase.Turning);
    }

    /// <summary>
    /// The second case drags against the tightening sense and must leave the bolt at 0; the third
    /// mirrors the first for an anticlockwise rig.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, -90f, 90f)]
    [InlineData(true, 0f, 90f, 0f)]
    [InlineData(false, 0f, 90f, 90f)]
    public void Dragging_the_wrench_round_the_bolt_on_screen_turns_it_by_the_dragged_angle_in_the_tightening_sense(
        bool clockwise,
        float from,
        float to,
        float turned
    )
    {
        var rig = Rig(1, clockwise);
        Begin(rig);
        Drag(from, to);
        Assert.Equal(turned, rig.Progress!.Angle, 0.5f);
        var socket = rig.bolts[0]!.socket!;
        // The socket travels in proportion to the turn: 90° of 360° over an unscrewDistance of
        // 0.01 is 0.0025 m.
        Assert.Equal(turned / 360f * 0.01f, Vector3.Distance(new Vector3(0f, 1f, 0f), socket.Position), 1e-4f);
        Assert.True(Vector3.Distance(socket.Position, rig.wrenchPivot!.Position) < 1e-5f);
    }

    [Fact]
    public void Jumps_of_more_than_a_quarter_turn_and_the_dead_zone_give_no_progress_and_a_press_off_the_wrench_no_drag()
    {
        var rig = Rig(1);
        Begin(rig);
        // One move of 180° in a single frame, over the quarter-turn limit.
        Drag(0f, -180f, 180f);
        Assert.Equal(0f, rig.Progress!.Angle);

        Point(0f);
        _input.Devices.Mouse.QueueButton(MouseButton.Left, down: true);
        Frames(1);
        // About 7 pixels from the centre, at -45°. Were this sample counted it would add 45°;
        // instead the angle is picked up anew at -180°, and only the step to -195° gives progress,
        // hence the 15° below.
        _input.Devices.Mouse.QueueMoveTo(Centre + new Vector2(5f, -5f));
        Frames(1);
        Point(-180f);
        Point(-195f);
        _input.Devices.Mouse.QueueButton(MouseButton.Left, down: false);
        Frames(1);
        Assert.Equal(15f, rig.Progress.Angle, 0.5f);

        _input.Devices.Mouse.QueueMoveTo(new Vector2(1200f, 100f));
        Frames(1);
        _input.Devices.Mouse.QueueButton(MouseButton.Left, down: true);
        Frames(1);
        Assert.False(_system.IsDragging);
    }

    // The close view may stand behind the courier, whose body is on the player's layer: it must not take the press.
    [Theory]
    [InlineData(true, 90f)]
    [InlineData(false, 0f)]
    public void A_press_on_the_wrench_passes_the_players_own_body_but_not_anything_else_in_front(
        bool playerLayer,
        float turned
    )
    {
        const int player = 4;
        PhysicsWorld.Of(World).Layers.SetName(player, "Player");
        var body = new SceneObject(World, "Body");
        body.Layer = playerLayer ? player : PhysicsLayers.Default;
        // With a radius of 0.15 the capsule fills z from -0.4 to -0.1, between the camera pose at
        // -0.5 and the bolt at 0, so the press has to pass through it.
        body.Transform.Position = new Vector3(0f, 1f, -0.25f);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.15f;
        capsule.Height = 1.8f;
        var rig = Rig(1);
        Begin(rig);
        Drag(0f, -90f);
        Assert.Equal(turned, rig.Progress!.Angle, 0.5f);
    }

    [Fact]
    public void Every_bolt_turned_in_full_completes_the_run_and_feature_mode_and_a_finished_rig_completes_again_after_the_pause()
    {
        var rig = Rig(2);
        Frames(1);
        _service.FeatureStarted(rig.Feature!);
        // Gives the test a run to watch; feature mode was already entered by the line above, and
        // _changes must still show only one entry.
        var run = _system.StartRun(rig)!;
        Until(() => _system.Phase == BoltTighteningPhase.Turning);
        Assert.Equal(10 + 1, _system.BoltCamera!.Priority);
        TurnInFull();
        // Reaching the full turn ends the turning at once, without a further press; the system
        // then moves on to the next bolt by itself.
        Assert.Equal(BoltTighteningPhase.FinishingBolt, _system.Phase);
        Until(() => _system.Phase == BoltTighteningPhase.Turning);
        Assert.Equal(1, rig.Progress!.BoltIndex);
        Assert.True(
            Vector3.Distance(rig.bolts[1]!.cameraPose!.Position, _system.BoltCamera!.Transform.Position) < 1e-4f
        );
        TurnInFull();
        Until(() => run.Result is not null);
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
        Assert.Equal([true, false], _changes);
        // Everything the run put in place must be gone: its camera, its blend table and the
        // visible wrench.
        Assert.Null(_system.BoltCamera);
        Assert.Null(_brain.BlendTable);
        Assert.False(rig.wrenchPivot!.Object.ActiveSelf);

        var again = _system.StartRun(rig)!;
        // The pause must outlast 5 frames (0.083 s) and be over by 10 (0.167 s); the rig's
        // transitionDuration of 0.1 s lies between.
        Frames(5);
        Assert.Null(again.Result);
        Frames(5);
        Assert.Equal(FeatureRunResult.Succeeded, again.Result);
    }

    [Fact]
    public void A_rig_that_cannot_be_prepared_is_reported_and_cancels_feature_mode_on_the_next_frame_and_disabling_cancels_a_run()
    {
        var broken = Rig(0);
        _service.FeatureStarted(broken.Feature!);
        Assert.Contains(
            World.Log.Entries,
            e => e.Message == "Cannot start bolt tightening: Add at least one bolt with a socket and a camera pose."
        );
        // The error is logged at once, but feature mode is left only after this frame.
        Frames(1);
        Assert.Equal([true, false], _changes);

        _changes.Clear();
        var rig = Rig(1);
        _service.FeatureStarted(rig.Feature!);
        var run = _system.StartRun(rig)!;
        Until(() => _system.Phase == BoltTighteningPhase.Turning);
        // No frame is run after this: disabling the rig must cancel the run and leave feature mode
        // immediately.
        rig.Object.SetActive(false);
        Assert.Equal(FeatureRunResult.Cancelled, run.Result);
        Assert.Equal([true, false], _changes);
    }

    [Fact]
    public void Progress_keeps_each_bolt_within_one_turn_and_moves_on_only_from_a_full_one()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoltTighteningProgress(0));
        var progress = new BoltTighteningProgress(3);
        progress.Turn(-30f);
        Assert.Equal(0f, progress.Angle);
        // Must leave the angle untouched: a NaN that got in would spread through the later sums
        // and fail the check for 360.
        progress.Turn(float.NaN);
        progress.Turn(350f);
        Assert.False(progress.Advance());
        // 350 + 500 is held at 360, and the backward turn that follows takes nothing off a full
        // bolt.
        progress.Turn(500f);
        Assert.Equal(360f, progress.Angle);
        progress.Turn(-20f);
        Assert.Equal(360f, progress.Angle);
        for (var bolt = 0; bolt < 3; bolt++)
        {
            // The first bolt is already full, so this adds nothing to it; the others start from 0
            // after Advance.
            progress.Turn(360f);
            Assert.True(progress.Advance());
        }
        Assert.True(progress.IsComplete);
        // With all bolts done, turning and advancing have no effect.
        progress.Turn(90f);
        Assert.Equal(0f, progress.Angle);
        Assert.False(progress.Advance());
    }

    private sealed class Eye(Camera camera) : IMainCamera
    {
        public Camera Camera => camera;
    }

    private sealed class PlayerBrain(CameraBrain brain) : IPlayerBrain
    {
        public CameraBrain Brain => brain;
    }
}
