/*
 * Drives navigation agents over the two-floor level and checks placement, paths, braking, trails
 * and how agents give way to one another. Each test makes its own world with Level, places agents
 * with Agent, then advances time with Run, or with its own loop of world steps where every frame
 * must be checked. Destinations are planned inside the call that sets them, so a path can be
 * examined before any step. Positions are judged against the shared fixture mesh, which is built
 * from the same source and settings as each world's own surface.
 */
using System.Numerics;
using CsCheck;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Navigation;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps queries on the
/// shared mesh from overlapping.
/// </summary>
[Collection(FixtureMeshes.Collection)]
public sealed class NavAgentTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The caller owns the world and must dispose it; the tests do so with a using variable
    /// straight after taking the tuple apart.
    /// </summary>
    private static (World World, NavigationSystem System, NavSurface Surface) Level()
    {
        var world = new World();
        var system = NavigationSystem.For(world);
        var surface = system.AddSurface(FixtureMeshes.Source(), FixtureMeshes.Settings);
        return (world, system, surface);
    }

    private static NavAgent Agent(World world, Vector3 position, Action<NavAgent>? configure = null)
    {
        var body = new SceneObject(world, "Walker");
        body.Transform.Position = position;
        // The component is added while the object is inactive, so the configure step runs before
        // the agent is enabled. Settings such as the area mask, the radius or UpdatePosition
        // therefore hold from its first placement on the mesh, which happens when the object is
        // activated.
        body.SetActive(false);
        var agent = body.AddComponent<NavAgent>();
        configure?.Invoke(agent);
        body.SetActive(true);
        return agent;
    }

    private static void Run(World world, float seconds)
    {
        // Steps whole frames, the first at t = 0, so a run of exactly one Frame makes one step.
        // Over longer runs the rounding of the sum may add or drop a frame, so callers leave some
        // slack.
        for (var t = 0f; t < seconds; t += Frame)
            world.Step(Frame);
    }

    [Fact]
    public void An_agent_is_on_the_mesh_inside_the_call_that_enables_it()
    {
        var (world, _, _) = Level();
        using var _ = world;
        var body = new SceneObject(world, "Walker");
        body.Transform.Position = new Vector3(0, 0.6f, -10);
        // The object hangs 0.6 m above the floor, and adding the component to it while active
        // pulls it down to height 0 before any step is made.
        var agent = body.AddComponent<NavAgent>();
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(0f, body.Transform.Position.Y, 3);

        // At 6 m up no floor is within reach, so the agent stays off the mesh and refuses a
        // destination.
        var floating = Agent(world, new Vector3(0, 6, -10));
        Assert.False(floating.IsOnNavMesh);
        Assert.False(floating.SetDestination(new Vector3(0, 0, -8)));
    }

    [Fact]
    public void Agents_arrive_within_their_stopping_distance_and_never_leave_the_mesh()
    {
        var (world, _, _) = Level();
        using var _ = world;
        var agent = Agent(world, new Vector3(0, 0, -10));
        var mesh = FixtureMeshes.Default;
        float[] stops = [0f, 0.4f, 1.5f];
        var arrivals = 0;
        // One agent is reused for all the walks, so each begins with a warp. Pairs with a point
        // off the mesh are skipped without failing, which is why arrivals are counted and checked
        // at the end.
        void Walk(Vector3 a, Vector3 b, int stopIndex)
        {
            if (!FixturePoints.OnMesh(mesh, a, out var start) || !FixturePoints.OnMesh(mesh, b, out var goal))
                return;
            agent.StoppingDistance = stops[stopIndex];
            Assert.True(agent.Warp(start.Position));
            Assert.True(agent.SetDestination(goal.Position));
            var path = agent.Path;
            // The end of the path, not the goal, is what the agent is held to, since a partial
            // path ends short of the goal.
            var end = path.End;
            // Before the first step an agent must not pass for arrived, unless its path is still
            // pending or is no longer than the stopping distance to begin with.
            Assert.True(
                agent.PathPending
                    || agent.RemainingDistance > agent.StoppingDistance
                    || path.Length <= agent.StoppingDistance
            );
            // The time at full speed along the whole path, with 3 seconds over for speeding up and
            // braking.
            var limit = path.Length / agent.Speed + 3f;
            // On until the agent has stopped by itself: a frame before, it may still stand across a seam from its
            // end, on a floor a voxel higher or lower.
            for (var t = 0f; t < limit && !HasArrived(agent); t += Frame)
            {
                world.Step(Frame);
                var position = agent.NextPosition;
                // The sample searches 5 cm around the agent, but the mesh must be within 2 cm of
                // it.
                Assert.True(
                    mesh.SamplePosition(position, 0.05f, NavQueryFilter.All, out var under) && under.Distance < 0.02f,
                    $"{start.Position} -> {goal.Position}: left the mesh at {position}"
                );
            }
            Assert.True(
                agent.RemainingDistance <= agent.StoppingDistance + 1e-3f,
                $"{start.Position} -> {goal.Position} stop {agent.StoppingDistance}: {agent.RemainingDistance} m left at {agent.NextPosition}"
            );
            // Only with a stopping distance of 0 must the agent stand on the end itself; otherwise
            // it may rightly stop short.
            if (agent.StoppingDistance == 0f)
                Assert.True(
                    Vector3.Distance(agent.NextPosition, end) < 1e-3f,
                    $"stopped at {agent.NextPosition}, not {end}"
                );
            Assert.Equal(agent.NextPosition, agent.Transform.Position);
            // One more frame shows that the arrived agent stays at rest.
            world.Step(Frame);
            Assert.Equal(Vector3.Zero, agent.Velocity);
            arrivals++;
        }

        // Up the ramp onto the upper floor, whose edge lies a millimetre short of the end: there the ramp's floor
        // is a voxel lower than the upper floor's, so an agent not yet arrived stands 5 cm below its end.
        Walk(new(0.25f, 0, -2.08f), new(-13.38f, 3, 9.7f), 0);
        Gen.Select(FixturePoints.Floor, FixturePoints.Floor, Gen.Int[0, 2])
            .SampleFixed(Walk, seed: FixturePoints.Seed, iter: 200);
        // Without this floor on the count, a run whose pairs were nearly all skipped would pass
        // having tested almost nothing.
        Assert.True(arrivals > 20, $"only {arrivals} walks");
    }

    /// <summary>
    /// The trail is addressed by distance walked: TrailStart and Walked are its two ends, and
    /// TrailPoint gives the position at a distance between them. The test samples it twice, first
    /// against the mesh and then against the corners of the planned path.
    /// </summary>
    [Fact]
    public void The_trail_an_agent_leaves_keeps_to_the_floor_through_every_corner_it_turned_and_begins_again_at_a_warp()
    {
        var (world, _, _) = Level();
        using var _ = world;
        var agent = Agent(world, new Vector3(0, 0, -10));
        var mesh = FixtureMeshes.Default;
        var turned = 0;
        void Walk(Vector3 a, Vector3 b)
        {
            if (!FixturePoints.OnMesh(mesh, a, out var start) || !FixturePoints.OnMesh(mesh, b, out var goal))
                return;
            var begun = agent.TrailBegun;
            Assert.True(agent.Warp(start.Position));
            Assert.Equal(begun + 1, agent.TrailBegun);
            // Straight after a warp the trail has no length, so both its ends are the same
            // distance.
            Assert.Equal(agent.TrailStart, agent.Walked);
            // A path with fewer than three corners has no turn between its start and its end, so
            // there is nothing to check.
            if (!agent.SetDestination(goal.Position) || agent.Path.CornerCount < 3)
                return;
            var corners = agent.Path.Corners.ToArray();
            var walked = agent.Walked;
            // At most 1.5 seconds are walked, so the agent may have passed only some of the
            // corners.
            for (var t = 0f; t < 1.5f && !HasArrived(agent); t += Frame)
                world.Step(Frame);
            Assert.True(agent.Walked > walked);
            static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
            for (var at = agent.TrailStart; at <= agent.Walked; at += 0.05)
            {
                var point = agent.TrailPoint(at);
                // The reach of 0.3 m allows for a difference in height between trail and mesh,
                // while the distance seen from above must stay under 1 cm.
                Assert.True(
                    mesh.SamplePosition(point, 0.3f, NavQueryFilter.All, out var under)
                        && Vector2.Distance(Flat(under.Position), Flat(point)) < 0.01f,
                    $"{start.Position} -> {goal.Position}: the trail leaves the floor at {point}"
                );
            }
            // Every corner the agent has gone past is a point of its trail.
            var walkedTo = 0f;
            // The first and last corners are the path's ends, not turns, so both are left out.
            for (var i = 1; i < corners.Length - 1; i++)
            {
                var corner = Flat(corners[i]);
                walkedTo += Vector2.Distance(Flat(corners[i - 1]), corner);
                // Stops at the first corner the agent has not passed by at least 5 cm, since the
                // trail need not go through it yet.
                if (walkedTo > agent.Walked - walked - 0.05f)
                    break;
                var nearest = float.MaxValue;
                // Samples 2 mm apart miss a corner on the trail by about 1 mm at most, well inside
                // the 5 mm allowed below.
                for (var at = agent.TrailStart; at <= agent.Walked; at += 0.002)
                    nearest = MathF.Min(nearest, Vector2.Distance(Flat(agent.TrailPoint(at)), corner));
                Assert.True(
                    nearest < 0.005f,
                    $"{start.Position} -> {goal.Position}: the trail cut {corners[i]} by {nearest}"
                );
                turned++;
            }
        }
        Gen.Select(FixturePoints.Floor, FixturePoints.Floor).SampleFixed(Walk, seed: FixturePoints.Seed, iter: 60);
        Assert.True(turned > 5, $"only {turned} corners turned");
    }

    /// <summary>
    /// Both halves are needed: an agent inside its stopping distance may still be braking, and one
    /// that has only just been given a path is at rest but far from its end.
    /// </summary>
    private static bool HasArrived(NavAgent agent) =>
        agent.RemainingDistance <= agent.StoppingDistance + 1e-3f && agent.Velocity == Vector3.Zero;

    [Fact]
    public void An_owner_can_put_the_simulated_position_back_on_its_object_and_keep_the_path()
    {
        var (world, _, _) = Level();
        using var _ = world;
        // With UpdatePosition off the simulation walks on alone and the object stays behind, which
        // opens the gap measured after half a second.
        var agent = Agent(world, new Vector3(0, 0, -10), a => a.UpdatePosition = false);
        Assert.True(agent.SetDestination(new Vector3(0, 3, 10)));
        Run(world, 0.5f);
        var body = agent.Transform.Position;
        Assert.True(Vector3.Distance(body, agent.NextPosition) > 0.3f);
        agent.NextPosition = body;
        // Compared from above only, because the position written is put on the mesh and its height
        // may change.
        Assert.True(Vector2.Distance(new(body.X, body.Z), new(agent.NextPosition.X, agent.NextPosition.Z)) < 1e-3f);
        Assert.True(agent.HasPath);
        var held = agent.NextPosition;
        // A position that is not a number, or one 500 m away from the level, is ignored and the
        // agent stays where it was.
        agent.NextPosition = new Vector3(float.NaN, 0, 0);
        agent.NextPosition = new Vector3(0, 0, 500);
        Assert.Equal(held, agent.NextPosition);
    }

    [Fact]
    public void Stopping_keeps_the_path_disabling_drops_it_and_an_agent_can_simulate_without_moving_its_object()
    {
        var (world, _, _) = Level();
        using var _ = world;
        var agent = Agent(world, new Vector3(0, 0, -10));
        Assert.True(agent.SetDestination(new Vector3(0, 3, 10)));
        Run(world, 1f);
        agent.Stop();
        // Read straight after the stop, with no frame between, so the equality below also shows
        // that the agent does not roll on while braking.
        var held = agent.NextPosition;
        Run(world, 0.5f);
        Assert.Equal(held, agent.NextPosition);
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        Run(world, 0.5f);
        Assert.NotEqual(held, agent.NextPosition);

        // From here the object must stay still while the simulated position goes on along the same
        // path.
        agent.UpdatePosition = false;
        var body = agent.Transform.Position;
        var before = agent.NextPosition;
        Run(world, 0.5f);
        Assert.Equal(body, agent.Transform.Position);
        Assert.True(Vector3.Distance(before, agent.NextPosition) > 0.5f);

        // Disabling takes the agent off the mesh and drops its path; enabling finds the mesh again
        // but leaves the agent without a destination.
        agent.Enabled = false;
        Assert.False(agent.HasPath);
        Assert.False(agent.IsOnNavMesh);
        agent.Enabled = true;
        Assert.True(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void Warping_moves_onto_the_mesh_or_refuses()
    {
        var (world, _, _) = Level();
        using var _ = world;
        var agent = Agent(world, new Vector3(0, 0, -10));
        // The point is 0.4 m above the upper floor, so the warp settles on that floor at height 3.
        Assert.True(agent.Warp(new Vector3(0, 3.4f, 10)));
        Assert.Equal(3f, agent.Transform.Position.Y, 2);
        // No mesh lies near x = 40, so the warp is refused and the agent keeps its place on the
        // upper floor.
        Assert.False(agent.Warp(new Vector3(40, 0, 0)));
        Assert.Equal(3f, agent.Transform.Position.Y, 2);
    }

    [Fact]
    public void An_unreachable_destination_walks_to_the_nearest_reachable_point()
    {
        var (world, _, _) = Level();
        using var _ = world;
        var agent = Agent(world, new Vector3(0, 0, -10));
        // The sealed south-west room cannot be entered; the agent ends at the wall nearest the goal.
        Assert.True(agent.SetDestination(new Vector3(-11, 0, -12)));
        // A destination that can only be approached is still accepted, so the status is what tells
        // a partial path from a complete one.
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Run(world, 6f);
        Assert.True(agent.RemainingDistance < 1e-3f);
        Assert.True(Vector3.Distance(agent.NextPosition, new Vector3(-7.6f, 0, -12)) < 0.25f, $"{agent.NextPosition}");
    }

    /// <summary>
    /// A box that marks an area is laid first over the west doorway and then over the east one. The
    /// agent may not enter that area, so it has to go round by whichever door is open to it, and
    /// plan again when the box moves.
    /// </summary>
    [Fact]
    public void Agents_keep_out_of_masked_areas_and_re_plan_when_the_mesh_is_rebuilt()
    {
        var (world, system, _) = Level();
        using var _ = world;
        var zone = system.Areas.Define("Refuge");
        var version = system.Version;
        var box = new SceneObject(world, "Refuge").AddComponent<NavAreaBox>();
        box.Transform.Position = new Vector3(-3, 1, -5);
        box.Size = new Vector3(3, 2, 3);
        box.Area = "Refuge";

        // No frame is stepped between placing the box and this sample, yet the sample finds the
        // new area and the version has risen: the query itself brings the mesh up to date.
        Assert.True(system.SamplePosition(new Vector3(-3, 0, -5), 0.5f, NavQueryFilter.AllAreas, out var inside));
        Assert.Equal(zone, inside.Area);
        Assert.True(system.Version > version);

        // The area number is a bit position in the mask, so this clears one bit and allows every
        // other area.
        var agent = Agent(world, new Vector3(-3, 0, -10), a => a.AreaMask = ~(1 << zone));
        Assert.True(agent.SetDestination(new Vector3(-3, 0, 0)));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // The straight way through the west door would be 10 m; the way by the east door is about
        // 15 m, so anything over 13 m must have gone round.
        Assert.True(agent.Path.Length > 13f, $"{agent.Path.Length} m: the way round is through the east door");
        var filter = system.Filter(NavQueryFilter.AllAreas);
        foreach (var polygon in agent.Path.Corridor)
            Assert.NotEqual(zone, agent.Mesh!.AreaOf(polygon));

        Run(world, 1f);
        // The box now covers the east doorway that the agent was making for, and leaves the west
        // one open.
        box.Transform.Position = new Vector3(3, 1, -5);
        Assert.True(
            system.SamplePosition(new Vector3(3, 0, -5), 0.5f, filter.AreaMask, out var moved),
            $"v{system.Version}"
        );
        Assert.Equal(zone, moved.Area);
        // The sample above has rebuilt the mesh, so the old path is out of date; it stays pending
        // until the next frame plans it again.
        Assert.True(agent.PathPending);
        Run(world, Frame);
        Assert.False(agent.PathPending);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Run(world, 10f);
        Assert.True(agent.RemainingDistance < 1e-3f);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(-3, 0, 0)) < 1e-3f);
    }

    [Fact]
    public void Agents_on_one_spot_push_apart()
    {
        var (world, _, _) = Level();
        using var _ = world;
        var first = Agent(world, new Vector3(0, 0, -10));
        // Set 1 cm apart, the two overlap almost wholly; they should end about 0.6 m apart, the
        // sum of their radii.
        var second = Agent(world, new Vector3(0.01f, 0, -10));
        Run(world, 1f);
        var apart = Vector3.Distance(first.NextPosition, second.NextPosition);
        Assert.True(apart > 0.5f, $"{apart} m apart");
        Assert.True(apart < 0.7f, $"{apart} m apart: pushed further than their radii");
    }

    [Fact]
    public void A_push_passes_along_a_row_in_the_frame_it_is_given()
    {
        var (world, _, _) = Level();
        using var _ = world;
        var first = Agent(world, new Vector3(0f, 0, -10));
        var second = Agent(world, new Vector3(0.5f, 0, -10));
        // Clear of the second by a centimetre, until the first pushes the second into it.
        var third = Agent(world, new Vector3(1.11f, 0, -10));

        // A single frame is the point of the test: the first two overlap by 0.1 m, and the second,
        // pushed along X, must in that same frame push the third, which nothing touched at the
        // start.
        Run(world, Frame);

        Assert.True(first.NextPosition.X < 0f, $"first at {first.NextPosition}");
        Assert.True(second.NextPosition.X > 0.5f, $"second at {second.NextPosition}");
        Assert.True(third.NextPosition.X > 1.11f + 1e-3f, $"third at {third.NextPosition}: not pushed on");
    }

    [Fact]
    public void Agents_pressed_head_on_report_the_speed_they_make_not_the_speed_they_want()
    {
        var (world, _, _) = Level();
        using var _ = world;
        var first = Agent(world, new Vector3(0, 0, -10));
        var second = Agent(world, new Vector3(0, 0, -7));
        Assert.True(first.SetDestination(new Vector3(0, 0, -7)));
        Assert.True(second.SetDestination(new Vector3(0, 0, -10)));
        // Each is sent to where the other started, so 3 seconds are enough for them to meet and
        // press against each other before the measuring begins.
        Run(world, 3f);
        var before = first.NextPosition;

        Run(world, 1f);

        // The ground made in one second is also the mean speed in metres per second, so it can be
        // set against the velocity the agents report.
        var made = Vector3.Distance(first.NextPosition, before);
        Assert.True(made < 0.2f, $"{made} m in a second: the two were not held against each other");
        Assert.True(first.Velocity.Length() < 0.5f, $"{first.Velocity.Length()} m/s reported while making {made} m/s");
        Assert.True(second.Velocity.Length() < 0.5f, $"{second.Velocity.Length()} m/s reported");
    }

    /// <summary>Where two agents sent to one spot start: from its either side, or one from a side and one from ahead.</summary>
    public static TheoryData<string, Vector3, Vector3> SharedEnds =>
        new()
        {
            { "from either side", new Vector3(-2, 0, -9), new Vector3(2, 0, -9) },
            { "from a side and from ahead", new Vector3(-2, 0, -9), new Vector3(0, 0, -11) },
        };

    [Theory]
    [MemberData(nameof(SharedEnds))]
    public void Agents_sent_to_one_spot_both_arrive_side_by_side(string _, Vector3 first, Vector3 second)
    {
        var (world, _, _) = Level();
        using var __ = world;
        var spot = new Vector3(0, 0, -9);
        var walker = Agent(world, first, agent => agent.StoppingDistance = 0.1f);
        var other = Agent(world, second, agent => agent.StoppingDistance = 0.1f);
        Assert.True(walker.SetDestination(spot));
        Assert.True(other.SetDestination(spot));

        Run(world, 4f);

        // Only one body fits on the spot, so an agent passes if its path is gone or if what
        // remains is within its stopping distance, even when it stands beside the spot.
        foreach (var agent in new[] { walker, other })
            Assert.True(
                !agent.HasPath || agent.RemainingDistance <= agent.StoppingDistance,
                $"{agent.RemainingDistance} m still to go at {agent.NextPosition}, held off by the other"
            );
        var apart = Vector3.Distance(walker.NextPosition, other.NextPosition);
        // Side by side means about the sum of two radii, 0.6 m, give or take 10 cm.
        Assert.InRange(apart, 0.5f, 0.7f);
        Assert.True(Vector3.Distance(walker.NextPosition, spot) < 0.7f, $"{walker.NextPosition}: stopped far off");
    }

    // Both walk alike, so they meet where the wide one is a step short of the spot and the narrow one a wide body's
    // reach short of it: farther than two narrow bodies' reach, where the narrow one must still see the spot taken.
    [Fact]
    public void A_narrow_agent_held_off_a_spot_by_a_wide_one_arrives_against_it()
    {
        var (world, _, _) = Level();
        using var _ = world;
        var spot = new Vector3(0, 0, -9);
        // Worked through: the two start 5 m apart and touch at 1.5 m, the sum of their radii. At
        // equal speed each covers 1.75 m, so the narrow one stops 1.3 m from the spot and the wide
        // one 0.2 m from it.
        var narrow = Agent(world, new Vector3(-3.05f, 0, -9), agent => Slow(agent, 0.3f));
        var wide = Agent(world, new Vector3(1.95f, 0, -9), agent => Slow(agent, 1.2f));
        Assert.True(narrow.SetDestination(spot));
        Assert.True(wide.SetDestination(spot));

        Run(world, 4f);

        // Guards the set-up: nearer than this, the test would no longer exercise a meeting far
        // from the spot.
        Assert.True(
            Vector3.Distance(narrow.NextPosition, spot) > 1.2f,
            $"{narrow.NextPosition}: met nearer the spot than the case needs"
        );
        // It stands over a metre away, yet nothing remains to go, because the wide agent holds the
        // place.
        Assert.Equal(0f, narrow.RemainingDistance);
        Assert.True(wide.RemainingDistance <= wide.StoppingDistance, $"the wide one {wide.RemainingDistance} m off");
        Assert.InRange(Vector3.Distance(narrow.NextPosition, wide.NextPosition), 1.4f, 1.6f);

        static void Slow(NavAgent agent, float radius)
        {
            agent.Radius = radius;
            agent.Speed = 1f;
            agent.StoppingDistance = 0.1f;
        }
    }

    [Fact]
    public void An_agent_held_off_its_end_walks_on_once_the_other_leaves_and_one_walking_across_holds_nobody()
    {
        var (world, _, _) = Level();
        using var _ = world;
        var spot = new Vector3(0, 0, -9);
        var walker = Agent(world, new Vector3(-2, 0, -9));
        var standing = Agent(world, new Vector3(2, 0, -9));
        Assert.True(walker.SetDestination(spot));
        Assert.True(standing.SetDestination(spot));
        Run(world, 3f);
        // Held off by the other, the walker reports that it has arrived although the next line
        // finds it more than 0.2 m from the spot.
        Assert.Equal(0f, walker.RemainingDistance);
        Assert.True(Vector3.Distance(walker.NextPosition, spot) > 0.2f, "the two stand on one spot");

        // Only the other agent gets a new destination; the walker must take up its old one by
        // itself.
        Assert.True(standing.SetDestination(new Vector3(2, 0, -12)));
        Run(world, 3f);
        Assert.True(Vector3.Distance(walker.NextPosition, spot) < 0.01f, $"{walker.NextPosition}: did not walk on");

        // The second half sends one agent along x = -2 straight over the spot the walker is making
        // for. Both have 2 m to go to that point, so they come to it at about the same time, and
        // the walker must still end on the spot.
        standing.Warp(new Vector3(-2, 0, -11));
        Assert.True(walker.Warp(new Vector3(-4, 0, -9)));
        Assert.True(walker.SetDestination(new Vector3(-2, 0, -9)));
        Assert.True(standing.SetDestination(new Vector3(-2, 0, -7)));
        Run(world, 4f);
        Assert.True(Vector3.Distance(walker.NextPosition, new Vector3(-2, 0, -9)) < 0.01f, $"{walker.NextPosition}");
    }

    /// <summary>
    /// One comes in to where another stands and sets out: straight at the one coming in, when the two meet and the one
    /// coming in may stand aside until the way is clear, or off to one side, when nothing holds it short.
    /// </summary>
    public static TheoryData<string, Vector3, bool> WaysOut =>
        new()
        {
            { "back past the one coming in", new Vector3(-6, 0, -9.6f), true },
            { "off to one side", new Vector3(-2, 0, -12), false },
        };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void One_coming_in_where_another_goes_out_arrives_on_the_spot_and_never_short_of_it(
        string _,
        Vector3 exit,
        bool meets
    )
    {
        var (world, _, _) = Level();
        using var __ = world;
        var spot = new Vector3(-2, 0, -9);
        var coming = Agent(world, new Vector3(-4, 0, -9));
        var going = Agent(world, spot);
        Assert.True(coming.SetDestination(spot));
        // Lets the one coming in get within 0.7 m, just short of touching the one on the spot,
        // before that one is told to leave.
        for (var t = 0f; Vector3.Distance(coming.NextPosition, spot) > 0.7f; t += Frame)
        {
            Assert.True(t < 2f, "never came near");
            world.Step(Frame);
        }
        Assert.True(going.SetDestination(exit));

        for (var t = 0f; t < 10f; t += Frame)
        {
            world.Step(Frame);
            var short_ = Vector3.Distance(coming.NextPosition, spot);
            // Applies only when the way out leads off to the side: while the other is still
            // walking, the one coming in may not count as arrived more than 1 cm short of the
            // spot. When the two meet head on, such a pause is allowed.
            Assert.False(
                !meets && coming.RemainingDistance <= 1e-3f && short_ > 0.01f && going.RemainingDistance > 1e-3f,
                $"arrived {short_} m short at {t} s while the other walks out from {going.NextPosition}"
            );
        }
        // Whatever happened on the way, both must finish on their marks within the 10 seconds, so
        // a pause may not become a permanent stop.
        Assert.True(Vector3.Distance(going.NextPosition, exit) < 0.01f, $"{going.NextPosition}: never got out");
        Assert.True(Vector3.Distance(coming.NextPosition, spot) < 0.01f, $"{coming.NextPosition}: never got in");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_sent_to_where_another_stands_still_keeps_pressing_on_as_a_pursuer_on_its_target(bool arrived)
    {
        var (world, _, _) = Level();
        using var _ = world;
        var spot = new Vector3(0, 0, -9);
        // In one case the standing agent walks half a metre to the spot and has arrived there; in
        // the other it is placed on the spot and never had a destination. The pursuer must be
        // treated alike in both.
        var standing = Agent(world, arrived ? new Vector3(0.5f, 0, -9) : spot);
        if (arrived)
            Assert.True(standing.SetDestination(spot));
        Run(world, 1f);
        var pursuer = Agent(world, new Vector3(-3, 0, -9));
        Assert.True(pursuer.SetDestination(standing.NextPosition));

        Run(world, 3f);

        // The standing agent keeps the pursuer off the point it was sent to, but unlike two agents
        // that come to a free spot together, this must not count as an arrival.
        Assert.True(
            pursuer.RemainingDistance > pursuer.StoppingDistance,
            $"counted as arrived at {pursuer.NextPosition}, {Vector3.Distance(pursuer.NextPosition, standing.NextPosition)} m off the one it was sent to"
        );
    }

    [Theory]
    [InlineData(10)]
    [InlineData(60)]
    public void An_agent_setting_out_covers_the_same_ground_in_the_same_time_at_any_frame_rate(int framesPerSecond)
    {
        var (world, _, _) = Level();
        using var _ = world;
        var start = new Vector3(-3, 0, -9);
        var agent = Agent(world, start);
        Assert.True(agent.SetDestination(new Vector3(0, 0, -9)));
        // Two corners mean one straight stretch, so the distance from the start equals the
        // distance walked.
        Assert.Equal(2, agent.Path.Corners.Length);

        var frame = 1f / framesPerSecond;
        // Half a second at either rate: 5 steps at 10 frames a second, 30 steps at 60.
        for (var i = 0; i < framesPerSecond / 2; i++)
            world.Step(frame);

        // Half a second from a standstill: up to full speed at an even rate, then on at it.
        var rampTime = agent.Speed / agent.Acceleration;
        // The ground covered is half of speed times ramp time while speeding up, plus full speed
        // for the rest. At 3 m/s and 12 m/s², for example, the ramp takes 0.25 s and the sum is
        // 0.375 + 0.75 = 1.125 m. It holds only if the ramp takes no more than the half second.
        var expected = 0.5f * agent.Speed * rampTime + agent.Speed * (0.5f - rampTime);
        var walked = Vector3.Distance(start with { Y = 0 }, agent.NextPosition with { Y = 0 });
        Assert.True(
            MathF.Abs(walked - expected) < 0.02f,
            $"{walked} m walked at {framesPerSecond} fps, not {expected}"
        );
    }

    [Theory]
    [InlineData(5, 0f)]
    [InlineData(10, 0.5f)]
    [InlineData(30, 0f)]
    [InlineData(60, 0.5f)]
    [InlineData(144, 0f)]
    public void An_agent_brakes_at_its_rate_and_stops_on_its_mark_never_past_it_at_any_frame_rate(
        int framesPerSecond,
        float stoppingDistance
    )
    {
        var (world, _, _) = Level();
        using var _ = world;
        var start = new Vector3(-3, 0, -9);
        var agent = Agent(world, start, a => a.StoppingDistance = stoppingDistance);
        Assert.True(agent.SetDestination(new Vector3(0, 0, -9)));
        // The destination is 3 m away along X, so with a stopping distance of 0.5 the agent should
        // stand 2.5 m along.
        var mark = 3f - stoppingDistance;
        var frame = 1f / framesPerSecond;
        // The greatest change of speed in one frame, with a tenth of a percent over for rounding.
        var rate = agent.Acceleration * frame * 1.001f;
        // The speed left within the tenth of a millimetre of the mark where a braking agent counts as on it.
        var landing = MathF.Sqrt(2f * agent.Acceleration * 1e-4f);
        var lastSpeed = 0f;
        var seconds = 0f;
        // The agent is at rest before its first frame, so the check on zero seconds lets the loop
        // begin; after that it runs until the agent stands.
        while (agent.Velocity.Length() > 0f || seconds == 0f)
        {
            world.Step(frame);
            seconds += frame;
            var along = agent.NextPosition.X - start.X;
            var speed = agent.Velocity.Length();
            Assert.True(along <= mark + 1e-4f, $"{along} m along at {framesPerSecond} fps, past the mark at {mark}");
            Assert.True(speed <= agent.Speed + 1e-4f, $"{speed} m/s");
            // Every frame changes speed at the agent's rate at most, the last one down to a stand on the mark too.
            if (speed > 0f)
                Assert.True(MathF.Abs(speed - lastSpeed) <= rate, $"{lastSpeed} to {speed} m/s in a frame");
            else
                Assert.True(lastSpeed <= rate + landing, $"stopped dead from {lastSpeed} m/s at {framesPerSecond} fps");
            lastSpeed = speed;
            Assert.True(seconds < 5f, "never arrived");
        }
        Assert.Equal(mark, agent.NextPosition.X - start.X, 3);
        Assert.True(agent.RemainingDistance - stoppingDistance <= 1e-4f);
        // Up to full speed, on at it, and down to a stand at the same rate: the trip takes as long at any frame rate.
        var ramp = agent.Speed / agent.Acceleration;
        // Speeding up and braking each cover half the ground that full speed would in the same
        // time. The two together thus cost one ramp time on top of the mark's distance over speed.
        // Arrival can fall anywhere within a frame, so the check allows one frame of difference.
        var expected = mark / agent.Speed + ramp;
        Assert.True(
            MathF.Abs(seconds - expected) <= frame + 1e-3f,
            $"{seconds} s at {framesPerSecond} fps, not {expected}"
        );
    }

    // The mark moved on ahead, drawn in to a little more than the braking distance, and a long way round corners and
    // up the stair: each frame changes speed at the agent's rate at most, the way left never grows while the mark
    // stays put, and the agent ends on the mark and stays there.
    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void An_agent_brakes_onto_a_mark_moved_on_its_way_or_round_corners_without_overshoot_or_creep(
        int framesPerSecond
    )
    {
        var start = new Vector3(-3, 0, -9);
        (Vector3 First, float MoveAt, float? Ahead)[] trips =
        [
            (new Vector3(0, 0, -9), 0.5f, 1.5f),
            (new Vector3(0, 0, -9), 0.5f, 1f),
            (new Vector3(0, 3, 10), 0f, null),
        ];
        var frame = 1f / framesPerSecond;
        foreach (var (first, moveAt, ahead) in trips)
        {
            var (world, _, _) = Level();
            using var _ = world;
            var agent = Agent(world, start);
            Assert.True(agent.SetDestination(first));
            var mark = first;
            var rate = agent.Acceleration * frame * 1.001f;
            var landing = MathF.Sqrt(2f * agent.Acceleration * 1e-4f);
            var lastSpeed = 0f;
            var lastRemaining = float.MaxValue;
            var seconds = 0f;
            var moved = ahead is null;
            var trip = $"to {first} at {framesPerSecond} fps";
            // Waiting for the move as well keeps the loop from ending before the second
            // destination has been given.
            while (agent.Velocity.Length() > 0f || seconds == 0f || !moved)
            {
                if (!moved && seconds >= moveAt)
                {
                    // The new mark lies along X from where the agent is now, so the trip stays on
                    // a straight line.
                    mark = agent.NextPosition with { X = agent.NextPosition.X + ahead!.Value, Y = 0 };
                    Assert.True(agent.SetDestination(mark));
                    // The way left may grow when the mark changes, so the comparison starts afresh
                    // here.
                    lastRemaining = float.MaxValue;
                    moved = true;
                }
                world.Step(frame);
                seconds += frame;
                var speed = agent.Velocity.Length();
                // X measures progress only on the straight trips; the route round the corners is
                // not checked this way.
                if (ahead is not null)
                    Assert.True(agent.NextPosition.X <= mark.X + 1e-4f, $"{agent.NextPosition} past {mark} {trip}");
                Assert.True(agent.RemainingDistance <= lastRemaining + 1e-4f, $"the way left grew {trip}");
                lastRemaining = agent.RemainingDistance;
                if (speed > 0f)
                    Assert.True(MathF.Abs(speed - lastSpeed) <= rate, $"{lastSpeed} to {speed} m/s in a frame {trip}");
                else
                    Assert.True(lastSpeed <= rate + landing, $"stopped dead from {lastSpeed} m/s {trip}");
                lastSpeed = speed;
                Assert.True(seconds < 20f, $"never arrived {trip}");
            }
            var stood = agent.NextPosition;
            Assert.True(
                Vector2.Distance(new(stood.X, stood.Z), new(mark.X, mark.Z)) < 1e-3f,
                $"stood at {stood}, not on {mark} {trip}"
            );
            // Another second of frames with the destination still set shows whether the agent
            // drifts after it has come to a stand.
            Run(world, 1f);
            Assert.True(Vector3.Distance(stood, agent.NextPosition) < 1e-5f, $"crept from {stood} {trip}");
            Assert.Equal(Vector3.Zero, agent.Velocity);
        }
    }
}
