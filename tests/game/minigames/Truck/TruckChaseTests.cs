/*
 * Runs the truck chase through TruckChaseRig and checks its aiming, damage, waves, snowballs,
 * sleds, outcome and clean-up. Tests that play the chase build a rig, may change the encounter
 * through the author callback, call Start, then move time on with Seconds or World.Step and read
 * the system's state. The reach and slot tests need only geometry and leave the rig unstarted.
 * Where a certain health or progress is needed, a new TruckChaseState is put into the private
 * field _state. Shots come either as a ready ShotHit from Hit or as a rivet moved by the physics
 * steps.
 */
using System.Numerics;
using CodeBase.Minigames.TruckChase;
using CodeBase.Utility;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Minigames.Truck;

public sealed class TruckChaseTests
{
    [Fact]
    public void A_snowball_passing_through_the_hit_radius_between_two_frames_hits_and_one_passing_wide_does_not()
    {
        // Both ends lie 3 from the target, outside the 1.5 radius, so testing the end points alone
        // would miss this hit; only the middle of the segment comes close enough.
        var target = new Vector3(0f, 2.4f, 0f);
        Assert.True(TruckChaseState.SegmentHits(new Vector3(-3f, 2.4f, 0f), new Vector3(3f, 2.4f, 0f), target, 1.5f));
        // Raised to 4.1, the path is 1.7 from the target at its nearest, just more than the radius
        // of 1.5.
        Assert.False(TruckChaseState.SegmentHits(new Vector3(-3f, 4.1f, 0f), new Vector3(3f, 4.1f, 0f), target, 1.5f));
        // A snowball that has not moved gives a segment of no length, so the nearest point has to
        // be found without dividing by that length.
        Assert.True(TruckChaseState.SegmentHits(target, target, target, 0.1f));
    }

    /// <summary>
    /// Accepted and refused rows bracket the limits: yaw ends between 60 and 70 degrees, pitch
    /// between -30 and -34 one way and between 26 and 30 the other. The pitch range is lopsided,
    /// since -30 is reached and 30 is not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(60f, -30f, true)]
    [InlineData(0f, -34f, false)]
    [InlineData(0f, 26f, true)]
    [InlineData(0f, 30f, false)]
    [InlineData(70f, 0f, false)]
    [InlineData(-70f, 0f, false)]
    [InlineData(180f, 0f, false)]
    public void The_mounted_view_reaches_only_what_lies_within_its_yaw_and_pitch_back_down_the_road(
        float yawFromBack,
        float pitch,
        bool reached
    )
    {
        using var rig = new TruckChaseRig();
        // With the truck turned a quarter, a reach measured from the world's axes instead of the
        // truck's would give wrong answers.
        rig.Truck.Rotation = Rotation3.AngleAxis(90f, Vector3.UnitY);
        var eye = new Vector3(4f, 2.3f, 1f);
        // The right-hand quaternion acts first, so the pitch tilts the forward axis before the yaw
        // swings it round. The yaw adds the truck's 90 degrees and a half turn, so a yawFromBack
        // of 0 points at 270 degrees, straight back from the truck.
        var look =
            Rotation3.AngleAxis(90f + 180f + yawFromBack, Vector3.UnitY) * Rotation3.AngleAxis(pitch, Vector3.UnitX);
        var point = eye + Vector3.Transform(Vector3.UnitZ, look) * 15f;
        Assert.Equal(reached, rig.System.InAimReach(eye, point));
    }

    [Fact]
    public void A_hit_costs_its_damage_but_at_least_one_and_nothing_while_protected_or_down()
    {
        // The arguments are the route's duration, the full health and the damage of a hit. A
        // damage of 0 shows the floor: the first hit still takes 100 to 99.
        var state = new TruckChaseState(90f, 100f, 0f);
        Assert.True(state.TakeHit());
        Assert.Equal(99f, state.Health);
        state.ProtectionRemaining = 3f;
        Assert.False(state.TakeHit());
        // One call moves both clocks: Elapsed goes from 0 to 3 and the protection runs from 3 down
        // to 0, which opens the truck to hits again.
        state.Advance(3f);
        Assert.Equal(0f, state.ProtectionRemaining);
        Assert.True(state.TakeHit());
        state.Health = 0f;
        Assert.False(state.TakeHit());
        // With no health left time stands still, so Elapsed keeps the 3 from the earlier call and
        // does not become 13.
        state.Advance(10f);
        Assert.Equal(3f, state.Elapsed);
    }

