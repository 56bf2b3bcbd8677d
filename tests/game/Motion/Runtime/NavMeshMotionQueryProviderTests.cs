/*
 * Checks the queries that a navigation-agent provider builds from its agent's destination and
 * velocity. Each test sets those two on the shared agent, calls BuildQuery and reads the result;
 * the world is never stepped, so the walker stays at the origin facing +Z. The provider remembers
 * its last intent and turn side between calls, so the order of calls within a test matters. xUnit
 * makes a new instance for each case, which gives every case a fresh world and memory. The marker
 * test needs none of this and calls a static method of the controller.
 */
using System.Numerics;
using CodeBase.Motion.Controller;
using CodeBase.Motion.Data;
using CodeBase.Motion.Navigation;
using CodeBase.Motion.Search;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Motion.Runtime;

/// <summary>The navigation-agent provider's intents, turn side, path trajectory and the controller's marker test.</summary>
public sealed class NavMeshMotionQueryProviderTests : IDisposable
{
    private readonly World _world = new();
    private readonly NavMeshMotionQueryProvider _provider;
    private readonly NavAgent _agent;
    private readonly MotionMatchingContext _context = new(
        new MotionMatchingDatabase { FutureTrajectoryTimes = [0.25f, 0.5f, 0.75f] },
        -1,
        0f
    );

    public NavMeshMotionQueryProviderTests()
    {
        // Two triangles form a flat 20 m square around the origin, so the destinations below, at
        // most 5 m out, lie well inside its edges.
        var floor = new TriangleSoupSource().Add(
            [new(-10, 0, -10), new(-10, 0, 10), new(10, 0, 10), new(10, 0, -10)],
            [0, 1, 2, 0, 2, 3]
        );
        NavigationSystem.For(_world).AddSurface(floor, new NavBuildSettings(AgentRadius: 0.3f));
        var root = new SceneObject(_world, "Walker");
        _agent = root.AddComponent<NavAgent>();
        _agent.StoppingDistance = 0.5f;
        _provider = root.AddComponent<NavMeshMotionQueryProvider>();
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0.6f, MotionIntent.Idle, MotionClipKind.Idle)]
    [InlineData(0.9f, MotionIntent.Stop, MotionClipKind.Stop)]
    [InlineData(1.5f, MotionIntent.Move, MotionClipKind.Locomotion)]
    public void The_remaining_distance_decides_between_idle_stop_and_moving(
        float remaining,
        MotionIntent intent,
        MotionClipKind kind
    )
    {
        // No idle query comes before this one, so 1.5 m gives Move and not Start. Idle already
        // applies at 0.6 m, a little outside the stopping distance of 0.5 m.
        Assert.True(_agent.SetDestination(new Vector3(0, 0, remaining)));
        _agent.Velocity = new Vector3(0, 0, 1f);
        var query = _provider.BuildQuery(_context);
        Assert.Equal((intent, kind), (query.Intent, _provider.PreferredClipKind));
        Assert.Equal(intent != MotionIntent.Idle, query.HasSpeedRange);
    }

    [Fact]
    public void The_first_moving_query_after_idle_is_a_start_and_a_reversal_is_a_pivot()
    {
        // With no destination the query is idle, and that remembered intent is what makes the next
        // moving query a Start.
        _provider.BuildQuery(_context);
        Assert.Equal(MotionIntent.Idle, _provider.LastIntent);
        _agent.SetDestination(new Vector3(0, 0, 5));
        _agent.Velocity = new Vector3(0, 0, 1);
        var start = _provider.BuildQuery(_context);
        Assert.Equal((MotionIntent.Start, MotionClipTag.Start), (start.Intent, start.RequiredTags));
        // This velocity points about 119 degrees away from the path along +Z at nearly the old
        // speed, so the change is one of direction.
        _agent.Velocity = new Vector3(0.9f, 0, -0.5f);
        var pivot = _provider.BuildQuery(_context);
        Assert.Equal((MotionIntent.Pivot, MotionClipTag.Pivot), (pivot.Intent, pivot.RequiredTags));
    }

    [Fact]
    public void A_target_straight_behind_keeps_the_side_of_the_last_large_turn()
    {
        Assert.Equal(-60f, _provider.CalculateStableTurnAngle(new Vector3(-MathF.Sqrt(3), 0, 1)), 3);
        // The target lies 179 degrees to the right, but the 60 degree left turn before it is
        // remembered, so the angle comes back as -179.
        var behind = new Vector3(MathF.Sin(179f * MathF.PI / 180f), 0, MathF.Cos(179f * MathF.PI / 180f));
        Assert.Equal(-179f, _provider.CalculateStableTurnAngle(behind), 3);
    }

    [Fact]
    public void A_turn_in_place_asks_for_the_clamped_rate_and_a_facing_along_it()
    {
        _agent.SetDestination(new Vector3(5, 0, 0));
        _agent.Velocity = new Vector3(1, 0, 0);
        _provider.BuildQuery(_context);
        var query = _provider.BuildQuery(_context);
        Assert.Equal(MotionIntent.TurnInPlace, query.Intent);
        Assert.Equal((140f, 0f, 0.25f), (query.DesiredAngularVelocity, query.DesiredSpeed, query.SpeedTolerance));
        // The first future time is 0.25 s, and 140 degrees a second over 0.25 s is 35 degrees.
        Assert.Equal(35f, query.DesiredFutureFacingAngles![0], 3);
        Assert.Equal(1, query.DesiredTurnDirection);
    }

    [Fact]
    public void The_trajectory_follows_the_path_corners_at_the_root_height()
    {
        _agent.SetDestination(new Vector3(0, 0, 1));
        Assert.Equal(new Vector3(0, 0, 0.5f), _provider.SamplePath(0.5f));
        // The path is 1 m long, so a distance of 1.5 m is held at its end.
        Assert.Equal(new Vector3(0, 0, 1f), _provider.SamplePath(1.5f));
        var facing = new float[3];
        // The 45 degrees match the direction from the origin to the second point. The last point
        // repeats the one before, which gives no direction of its own, and keeps 90.
        NavMeshMotionQueryProvider.BuildPathFacingAngles([new(0, 0, 1), new(1, 0, 1), new(1, 0, 1)], facing);
        Assert.Equal([45f, 90f, 90f], facing.Select(f => MathF.Round(f, 3)));
    }

    /// <summary>
    /// The previous time is excluded and the current one included, so two successive steps cannot
    /// both fire a marker on their border. From 0.9 to 0.1 on a clip of length 1 the step wraps: it
    /// passes 0 but not 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.4f, 0.5f, true)]
    [InlineData(0.5f, 0.5f, 0.7f, false)]
    [InlineData(0f, 0.9f, 0.1f, true)]
    [InlineData(0f, 0f, 0.1f, false)]
    [InlineData(0.3f, 0.9f, 0.1f, false)]
    public void A_marker_fires_once_between_two_times_also_across_a_wrap(
        float marker,
        float previous,
        float current,
        bool fires
    ) => Assert.Equal(fires, MotionMatchingController.IsPassed(marker, 1f, previous, current));
}
