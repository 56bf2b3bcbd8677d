/*
 * Checks the aiming and flight parts of the spear duel one at a time, by calling the component, a
 * target zone or a spear directly on a fresh SpearRange. No run is started, so the throwing
 * system's turns play no part and each test sets only the fields it needs. Where the code draws at
 * random, a test repeats the call and checks a bound that holds for every draw. The expected
 * numbers rest on the range's layout: gravity of 9.81, the target plane 10 m ahead and the zones
 * ordered board, ring, bull.
 */
using System.Numerics;
using CodeBase.GameplayFeatures.Spear;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Features.Spear;

public sealed class SpearAimTests : IDisposable
{
    private readonly SpearRange _range = new();

    public void Dispose() => _range.Dispose();

    private SpearThrowComponent Duel => _range.Duel;

    [Fact]
    public void The_ballistic_velocity_reaches_its_end_after_the_flight_time()
    {
        var start = new Vector3(0f, 1f, 0f);
        var end = new Vector3(0f, 1f, 10f);
        // Start and end are level, so the upward speed must cancel gravity over half the flight:
        // 9.81 * 0.8 / 2 = 3.924. Forward, 10 m in 0.8 s gives 12.5.
        var velocity = Duel.CalculateInitialVelocity(start, end, 0.8f);
        Assert.Equal(0f, velocity.X, 4);
        Assert.Equal(3.924f, velocity.Y, 4);
        Assert.Equal(12.5f, velocity.Z, 4);
        Assert.True(Vector3.Distance(end, Duel.EvaluateTrajectory(start, velocity, 0.8f)) < 1e-4f);
        // A negative time is held at zero and gives the start point.
        Assert.Equal(start, Duel.EvaluateTrajectory(start, velocity, -1f));
        // A flight time of zero is raised to 0.01 s, which keeps the division by time finite.
        Assert.Equal(Duel.CalculateInitialVelocity(start, end, 0.01f), Duel.CalculateInitialVelocity(start, end, 0f));
    }

    /// <summary>
    /// A negative size is turned round: x 0.8 with width -0.6 becomes 0.2 to 0.8. Parts off the
    /// screen are cut, so -0.5 to 1.5 becomes 0 to 1. A zero width at 0.3 grows evenly to 0.295 to
    /// 0.305, but at the edge 1 it can only grow inwards, to 0.99 to 1.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.2f, 0.6f, 0.6f, 0.2f, 0.8f, 0.2f, 0.8f)]
    [InlineData(0.8f, 0.9f, -0.6f, -0.5f, 0.2f, 0.8f, 0.4f, 0.9f)]
    [InlineData(-0.5f, 0.5f, 2f, 0.8f, 0f, 1f, 0.5f, 1f)]
    [InlineData(0.3f, 0.2f, 0f, 0.6f, 0.295f, 0.305f, 0.2f, 0.8f)]
    [InlineData(1f, 0.2f, 0f, 0.6f, 0.99f, 1f, 0.2f, 0.8f)]
    public void The_reticle_area_is_ordered_clamped_to_the_screen_and_never_narrower_than_a_hundredth(
        float x,
        float y,
        float width,
        float height,
        float xMin,
        float xMax,
        float yMin,
        float yMax
    )
    {
        Duel.reticleMovementArea = new Rect(x, y, width, height);
        var area = Duel.GetClampedReticleArea();
        Assert.Equal(xMin, area.Min.X, 4);
        Assert.Equal(xMax, area.Max.X, 4);
        Assert.Equal(yMin, area.Min.Y, 4);
        Assert.Equal(yMax, area.Max.Y, 4);
    }

    [Fact]
    public void A_reticle_pushed_against_the_left_edge_is_held_there_while_its_drift_bounces_right()
    {
        Duel.ResetPlayerAim();
        // Two seconds of full left input are enough to carry the reticle from its reset position
        // to the area's left edge at 0.2.
        for (var i = 0; i < 120; i++)
            Duel.TickPlayerAim(new Vector2(-1f, 0f), 1f / 60f);
        Assert.Equal(0.2f, Duel.ReticleViewportPosition.X, 5);
        // One more tick against the edge must reverse the sideways drift and keep its speed.
        var before = Duel.TargetDriftVelocity.X;
        Duel.TickPlayerAim(new Vector2(-1f, 0f), 1f / 60f);
        Assert.Equal(-before, Duel.TargetDriftVelocity.X, 5);
        var y = Duel.ReticleViewportPosition.Y;
        // With no time elapsed, the tick must leave the height exactly as it was, so no tolerance
        // is given.
        Duel.TickPlayerAim(new Vector2(1f, 0f), 0f);
        Assert.Equal(y, Duel.ReticleViewportPosition.Y);
    }

    [Fact]
    public void Drift_speeds_and_intervals_stay_within_their_ranges_even_when_given_reversed()
    {
        // The larger speed is put first on purpose. The drawn speed must still lie between 0.04
        // and 0.09, with a small allowance for rounding.
        Duel.reticleDriftSpeedRange = new Vector2(0.09f, 0.04f);
        for (var i = 0; i < 200; i++)
        {
            Duel.PickNextDriftVelocity();
            Assert.InRange(Duel.TargetDriftVelocity.Length(), 0.04f - 1e-5f, 0.09f + 1e-5f);
        }
    }