    /// <summary>
    /// 12.5 goes down to 12 and 37.5 up to 38, each to the even neighbour; rounding halves upwards
    /// would show 13 for the first. Both shares are exact in binary, so the halves are true halves.
    /// </summary>
    [Theory]
    [InlineData(0f, "ДОБЕРИТЕСЬ ДО УБЕЖИЩА   0%")]
    [InlineData(0.125f, "ДОБЕРИТЕСЬ ДО УБЕЖИЩА   12%")]
    [InlineData(0.375f, "ДОБЕРИТЕСЬ ДО УБЕЖИЩА   38%")]
    public void The_objective_shows_the_share_of_the_route_rounded_to_even(float progress, string text)
    {
        using var rig = new TruckChaseRig();
        rig.Start();
        // Swapped in after Start, because the objective reads the share from Elapsed over the
        // duration: 12.5 of 100 gives 0.125 with no driving.
        Authored.Set(rig.System, "_state", new TruckChaseState(100f, 100f, 10f) { Elapsed = 100f * progress });
        Assert.Equal(text, rig.System.ObjectiveText);
    }

    /// <summary>
    /// The first row fails on the route alone, as null leaves the encounter's own waves in place.
    /// The other two have a good route and break one rule each: 5 before 3 is out of order, and -1
    /// is negative.
    /// </summary>
    [Theory]
    [InlineData(0f, "TruckChase needs a nonempty spline route.", null)]
    [InlineData(100f, "TruckChase wave distances must be finite, nonnegative and ordered.", new[] { 5f, 3f })]
    [InlineData(100f, "TruckChase wave distances must be finite, nonnegative and ordered.", new[] { -1f })]
    public void A_bad_route_or_wave_list_fails_preparation_and_disposes_the_chase(
        float length,
        string message,
        float[]? waves
    )
    {
        using var rig = new TruckChaseRig(
            length,
            encounter => encounter.waveDistances = waves ?? encounter.waveDistances
        );
        var failure = Assert.Throws<InvalidOperationException>(() => rig.Start());
        Assert.Equal(message, failure.Message);
        // The returned task is dropped, so the refusal must be thrown by the call itself; an
        // exception stored in the task would go unseen here.
        var refusal = Assert.Throws<ObjectDisposedException>(() =>
        {
            _ = rig.System.PrepareAsync(CancellationToken.None);
        });
        Assert.Equal("TruckChaseSystem", refusal.ObjectName);
    }

    [Fact]
    public void Equal_waves_are_valid_and_a_missing_slot_count_still_gives_one_pursuer_and_one_snowball()
    {
        using var rig = new TruckChaseRig(author: encounter =>
        {
            // Two waves at 0 show that the order rule allows equal neighbours and refuses only a
            // step down.
            encounter.waveDistances = [0f, 0f, 5f];
            encounter.maximumPursuers = 0;
            encounter.snowballPoolCount = 0;
        });
        rig.Start();
        // Counts of 0 are raised to one when the pools are built, so both lists hold a single
        // entry.
        Assert.Single(rig.System.Pursuers);
        Assert.Single(rig.System.Snowballs);
        Assert.Equal([("TestRifle", 300)], rig.Equipment.Requests);
    }

