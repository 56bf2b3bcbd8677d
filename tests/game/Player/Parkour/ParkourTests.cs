/*
 * Tests of the parkour move as a whole: starting, entry blend, landing, refusal, cancelling,
 * validation and curve. Each test drives a ParkourRig, whose Step advances the world one frame and
 * then ticks the parkour system, so world time has moved before the session looks at it. Start
 * asserts that the system accepted the move and hands back the running session, and the tests then
 * compare the eye, body, controls and controller with what they were before. Steps are given in
 * seconds and chosen against a move of 0.4 s with a 0.12 s entry blend.
 */
using System.Numerics;
using CodeBase.Player.Controls;
using CodeBase.Player.Parkour;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Player.Parkour;

/// <summary>
/// xUnit builds a new instance for each test case, so each one gets its own yard, and a timing or
/// spline changed by one case can't reach another.
/// </summary>
public sealed class ParkourTests : IDisposable
{
    /// <summary>
    /// Must equal the frame length that Step uses by default, because the path position expected
    /// after one plain Step is worked out from it.
    /// </summary>
    private const float PlayerWorldFrame = 1f / 60f;

    private readonly ParkourRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Fails the test at once when the system refuses the move, so callers can use the session
    /// without a null check. With no argument it starts the rig's own move.
    /// </summary>
    private ParkourSession Start(ParkourComponent? move = null)
    {
        Assert.True(_rig.System.TryStartParkour(move ?? _rig.Move, out var session));
        return session!;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    /// <summary>
    /// Walks the default move through its whole life: 0.06 s is half the blend, 0.12 s ends it,
    /// 0.32 s is still short of the 0.4 s duration and 0.42 s is past it.
    /// </summary>
    [Fact]
    public void A_default_move_reaches_the_path_after_the_entry_blend_completes_after_its_duration_and_lands_on_the_ledge()
    {
        var results = new List<ParkourResult>();
        var session = Start();
        session.Completed += results.Add;
        var controller = _rig.Player.Character.Controller;
        Assert.False(controller.Enabled);
        Assert.Same(session, _rig.Controls.CurrentContext);
        Assert.True(_rig.Move.Camera!.Enabled);

        // With time stopped, Tick still receives a full frame's delta, yet Elapsed must stay at 0:
        // the session may not count time the world didn't pass.
        _rig.Player.World.Time.TimeScale = 0f;
        _rig.Step();
        Assert.Equal(0f, session.Elapsed);
        _rig.Player.World.Time.TimeScale = 1f;

        _rig.Step(0.06f);
        Assert.InRange(_rig.Move.Blend!.Weight, 0.4f, 0.6f);
        _rig.Step(0.06f);
        // The blend is over at 0.12 s, so the eye must sit on the path itself, at curve progress
        // for 0.12 / 0.4 = 0.3.
        _rig.Move.TryEvaluate(_rig.Move.EvaluateProgress(0.12f / 0.4f), out var onPath, out _);
        Near(onPath, _rig.Eye.Position);
        Assert.Null(session.Result);

        _rig.Step(0.2f);
        Assert.Null(session.Result);
        Assert.Empty(results);
        _rig.Step(0.1f);

        Assert.Equal(ParkourResult.Completed, session.Result);
        Assert.Equal([ParkourResult.Completed], results);
        Assert.False(_rig.System.IsRunning);
        Assert.True(controller.Enabled);
        Assert.False(_rig.Move.Camera.Enabled);
        Assert.NotSame(session, _rig.Controls.CurrentContext);
        // The path is for the eye, 1.6 m above the feet: an end at height 2.4 puts the body at
        // 0.8, the top of the ledge.
        Near(ParkourRig.PathEnd - new Vector3(0f, 1.6f, 0f), _rig.Body.Position, 0.02f);
        // Half a second of ordinary movement shows that the body rests on the ledge and neither
        // drops through it nor slides off.
        _rig.Frames(30);
        Assert.InRange(_rig.Body.Position.Y, 0.75f, 0.85f);
        Assert.InRange(_rig.Body.Position.Z, 3f, 3.4f);
    }

    /// <summary>
    /// The blend is cut to the duration: 1 s becomes 0.4 s. A duration of 0.001 s is raised to 0.01
    /// s, which then caps the 0.12 s blend at 0.01 s too. Values that aren't finite must still give
    /// a finite duration, with a blend of 0.12 s.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 1f, 0.4f)]
    [InlineData(0.4f, 0f, 0f)]
    [InlineData(0.001f, 0.12f, 0.01f)]
    [InlineData(float.NaN, float.PositiveInfinity, 0.12f)]
    public void Timing_is_kept_sound_and_the_blend_never_outlasts_the_move(
        float duration,
        float blend,
        float expectedBlend
    )
    {
        _rig.Move.SetTiming(duration, blend);

        Assert.True(_rig.Move.Duration >= 0.01f && float.IsFinite(_rig.Move.Duration));
        Assert.Equal(expectedBlend, _rig.Move.EntryBlendTime, 4);
    }

    /// <summary>
    /// A zero blend time must not leave a first frame at the old eye position: after 1/60 s the eye
    /// is already at progress for about 0.042 of the move.
    /// </summary>
    [Fact]
    public void With_no_entry_blend_the_eye_is_on_the_path_from_the_first_frame()
    {
        _rig.Move.SetTiming(0.4f, 0f);
        Start();
        _rig.Step();

        _rig.Move.TryEvaluate(_rig.Move.EvaluateProgress(PlayerWorldFrame / 0.4f), out var onPath, out _);
        Near(onPath, _rig.Eye.Position);
    }

    [Fact]
    public void A_blocked_landing_refuses_the_start_and_a_landing_blocked_mid_move_sends_the_player_back()
    {
        // The crate's centre is at height 1.4, so it fills 0.9 to 1.9 above the ledge top at 0.8,
        // just where the body would stand.
        var crate = Crate(ParkourRig.PathEnd - new Vector3(0f, 1f, 0f));
        Assert.False(_rig.System.TryStartParkour(_rig.Move, out _));
        Assert.Same(_rig.Player.Get<CharacterControlContext>(), _rig.Controls.CurrentContext);

        crate.SetActive(false);
        var start = _rig.Body.Position;
        var session = Start();
        _rig.Step(0.2f);
        // The crate returns at 0.2 s, after the start check has passed, so only a second check at
        // the end of the move, reached at 0.5 s, can find it.
        crate.SetActive(true);
        _rig.Step(0.3f);
        _rig.Step();

        Assert.Equal(ParkourResult.Failed, session.Result);
        Near(start, _rig.Body.Position);
        Assert.True(_rig.Player.Character.Controller.Enabled);
    }

    /// <summary>
    /// A held object or body part must not block the player's own landing. Once the overlap buffer
    /// is full, though, a foreign collider could have been left out, so the answer has to be
    /// blocked even if all the hits are the player's own.
    /// </summary>
    [Fact]
    public void The_landing_counts_only_other_colliders_and_a_full_buffer_blocks_whatever_fills_it()
    {
        var end = ParkourRig.PathEnd;
        // Built directly and never started, so the landing check can be called on its own while
        // the body is moved by hand.
        var session = new ParkourSession(_rig.Move, _rig.Player.Get<CodeBase.Player.Body.IPlayerLocomotion>(), null);
        Assert.True(session.CanStart());

        // Puts the body on the landing spot, so that its own colliders are among the overlaps too.
        _rig.Body.Position = end - new Vector3(0f, 1.6f, 0f);
        var own = new SceneObject(_rig.Player.World, "Held");
        own.Transform.SetParent(_rig.Body);
        own.Transform.Position = end - new Vector3(0f, 0.6f, 0f);
        own.AddComponent<SphereCollider>().Radius = 0.2f;
        Assert.True(session.IsLandingClear(end, Quaternion.Identity));

        for (var i = 0; i < ParkourSession.OverlapCapacity; i++)
        {
            var child = new SceneObject(_rig.Player.World, $"Part{i}");
            child.Transform.SetParent(_rig.Body);
            child.Transform.Position = end - new Vector3(0f, 0.8f, 0f);
            child.AddComponent<SphereCollider>().Radius = 0.1f;
        }
        Assert.False(session.IsLandingClear(end, Quaternion.Identity));
    }

    [Fact]
    public void Another_context_taking_over_cancels_the_move_returns_the_player_and_reports_on_the_next_tick()
    {
        var results = new List<ParkourResult>();
        var start = _rig.Body.Position;
        var startEye = _rig.Eye.Rotation;
        var session = Start();
        session.Completed += results.Add;
        _rig.Step(0.1f);

        var other = new StillContext();
        // The cancel and the return to the start happen inside SetContext, but Completed is raised
        // only by the next Tick, even one of zero seconds. The new context must stay current
        // throughout.
        _rig.Controls.SetContext(other);
        Assert.Equal(ParkourResult.Cancelled, session.Result);
        Near(start, _rig.Body.Position);
        Assert.True(Rotation3.Angle(startEye, _rig.Eye.Rotation) < 0.1f);
        Assert.Empty(results);
        _rig.System.Tick(0f);

        Assert.Equal([ParkourResult.Cancelled], results);
        Assert.Same(other, _rig.Controls.CurrentContext);
    }

    /// <summary>
    /// Three ways to end a move from outside, run one after another on the same rig. Each cancels
    /// at once, before another frame, and each start needs the previous cause undone first.
    /// </summary>
    [Fact]
    public void Disabling_the_move_switching_movement_off_or_disposing_the_system_cancels_and_restores()
    {
        var start = _rig.Body.Position;
        var first = Start();
        _rig.Step(0.1f);
        _rig.Move.Enabled = false;
        Assert.Equal(ParkourResult.Cancelled, first.Result);
        _rig.Step();
        Near(start, _rig.Body.Position, 0.02f);

        _rig.Move.Enabled = true;
        var second = Start();
        _rig.Step(0.1f);
        _rig.Player.Get<IPlayerMovement>().SetActive(false);
        Assert.Equal(ParkourResult.Cancelled, second.Result);
        _rig.Step();
        // Restoring the player after a cancel must not switch movement back on when it was turned
        // off on purpose.
        Assert.False(_rig.Controls.MovementEnabled);
        _rig.Player.Get<IPlayerMovement>().SetActive(true);

        var third = Start();
        // The rig disposes the system again at the end of the test, so a second Dispose has to be
        // harmless.
        _rig.System.Dispose();
        Assert.Equal(ParkourResult.Cancelled, third.Result);
        Assert.False(_rig.System.TryStartParkour(_rig.Move, out _));
        Assert.True(_rig.Player.Character.Controller.Enabled);
    }

    [Fact]
    public void A_second_move_is_refused_while_one_runs_and_the_first_goes_on()
    {
        var other = _rig.NewMove("Other", new Vector3(1f, 0f, 0f));
        var session = Start();

        Assert.False(_rig.System.TryStartParkour(other, out _));
        _rig.Step(0.25f);
        _rig.Step(0.25f);
        Assert.Equal(ParkourResult.Completed, session.Result);
    }

    /// <summary>
    /// Each case breaks one thing on a fresh move that was valid a moment before, so the message
    /// can only come from that break. Only a fragment of the message is compared, and the system
    /// must refuse the same move.
    /// </summary>
    [Fact]
    public void Validation_names_the_first_fault()
    {
        var cases = new (Action<ParkourComponent> Break, string Message)[]
        {
            (m => m.splineContainer = null, "active component, camera, dolly and spline"),
            (m => m.dolly!.AutomaticDolly = true, "normalized units and automatic dolly disabled"),
            (m => m.dolly!.Units = Rimehall.Engine.Cameras.DollyUnits.Distance, "normalized units"),
            (m => m.dolly!.Damping = 0.5f, "damping and spline offset must be disabled"),
            (m => m.dolly!.SplineOffset = Vector3.UnitY, "damping and spline offset must be disabled"),
            (m => m.splineContainer!.Splines[0].RemoveAt(1), "at least two knots"),
        };
        var index = 0;
        foreach (var (breakIt, message) in cases)
        {
            var move = _rig.NewMove($"Case{index++}", Vector3.Zero);
            Assert.True(move.IsValid(out _));
            breakIt(move);
            Assert.False(move.IsValid(out var error));
            Assert.Contains(message, error);
            Assert.False(_rig.System.TryStartParkour(move, out _));
        }
    }

    /// <summary>
    /// The default curve starts slowly, below 0.25 at a quarter, and crosses the middle at 0.5.
    /// Without a curve, progress is linear.
    /// </summary>
    [Fact]
    public void Progress_follows_the_curve_clamped_and_a_flat_tangent_cannot_be_evaluated()
    {
        Assert.Equal(0f, _rig.Move.EvaluateProgress(-1f));
        Assert.Equal(1f, _rig.Move.EvaluateProgress(2f));
        Assert.Equal(0.5f, _rig.Move.EvaluateProgress(0.5f), 3);
        Assert.True(_rig.Move.EvaluateProgress(0.25f) < 0.25f);
        _rig.Move.movementCurve = null;
        Assert.Equal(0.25f, _rig.Move.EvaluateProgress(0.25f));

        var spline = _rig.Move.splineContainer!.Splines[0];
        // Both knots at one point leave the path without a direction, so no rotation can be built
        // and the outputs fall back to zero and identity.
        spline[0] = new Rimehall.Engine.Cameras.SplineKnot(new Vector3(0f, 1.6f, 0f));
        spline[1] = new Rimehall.Engine.Cameras.SplineKnot(new Vector3(0f, 1.6f, 0f));
        Assert.False(_rig.Move.TryEvaluate(0f, out var position, out var rotation));
        Assert.Equal(Vector3.Zero, position);
        Assert.Equal(Quaternion.Identity, rotation);
    }

    private SceneObject Crate(Vector3 position)
    {
        var crate = new SceneObject(_rig.Player.World, "Crate");
        crate.Transform.Position = position;
        crate.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        return crate;
    }

    /// <summary>
    /// Takes the controls and does nothing with them, so any movement seen after the switch comes
    /// from the parkour session.
    /// </summary>
    private sealed class StillContext : IPlayerControlContext
    {
        public PlayerLookTarget LookTarget => default;

        public void Enter() { }

        public void Exit() { }

        public void SetSuspended(bool suspended) { }

        public void Tick(PlayerControlInput input, float deltaTime) { }
    }
}
