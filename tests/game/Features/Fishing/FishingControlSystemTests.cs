/*
 * Plays the fishing and claw feature through its hook states, with a FishingRig supplying the
 * machine, the hook, one required prize, the input and the clock. A test starts a run, steers or
 * drops, and ticks until the state it wants is reached. A catch leads from Dropping through an
 * optional Gripping to Returning, then with a chute through Delivering, Holding and PrizeDropping,
 * and back to Idle. Other tests cover stopping, refused starts, settings, and the rod and line.
 */
using System.Numerics;
using CodeBase.GameplayFeatures;
using CodeBase.GameplayFeatures.Fishing;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using State = CodeBase.GameplayFeatures.Fishing.FishingControlSystem.HookState;

namespace Rimehall.Game.Tests.Features.Fishing;

public sealed class FishingControlSystemTests : IDisposable
{
    private readonly FishingRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Turns a refused start into a clear test failure, so the tests that use it can rely on a run
    /// being there.
    /// </summary>
    private FeatureRun Start() => _rig.System.StartRun(_rig.Machine) ?? throw new Xunit.Sdk.XunitException("no run");

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-1f, 1f, 1f, 1f)]
    [InlineData(-0.5f, 0.25f, 0.25f, 0.25f)]
    public void Steering_moves_the_hook_by_the_move_input_and_keeps_it_inside_the_limits(
        float min,
        float max,
        float expectedX,
        float expectedZ
    )
    {
        _rig.Machine.xLimits = new Vector2(min, max);
        _rig.Machine.zLimits = new Vector2(min, max);
        Start();
        _rig.Hold(Key.D);
        _rig.Hold(Key.W);
        // Thirty ticks are enough for the hook to reach the limit on both axes. With limits of
        // -0.5 and 0.25 it stops at 0.25, and with 0 and 0 it cannot move at all.
        for (var i = 0; i < 30; i++)
            _rig.System.Tick(FishingRig.Step);

        Assert.Equal(new Vector3(expectedX, 2f, expectedZ), _rig.Hook.LocalPosition);
        Assert.Equal(State.Idle, _rig.System.State);
    }

    [Fact]
    public void A_drop_that_touches_nothing_stops_at_its_depth_rises_at_drop_speed_and_waits_again()
    {
        Start();
        _rig.Drop();
        Assert.Equal(State.Dropping, _rig.System.State);
        var down = _rig.TickUntil(State.Returning);
        Assert.Equal(0f, _rig.Hook.LocalPosition.Y, 5);
        // A second drop during the rise must be ignored, so the state is checked again straight
        // after it.
        _rig.Drop();
        Assert.Equal(State.Returning, _rig.System.State);
        var up = _rig.TickUntil(State.Idle);

        // The hook covers 2 units in about 20 ticks each way, roughly 0.1 per tick. The range
        // leaves one tick of slack for rounding at either end.
        Assert.InRange(down, 19, 21);
        Assert.InRange(up, 19, 21);
        Assert.Equal(2f, _rig.Hook.LocalPosition.Y);
        Assert.True(_rig.Prize.Object.ActiveSelf);
        Assert.Single(_rig.Machine.RequiredTargets);
    }

    [Fact]
    public void The_last_prize_carried_to_the_chute_wins_the_run_at_the_end_of_its_fall_and_the_machine_is_put_away()
    {
        _rig.WithDelivery();
        var run = Start();
        var events = new List<string>();
        run.Finished += result => events.Add($"finished {result}");
        _rig.Machine.OnCompleted += _ => events.Add($"completed, view shown {_rig.View.Object.ActiveSelf}");
        Assert.True(_rig.Hook.Object.ActiveSelf);

        _rig.Drop();
        _rig.TickUntil(State.Dropping, 1);
        _rig.Touch();
        _rig.System.Tick(FishingRig.Step);
        // A single tick after the touch hangs the prize on the hook and makes its body kinematic,
        // so physics no longer moves it while it is carried.
        Assert.Same(_rig.Hook, _rig.Prize.Transform.Parent);
        Assert.True(_rig.Body.IsKinematic);
        _rig.TickUntil(State.Delivering);
        _rig.TickUntil(State.Holding);
        // Height is blanked out because only the horizontal centring under the hook matters here.
        Assert.Equal(Vector3.Zero, _rig.Prize.Transform.LocalPosition with { Y = 0f });
        Assert.Equal(_rig.Delivery.Transform.Position, _rig.Hook.Position);
        _rig.TickUntil(State.PrizeDropping);
        // At the release the prize returns to the field as its parent, so it no longer moves with
        // the hook while it falls.
        Assert.Same(_rig.Field.Transform, _rig.Prize.Transform.Parent);
        _rig.TickUntil(State.Idle);

        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
        // The machine's completed event comes first, with the view already hidden, and the run's
        // Finished follows exactly once. Code listening to either event depends on this order.
        Assert.Equal(["finished Succeeded"], events[1..]);
        Assert.Equal("completed, view shown False", events[0]);
        Assert.False(_rig.Prize.Object.ActiveSelf);
        Assert.Empty(_rig.Machine.RequiredTargets);
        Assert.Equal(new Vector3(0f, 2f, 0f), _rig.Hook.LocalPosition);
        Assert.False(_rig.Hook.Object.ActiveSelf);
        Assert.False(_rig.Line.Enabled);
    }

    [Fact]
    public void Without_a_chute_a_prize_counts_as_soon_as_the_hook_is_back_at_the_top()
    {
        var run = Start();
        // The touch comes before the drop, and the first tick after the drop already turns the
        // hook back. With no chute, reaching the top completes the catch.
        _rig.Touch();
        _rig.Drop();
        _rig.TickUntil(State.Returning, 1);
        _rig.TickUntil(State.Idle);

        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
        Assert.False(_rig.Prize.Object.ActiveSelf);
    }

    [Fact]
    public void A_prize_that_is_not_required_vanishes_and_a_machine_with_nothing_required_completes_on_it()
    {
        // With the required list empty, the run waits for a catch instead of succeeding at the
        // start. The trigger is called directly with a fresh collider, so no physics step is
        // needed.
        _rig.Machine.requiredTargets.Clear();
        var other = new SceneObject(_rig.World, "Other").AddComponent<HookTargetItem>();
        var run = Start();
        _rig.Detector.OnTriggerEnter(
            _rig.PrizeCollider,
            other.Object.AddComponent<Rimehall.Engine.Physics.BoxCollider>()
        );
        _rig.Drop();
        _rig.TickUntil(State.Idle);

        Assert.False(other.Object.ActiveSelf);
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
    }

    [Fact]
    public void Stopping_while_a_prize_is_held_puts_it_back_exactly_where_it_lay_with_its_physics()
    {
        _rig.WithDelivery();
        var lay = _rig.Prize.Transform.LocalPosition;
        var run = Start();
        _rig.Drop();
        _rig.Touch();
        _rig.TickUntil(State.Delivering);
        // One more tick carries the hook and prize off towards the chute, so the checks below
        // prove a real restoration of parent, position and physics. The prize also stays on the
        // required list, since it was never delivered.
        _rig.System.Tick(FishingRig.Step);

        _rig.System.Stop();

        Assert.Equal(FeatureRunResult.Cancelled, run.Result);
        Assert.Same(_rig.Field.Transform, _rig.Prize.Transform.Parent);
        Assert.Equal(lay, _rig.Prize.Transform.LocalPosition);
        Assert.False(_rig.Body.IsKinematic);
        Assert.True(_rig.Prize.Object.ActiveSelf);
        Assert.Null(_rig.Detector.CurrentTarget);
        Assert.Equal(new Vector3(0f, 2f, 0f), _rig.Hook.LocalPosition);
        Assert.Single(_rig.Machine.RequiredTargets);
        Assert.Equal(State.Idle, _rig.System.State);
    }

    [Fact]
    public void A_refused_start_gives_no_run_and_a_new_start_cancels_the_old_one()
    {
        // Three refusals are covered: a system that was not loaded, a machine without a detector,
        // and at the end a disposed system. The detector is put back in between so that the later
        // starts can succeed.
        using (var unloaded = new FishingRig(loaded: false))
            Assert.Null(unloaded.System.StartRun(unloaded.Machine));
        _rig.Machine.detector = null;
        Assert.Null(_rig.System.StartRun(_rig.Machine));
        _rig.Machine.detector = _rig.Detector;

        var first = Start();
        var second = Start();
        Assert.Equal(FeatureRunResult.Cancelled, first.Result);
        Assert.Null(second.Result);

        _rig.System.Dispose();
        Assert.Equal(FeatureRunResult.Cancelled, second.Result);
        Assert.Null(_rig.System.StartRun(_rig.Machine));
    }

    [Theory]
    [InlineData(-1f, 0.25f, 0f, 0.25f)]
    [InlineData(0.4f, 0f, 0.4f, 0.01f)]
    public void Negative_delays_read_as_none_and_a_fall_lasts_at_least_a_hundredth_of_a_second(
        float releaseDelay,
        float dropDuration,
        float delayRead,
        float durationRead
    )
    {
        _rig.Machine.releaseDelay = releaseDelay;
        _rig.Machine.prizeDropDuration = dropDuration;
        // The raw fields keep what was written and the limits apply when the properties are read.
        // A delay of -1 reads as 0, and a fall of 0 reads as 0.01, which keeps the duration above
        // zero.
        Assert.Equal((delayRead, durationRead), (_rig.Machine.ReleaseDelay, _rig.Machine.PrizeDropDuration));
    }

    [Fact]
    public void The_rod_stands_over_the_hook_facing_right_of_the_camera_and_the_line_hangs_from_above_the_hook()
    {
        var rod = new SceneObject(_rig.World, "Rod");
        rod.Transform.Position = new Vector3(0f, 5f, 0f);
        _rig.Machine.fishingRodPivot = rod.Transform;
        _rig.Machine.rodLookTargetCameraRightOffset = 1f;
        var eye = new SceneObject(_rig.World, "Eye");
        eye.Transform.Position = new Vector3(10f, 1.6f, -4f);
        _rig.Camera = eye.AddComponent<Rimehall.Engine.Rendering.Camera>();
        _rig.Machine.lineStartOffset = new Vector3(0.1f, 0.5f, -0.1f);
        Start();
        _rig.Hold(Key.D);
        // Steering for one tick moves the hook off centre, so the checks cannot pass by merely
        // comparing with the starting point.
        _rig.System.Tick(FishingRig.Step);

        var hook = _rig.Hook.Position;
        Assert.Equal(new Vector3(hook.X, 5f, hook.Z), rod.Transform.Position);
        // The unrotated camera at X 10 plus an offset of 1 to its right gives a target at X 11, Z
        // -4. Height is left out, so the rod turns without tilting.
        var facing = Vector3.Normalize(new Vector3(11f - hook.X, 0f, -4f - hook.Z));
        Assert.True(Vector3.Distance(facing, rod.Transform.Forward) < 1e-4f, $"faces {rod.Transform.Forward}");
        var local = _rig.Hook.LocalPosition;
        // The line is given in the hook's local space: it starts at the hook plus the offset, with
        // height 2 + 0.5 = 2.5, and ends at the hook.
        Assert.Equal([new Vector3(local.X + 0.1f, 2.5f, local.Z - 0.1f), local], _rig.Line.Points);
        Assert.False(_rig.Line.UseWorldSpace);
    }

    [Fact]
    public void A_touched_prize_waits_for_the_claw_to_close_before_the_hook_rises()
    {
        var fingers = new SceneObject(_rig.World, "Fingers");
        fingers.AddComponent<Rimehall.Engine.Animation.Animator>();
        var gantry = new SceneObject(_rig.World, "Gantry");
        gantry.SetActive(false);
        var claw = gantry.AddComponent<ClawMachineRig>();
        claw.gripAnimationRoot = fingers;
        claw.gripAnimation = new Rimehall.Engine.Animation.AnimationClip { Name = "Grip", Length = 0.35f };
        gantry.SetActive(true);
        _rig.Machine.clawRig = claw;
        Start();
        // The prize is touched before the drop, so the hook grips at the top without descending,
        // and its height is still 2 at the end.
        _rig.Touch();
        _rig.Drop();
        _rig.System.Tick(FishingRig.Step);
        Assert.Equal(State.Gripping, _rig.System.State);

        var ticks = _rig.TickUntil(State.Returning);

        // The clip lasts 0.35, and the hook may turn to Returning only once the ticks have covered
        // that length, which happens on the fourth. Changing the rig's step or the clip length
        // changes this count.
        Assert.Equal(4, ticks);
        Assert.Equal(2f, _rig.Hook.LocalPosition.Y);
    }
}