    [Fact]
    public void A_wave_spawns_its_pursuers_one_spawn_delay_apart_and_each_closes_on_its_slot_before_it_winds_up()
    {
        using var rig = new TruckChaseRig();
        rig.Start();
        // The first wave is queued at 18 m: about 2.2 s in at 8.9 m/s.
        rig.Seconds(2.1f);
        // The pursuers are pooled, so they are in the list before their wave comes and IsAlive
        // tells whether one is riding.
        Assert.All(rig.System.Pursuers, pursuer => Assert.False(pursuer.IsAlive));
        // This brings the chase to 3.1 s, time enough for the first spawn but not required to be
        // enough for the rest, hence Contains and not All.
        rig.Seconds(0.2f + 0.8f);
        Assert.Contains(rig.System.Pursuers, pursuer => pursuer.IsAlive);
        rig.Seconds(3.4f);
        Assert.All(rig.System.Pursuers, pursuer => Assert.True(pursuer.IsAlive));
        // ApproachDistance counts down to 0 as a sled closes up, so 0 picks one that has arrived
        // at its slot.
        var first = rig.System.Pursuers.First(pursuer => pursuer.ApproachDistance == 0f);
        // A distance of 0 asks for the pose of the slot itself, which the sled's drawn position
        // must match within 0.05.
        rig.System.PursuerPose(first.Slot, 0f, out var slot, out _);
        Assert.True(Vector3.Distance(slot, first.View.Transform.Position) < 0.05f);
        Assert.Equal(
            rig.Encounter.PursuerOffset(first.Slot).X,
            rig.Truck.InverseTransformPoint(first.View.Transform.Position).X,
            2
        );
    }

    /// <summary>
    /// Slots 0 and 1 flank at 14 behind and slot 2 sits in the middle at 19. From slot 3 on they go
    /// in pairs, 5 further back per pair: slots 5 and 6 are the second pair, at 24 + 5 = 29. A slot
    /// of -1 falls to the middle of the front row.
    /// </summary>
    [Theory]
    [InlineData(0, -4.5f, -14f)]
    [InlineData(1, 4.5f, -14f)]
    [InlineData(2, 0f, -19f)]
    [InlineData(3, -4.5f, -24f)]
    [InlineData(4, 4.5f, -24f)]
    [InlineData(5, -4.5f, -29f)]
    [InlineData(6, 4.5f, -29f)]
    [InlineData(-1, 0f, -14f)]
    public void Slots_flank_the_truck_then_fill_rows_behind_it_odd_ones_on_the_left(int slot, float x, float z)
    {
        using var rig = new TruckChaseRig();
        Assert.Equal(new Vector3(x, 0f, z), rig.Encounter.PursuerOffset(slot));
    }

    [Fact]
    public void A_pursuer_loses_hit_points_to_shots_and_is_defeated_at_zero_but_rejects_shots_while_paused()
    {
        using var rig = new TruckChaseRig(author: encounter => encounter.waveDistances = [0f]);
        rig.Start();
        rig.Seconds(2f);
        var pursuer = rig.System.Pursuers.First(p => p.IsAlive).View;
        Assert.Equal(5, pursuer.MaxHealth);
        // The hits run 5 to 2, then two refusals that must leave the 2 alone, then 3 damage on 2
        // left, which stops at 0 and does not go below.
        Assert.Equal(ShotHitOutcome.Damaged, pursuer.ReceiveHit(Hit(rig, 3)));
        rig.World.Time.TimeScale = 0f;
        // A frame is stepped after each change of the time scale, so the next hit lands with the
        // change in force.
        rig.World.Step(TruckChaseRig.Frame);
        Assert.Equal(ShotHitOutcome.Rejected, pursuer.ReceiveHit(Hit(rig, 3)));
        rig.World.Time.TimeScale = 1f;
        rig.World.Step(TruckChaseRig.Frame);
        // Time runs again here, so it is the damage of 0 that gets this hit refused.
        Assert.Equal(ShotHitOutcome.Rejected, pursuer.ReceiveHit(Hit(rig, 0)));
        Assert.Equal(ShotHitOutcome.Defeated, pursuer.ReceiveHit(Hit(rig, 3)));
        Assert.Equal(0, pursuer.Health);
        Assert.False(pursuer.Object.ActiveSelf);
        Assert.Equal(1, rig.System.PursuersDefeated);
    }