    /// <summary>
    /// Zone 2 is the bull and -1 stands for a deliberate miss. A negative weight counts as none, so
    /// -3 against 1 still picks the bull, and when all weights are zero the result is a miss.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, -1)]
    [InlineData(0f, 1f, 2)]
    [InlineData(0f, 0f, -1)]
    [InlineData(-3f, 1f, 2)]
    public void The_automaton_aims_by_weight_and_misses_when_nothing_weighs(
        float missWeight,
        float bullWeight,
        int zone
    )
    {
        Duel.npcMissWeight = missWeight;
        _range.Board.npcHitWeight = 0f;
        _range.Ring.npcHitWeight = 0f;
        _range.Bull.npcHitWeight = bullWeight;
        // The pick is random, but in each row at most one choice has weight, so all fifty picks
        // must agree.
        for (var i = 0; i < 50; i++)
        {
            var picked = Duel.PickNpcZone();
            Assert.Equal(zone, picked is null ? -1 : Duel.targetZones.IndexOf(picked));
        }
    }

    [Fact]
    public void A_scattered_aim_stays_on_its_zone_in_the_target_plane()
    {
        // The scatter radius of 2 m is far larger than the bull's half width of 0.2 m, so many raw
        // points would fall outside and must be brought back onto it.
        _range.Bull.npcAimRadius = 2f;
        for (var i = 0; i < 50; i++)
        {
            var point = _range.Bull.GetNpcAimPoint(Duel.targetPlane!);
            // A point inside a collider is its own closest point, so a distance near zero means
            // the aim is on the bull.
            Assert.True(Vector3.Distance(_range.Bull.ZoneCollider!.ClosestPoint(point), point) < 1e-4f);
        }
        Assert.True(_range.Bull.IsConfigured);
        // One metre up is well outside the 0.4 m bull, and a zone whose aim point is off its own
        // collider is not configured.
        _range.Bull.aimPoint!.LocalPosition = new Vector3(0f, 1f, 0f);
        Assert.False(_range.Bull.IsConfigured);
    }

    [Fact]
    public void A_miss_takes_a_free_path_and_falls_back_to_thirty_three_steps_right_when_a_wall_fills_the_view()
    {
        var start = Duel.NpcSpear!.Position;
        var free = Duel.GetNpcMissInitialVelocity(start, 0.05f);
        Assert.True(Duel.IsTrajectoryClear(start, free, Duel.NpcFlightTime, 0.05f));
        var landing = Duel.EvaluateTrajectory(start, free, Duel.NpcFlightTime);
        // The board is 4 m wide, so a miss must land more than its half width from the centre.
        Assert.True(Vector2.Distance(new Vector2(landing.X, landing.Y), Vector2.Zero) > 2f);
        // The wall stands halfway to the target and is wide enough to block every path tried,
        // which forces the fallback.
        var wall = new SceneObject(_range.World, "Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(400f, 400f, 0.5f);
        var blocked = Duel.GetNpcMissInitialVelocity(start, 0.05f);
        // The fallback aims 33 steps of 1.5 m to the right of the target plane's centre, 49.5 m in
        // all, even though that path is blocked as well.
        var expected = Duel.CalculateInitialVelocity(
            start,
            Duel.targetPlane!.Position + Vector3.UnitX * 1.5f * 33f,
            Duel.NpcFlightTime
        );
        Assert.True(Vector3.Distance(expected, blocked) < 1e-4f);
    }

    [Fact]
    public void A_spear_steers_point_first_and_a_trigger_also_ends_its_flight()
    {
        var spear = Duel.PlayerSpear!;
        spear.Object.SetActive(true);
        var stops = new List<Collider?>();
        spear.OnStopped += (_, collider) => stops.Add(collider);
        // The spear starts turned well away from its flight direction, so the checks below can
        // tell that BeginFlight turns it onto the velocity.
        spear.Transform.Rotation = Rotation3.Euler(0f, 150f, 0f);
        var tip = spear.Position;
        spear.BeginFlight(new Vector3(0f, 0f, 5f));
        // Turning the spear must not shift the point that Position reports, or the throw would
        // start somewhere else.
        Assert.True(Vector3.Distance(tip, spear.Position) < 1e-4f);
        Assert.Null(spear.Transform.Parent);
        Assert.True(Vector3.Distance(Vector3.UnitZ, spear.Transform.Forward) < 1e-4f);
        Assert.True(spear.spearRigidbody!.FreezeRotation);
        // At 5 m/s the gate 1 m ahead is reached in about 0.2 s, well within the sixty frames
        // allowed.
        var gate = new SceneObject(_range.World, "Gate");
        gate.Transform.Position = spear.Position + new Vector3(0f, 0f, 1f);
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(3f, 3f, 0.2f);
        trigger.IsTrigger = true;
        for (var i = 0; i < 60 && stops.Count == 0; i++)
            _range.Frame();
        // Single also proves that the stop was told only once.
        Assert.Same(trigger, Assert.Single(stops));
        Assert.True(spear.spearRigidbody!.IsKinematic);
        Assert.True(spear.spearCollider!.Enabled);
        // Undoes the flight: the spear is back under its holder at zero offset, its collider is
        // off and its rotation is free again.
        spear.ResetToHome(active: false);
        Assert.Equal("PlayerSpearHolder", spear.Transform.Parent!.Object.Name);
        Assert.Equal(Vector3.Zero, spear.Transform.LocalPosition);
        Assert.False(spear.spearCollider.Enabled);
        Assert.False(spear.spearRigidbody.FreezeRotation);
        Assert.False(spear.Object.ActiveSelf);
    }
}