    [Fact]
    public void A_firearm_that_cannot_be_had_fails_preparation_with_its_own_error_and_leaves_the_chase_still()
    {
        using var rig = new TruckChaseRig();
        rig.Equipment.Failure = new InvalidOperationException("No firearm in the stores.");
        var failure = Assert.Throws<InvalidOperationException>(() => rig.Start());
        Assert.Equal("No firearm in the stores.", failure.Message);
        // Switching the chase off and on again must not bring a failed one to life, so IsRunning
        // stays false and the lists stay empty.
        rig.System.SetRunning(false);
        rig.System.SetRunning(true);
        Assert.False(rig.System.IsRunning);
        Assert.Empty(rig.System.Targets);
        Assert.Empty(rig.System.Pursuers);
        var refusal = Assert.Throws<ObjectDisposedException>(() =>
        {
            _ = rig.System.PrepareAsync(CancellationToken.None);
        });
        Assert.Equal("TruckChaseSystem", refusal.ObjectName);
    }

    [Fact]
    public void A_porter_s_bar_shows_only_while_the_chase_runs_so_an_outcome_cutscene_shows_none()
    {
        using var rig = new TruckChaseRig(author: encounter => encounter.waveDistances = [0f]);
        rig.Start();
        rig.Seconds(2f);
        // The canvas is fetched once and kept, so the later checks see the same bar switched off
        // and on again and not a new one.
        var bar = rig.System.Pursuers.First(p => p.IsAlive).View.healthBar!.Object.GetComponent<Canvas>()!;
        Assert.True(bar.Enabled);
        rig.System.SetRunning(false);
        Assert.False(bar.Enabled);
        // Pursuers still waiting in the pool are checked as well, so no bar is left on for a sled
        // that has not spawned.
        Assert.All(rig.System.Pursuers, p => Assert.False(p.View.healthBar!.Object.GetComponent<Canvas>()!.Enabled));
        rig.System.SetRunning(true);
        Assert.True(bar.Enabled);
    }

    [Fact]
    public void Thrown_snowballs_fly_to_the_truck_and_cost_health_and_a_snowball_shot_twice_is_destroyed_once()
    {
        using var rig = new TruckChaseRig(author: encounter => encounter.snowballFlightDuration = 0.4f);
        rig.Start();
        rig.Seconds(0.5f);
        // The flight lasts 0.4 s, so the following half second covers the landing, which takes 100
        // to 90.
        rig.System.ThrowSnowball(rig.Truck.TransformPoint(new Vector3(0f, 1f, -14f)));
        rig.Seconds(0.5f);
        Assert.Equal(90f, rig.System.Health);
        rig.System.ThrowSnowball(rig.Truck.TransformPoint(new Vector3(0f, 1f, -14f)));
        rig.World.Step(TruckChaseRig.Frame);
        var flying = rig.System.Snowballs.First(snowball => snowball.Active).Receiver!;
        Assert.Equal(ShotHitOutcome.Destroyed, flying.ReceiveHit(Hit(rig, 1)));
        Assert.Equal(ShotHitOutcome.Rejected, flying.ReceiveHit(Hit(rig, 1)));
        // Long past the 0.4 s flight, so a burst snowball that still landed would show as 80
        // health and a second hit.
        rig.Seconds(1.7f);
        Assert.Equal((90f, 1, 1), (rig.System.Health, rig.System.SnowballHits, rig.System.SnowballsShotDown));
    }

    // A rivet is sent across the arc so that it passes the point the flight reaches halfway through the next frame, as
    // a player leading the snowball aims it: it must burst the snowball whether frames come 60, 8 or 5 a second, and
    // not fly through where the snowball stood as the frame began.
    [Theory]
    [InlineData(60)]
    [InlineData(8)]
    [InlineData(5)]
    public void A_rivet_crossing_a_snowball_s_arc_where_the_flight_has_it_bursts_it_at_any_frame_rate(int framesASecond)
    {
        const float rivetSpeed = 40f;
        var frame = 1f / framesASecond;
        using var rig = new TruckChaseRig();
        rig.Start();
        rig.Seconds(0.5f);
        rig.System.ThrowSnowball(rig.Truck.TransformPoint(new Vector3(2f, 1f, -14f)));
        var snowball = rig.System.Snowballs.First(flying => flying.Active);
        // Brings the flight well under way in whole frames; at 5 a second these are 0.2 s long, so
        // it may pass 0.6 by part of a frame.
        while (snowball.Elapsed < 0.6f)
            rig.World.Step(frame);
        var meeting = rig.System.SnowballPointAhead(snowball, frame / 2f);
        var rivet = new SceneObject(rig.World, "Rivet");
        // The physics steps run behind the frames' clock by what the last frame left short of a whole step.
        var behind = (float)(rig.World.Time.Time - rig.World.Time.FixedTime);
        // The rivet starts as far to the side as it flies until the meeting. At 5 frames a second
        // half a frame is 0.1 s, or 4 m at 40 m/s, and the physics lag adds 40 m for each second
        // of it. Without gravity its path stays straight, so the distance is exact.
        rivet.Transform.Position = meeting + Vector3.UnitX * (rivetSpeed * (frame / 2f + behind));
        rivet.AddComponent<SphereCollider>().Radius = 0.015f;
        var body = rivet.AddComponent<RigidBody>();
        body.UseGravity = false;
        var shot = rivet.AddComponent<ProjectileShot>();
        shot.Initialize(body, 1, 60f, null, null, rig.Gun);
        body.Velocity = -Vector3.UnitX * rivetSpeed;

        // Only one frame is run, so the burst has to be found within the frame in which the paths
        // cross.
        rig.World.Step(frame);

        Assert.Equal(1, rig.System.SnowballsShotDown);
        Assert.False(snowball.Active);
    }

    [Fact]
    public void A_continue_restores_health_protects_the_truck_and_clears_snowballs_close_to_it()
    {
        using var rig = new TruckChaseRig();
        rig.Start();
        rig.World.Step(TruckChaseRig.Frame);
        // Health of 30 leaves room to see the refill to 100, and the damage of 10 would show if a
        // later hit got through.
        Authored.Set(rig.System, "_state", new TruckChaseState(90f, 100f, 10f) { Health = 30f, Elapsed = 10f });
        rig.System.ThrowSnowball(rig.Truck.TransformPoint(new Vector3(0f, 1f, -8f)));
        rig.System.ThrowSnowball(rig.Truck.TransformPoint(new Vector3(0f, 1f, -40f)));
        rig.System.Revive(3f);
        Assert.Equal(100f, rig.System.Health);
        // The snowball thrown from 8 behind is cleared and the one from 40 behind flies on, so the
        // clearing goes by distance and does not empty the pool.
        Assert.Single(rig.System.Snowballs, snowball => snowball.Active);
        // Thrown after the revival, so the clearing cannot have removed it; the 1.7 s that follow
        // lie within the 3 s of protection.
        rig.System.ThrowSnowball(rig.Truck.TransformPoint(new Vector3(0f, 1f, -8f)));
        rig.Seconds(1.7f);
        Assert.Equal(100f, rig.System.Health);
    }

    [Fact]
    public void The_truck_drives_the_route_in_its_time_and_a_lost_chase_shows_the_frozen_truck_for_two_seconds()
    {
        // Null waves are accepted and mean no pursuers, so nothing harms the truck during the 91 s
        // run.
        using var rig = new TruckChaseRig(author: encounter => encounter.waveDistances = null);
        rig.Start();
        rig.Seconds(45f);
        // Half of the 90 s route should put the truck at 400 along the straight road, compared to
        // the whole metre.
        Assert.Equal(400f, rig.Truck.Position.Z, 0);
        Assert.False(rig.System.IsVictory);
        rig.Seconds(46f);
        Assert.True(rig.System.IsVictory);
        // The return value is how long the outcome is to be shown: 0 for a win, with the shell
        // left hidden, and 2 for a loss.
        Assert.Equal(0f, rig.Encounter.ShowFinalOutcome(true));
        Assert.False(rig.Shell.ActiveSelf);
        Assert.Equal(2f, rig.Encounter.ShowFinalOutcome(false));
        Assert.True(rig.Shell.ActiveSelf);
    }

    [Fact]
    public void Disposing_the_chase_gives_the_player_back_walking_and_destroys_the_pools()
    {
        using var rig = new TruckChaseRig();
        rig.Start();
        Assert.IsType<CodeBase.Player.Controls.MountedControlContext>(rig.Controls.CurrentContext);
        // Taken before Dispose, since the pool cannot be relied on to hand it out afterwards; the
        // frame stepped next gives the destruction time to take effect.
        var snowball = rig.System.Snowballs[0].Visual!.Object;
        rig.System.Dispose();
        rig.World.Step(TruckChaseRig.Frame);
        Assert.IsNotType<CodeBase.Player.Controls.MountedControlContext>(rig.Controls.CurrentContext);
        Assert.False(Liveness.IsAlive(snowball));
        Assert.Empty(rig.System.Targets);
        Assert.Null(rig.System.Weapon);
    }

    // A sled riding up closes on the truck at some 29 m/s; drawn a frame at a time at five frames a second it jumps
    // nearly 6 m, more than its 2.2 m hit box, so a rivet met it in the frame's physics steps only if it happened to
    // sit inside the box when the sled stood still: about half of those fired along the road passed through it.
    [Theory]
    [InlineData(60)]
    [InlineData(10)]
    [InlineData(5)]
    public void A_rivet_fired_along_the_road_meets_a_sled_riding_up_at_any_frame_rate(int framesPerSecond)
    {
        var frame = 1f / framesPerSecond;
        var missed = new List<float>();
        // Each wait catches the sled at another point of its ride, with a fresh rig so that no run
        // affects the next.
        for (var wait = 0f; wait < 2.4f; wait += 0.1f)
        {
            using var rig = new TruckChaseRig(author: encounter =>
                Authored.Set(encounter, "waveDistances", new[] { 0f })
            );
            rig.Start();
            var sled = rig.System.Pursuers[0];
            // The guard ends the loop after 3 s of frames, so a sled that fails to spawn cannot
            // hang the test.
            for (var guard = 0; !sled.IsAlive && guard < 3 * framesPerSecond; guard++)
                rig.World.Step(frame);
            // The small allowance keeps rounding in the sum from adding a frame. At 5 frames a
            // second, waits of 0.1 and 0.2 both come to one frame.
            for (var waited = 0f; waited < wait - 1e-4f; waited += frame)
                rig.World.Step(frame);
            // The sled must still be riding up; once in its slot it keeps pace with the truck and
            // the case would prove nothing.
            Assert.True(sled.ApproachDistance > 0f);
            var rivet = rig.World.Instantiate(rig.Store.Load<ObjectTemplate>("props/projectile").Asset);
            var body = rivet.GetComponent<RigidBody>()!;
            // -4.5 is the side offset of slot 0, so the rivet flies down the sled's own lane from
            // 3 behind the truck's origin.
            var from = rig.Truck.TransformPoint(new Vector3(-4.5f, 1.6f, -3f));
            body.Position = from;
            body.UseGravity = false;
            rivet.GetComponent<ProjectileShot>()!.Initialize(body, 1, 200f, null, null, null);
            body.Velocity = Vector3.Normalize(sled.View.AimPosition - from) * 40f;
            var health = sled.Health;
            for (var step = 0; step < 2 * framesPerSecond; step++)
                rig.World.Step(frame);
            // Misses are gathered and not asserted at once, so a failure lists all the waits that
            // went wrong.
            if (sled.Health == health)
                missed.Add(wait);
        }
        Assert.Empty(missed);
    }

    /// <summary>
    /// The point and direction are fixed, so the outcome in these tests turns on the damage and the
    /// state of the receiver.
    /// </summary>
    private static ShotHit Hit(TruckChaseRig rig, int damage) =>
        new(damage, Vector3.Zero, Vector3.UnitZ, rig.Encounter);
}
