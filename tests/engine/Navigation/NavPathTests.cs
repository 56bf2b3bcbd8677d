using System.Numerics;
using CsCheck;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Tests.Fixtures;

namespace Rimehall.Engine.Tests.Navigation;

[Collection(FixtureMeshes.Collection)]
public sealed class NavPathTests
{
    private const float SampleSpacing = 0.05f;

    private static readonly Lazy<SurfaceGraph> Graph = new(() =>
        new SurfaceGraph(FixtureMeshes.Source(), FixtureMeshes.Settings)
    );

    [Fact]
    public void Paths_lie_on_the_mesh_and_are_within_five_percent_of_the_shortest_walk()
    {
        var checkedPairs = CheckPathsAgainstShortestWalks(FixturePoints.Seed, 40);
        Assert.True(checkedPairs > 30, $"only {checkedPairs} pairs landed on the mesh");
    }

    [Fact]
    public void Paths_take_the_shorter_way_round_obstacles()
    {
        var cases = new (Vector3 From, Vector3 To)[]
        {
            // Round the pillar's west side; its east side is 17 % longer.
            (new(-0.12f, 0, -0.83f), new(4.58f, 0, 0.64f)),
            (new(4.58f, 0, 0.64f), new(-0.12f, 0, -0.83f)),
            // Up the stair, not twice as far by the ramp.
            (new(2.94f, 0, 0.7f), new(1.45f, 3, 10.28f)),
            // Along the ground floor's length, bending off long portals: their ends alone make it 6 % longer.
            (new(0.28f, 0, 9.77f), new(-3.44f, 0, -13.42f)),
            // To a point on the line of a long portal, past its corner: rounding put it a hair outside the funnel,
            // and the path ran to the portal's far end and back, three times too long.
            (new(9.93f, 0, -0.42f), new(0.37f, 0, 0.7f)),
        };
        var mesh = FixtureMeshes.Default;
        var path = new NavPath();
        foreach (var (start, end) in cases)
        {
            Assert.True(FixturePoints.OnMesh(mesh, start, out var from));
            Assert.True(FixturePoints.OnMesh(mesh, end, out var to));
            var distances = Graph.Value.DistancesFrom(Graph.Value.Nearest(from.Position));
            AssertNearShortestWalk(mesh, from.Position, to.Position, distances, path);
        }
    }

    [Fact]
    public void Paths_far_from_the_origin_are_as_short_as_the_same_paths_at_it()
    {
        // Out there points round to coarser steps: a funnel closed to one line must still take it for a line.
        var (vertices, indices) = TwoFloorFixture.TriangleSoup();
        var offset = new Vector3(200, 0, 200);
        var far = NavMeshBuilder.Build(
            new TriangleSoupSource().Add([.. vertices.Select(v => v + offset)], indices),
            FixtureMeshes.Settings
        );
        var near = FixtureMeshes.Default;
        var cases = new (Vector3 From, Vector3 To)[]
        {
            (new(9.93f, 0, -0.42f), new(0.37f, 0, 0.7f)),
            (new(0.37f, 0, 0.7f), new(9.93f, 0, -0.42f)),
            (new(0.28f, 0, 9.77f), new(-3.44f, 0, -13.42f)),
        };
        var path = new NavPath();
        foreach (var (from, to) in cases)
        {
            Assert.True(near.CalculatePath(from, to, NavQueryFilter.All, path));
            var nearLength = FlatLength(path);
            Assert.True(far.CalculatePath(from + offset, to + offset, NavQueryFilter.All, path));
            Assert.True(
                MathF.Abs(FlatLength(path) - nearLength) < 0.02f,
                $"{from} -> {to}: {FlatLength(path)} m out there, {nearLength} m at the origin"
            );
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Paths_through_thin_walls_and_lined_up_doorways_keep_to_their_polygons_and_turn_where_they_must(
        float mirror
    )
    {
        // A room split by a thin wall with two narrow doorways on one line, a thin fin, a needle of a pillar and a
        // slanted blade; laid out once as drawn and once mirrored, so that each turn is met from either side.
        var boxes = new[]
        {
            new FixtureBox("Floor", new(0, -0.25f, 0), new(10, 0.5f, 10)),
            new FixtureBox("WallSouth", new(0, 1.4f, -3.7f), new(0.05f, 2.8f, 2.6f)),
            new FixtureBox("WallMiddle", new(0, 1.4f, 0), new(0.05f, 2.8f, 3.2f)),
            new FixtureBox("WallNorth", new(0, 1.4f, 3.7f), new(0.05f, 2.8f, 2.6f)),
            new FixtureBox("Fin", new(2.5f, 1.4f, 0), new(3f, 2.8f, 0.05f)),
            new FixtureBox("Needle", new(-2.5f, 1.4f, 1.5f), new(0.06f, 2.8f, 0.06f)),
            new FixtureBox("Blade", new(-2.5f, 1.4f, -2f), new(2.5f, 2.8f, 0.05f), Rotation3.Euler(0, 30, 0)),
        };
        var source = new TriangleSoupSource();
        foreach (var box in boxes)
        {
            // The mirror image of a box is the box about the mirrored centre, turned the other way.
            var mirrored = box with
            {
                Center = box.Center with { X = box.Center.X * mirror },
                Rotation =
                    mirror < 0 ? new(box.Rotation.X, -box.Rotation.Y, -box.Rotation.Z, box.Rotation.W) : box.Rotation,
            };
            source.Add(mirrored.Corners(), FixtureBox.TriangleIndices);
        }
        var mesh = NavMeshBuilder.Build(source, FixtureMeshes.Settings);
        var graph = new SurfaceGraph(source, FixtureMeshes.Settings);
        var path = new NavPath();
        Vector3 M(float x, float z) => new(x * mirror, 0, z);
        var fixedPairs = new (Vector3, Vector3)[]
        {
            // Through both doorways, along the wall line and across it.
            (M(-0.2f, -2.2f), M(0.2f, 2.2f)),
            (M(0f, -4.5f), M(0f, 4.5f)),
            (M(-3f, -2.2f), M(3f, 2.2f)),
            (M(3f, -2.2f), M(-3f, 2.2f)),
            // Round the fin's tip and the blade's ends, close and far.
            (M(2.5f, -0.5f), M(2.5f, 0.5f)),
            (M(4.5f, -0.3f), M(0.6f, 0.3f)),
            (M(-2.5f, -1.2f), M(-2.5f, -2.8f)),
            (M(-0.6f, -2f), M(-4.5f, -2f)),
            (M(-2.5f, 1.2f), M(-2.5f, 1.8f)),
        };
        var checkedPairs = 0;
        void Check(Vector3 a, Vector3 b)
        {
            if (!FixturePoints.OnMesh(mesh, a, out var from) || !FixturePoints.OnMesh(mesh, b, out var to))
                return;
            Assert.True(mesh.CalculatePath(from.Position, to.Position, NavQueryFilter.All, path));
            Assert.Equal(NavPathStatus.Complete, path.Status);
            foreach (var point in FixturePoints.Along(path, 0.01f))
                Assert.True(
                    FixturePoints.InCorridor(path, point, out _),
                    $"{a} -> {b}: leaves its polygons at {point}"
                );
            var reference = graph.DistancesFrom(graph.Nearest(from.Position))[graph.Nearest(to.Position)];
            var flat = FlatLength(path);
            var tolerance = 2 * FixtureMeshes.Settings.CellSize;
            Assert.True(flat <= reference * 1.05f + tolerance, $"{a} -> {b}: path {flat} m, shortest {reference} m");
            Assert.True(
                flat >= reference * 0.95f - tolerance,
                $"{a} -> {b}: path {flat} m below the shortest {reference} m"
            );
            checkedPairs++;
        }
        foreach (var (a, b) in fixedPairs)
        {
            Check(a, b);
            Check(b, a);
        }
        Gen.Select(Gen.Int[-480, 480], Gen.Int[-480, 480], Gen.Int[-480, 480], Gen.Int[-480, 480])
            .SampleFixed(
                (ax, az, bx, bz) => Check(new(ax / 100f, 0, az / 100f), new(bx / 100f, 0, bz / 100f)),
                seed: FixturePoints.Seed,
                iter: 300
            );
        Assert.True(checkedPairs > 200, $"only {checkedPairs} pairs landed on the mesh");
    }

    /// <summary>Checks random pairs of floor points, the same for a seed on every run, and returns how many were reachable.</summary>
    internal static int CheckPathsAgainstShortestWalks(string seed, int iterations)
    {
        var mesh = FixtureMeshes.Default;
        var path = new NavPath();
        var checkedPairs = 0;
        Gen.Select(FixturePoints.Floor, FixturePoints.Floor.Array[12])
            .SampleFixed(
                (start, ends) =>
                {
                    if (!FixturePoints.OnMesh(mesh, start, out var from))
                        return;
                    var distances = Graph.Value.DistancesFrom(Graph.Value.Nearest(from.Position));
                    foreach (var end in ends)
                        if (
                            FixturePoints.OnMesh(mesh, end, out var to)
                            && AssertNearShortestWalk(mesh, from.Position, to.Position, distances, path)
                        )
                            checkedPairs++;
                },
                seed: seed,
                iter: iterations
            );
        return checkedPairs;
    }

    // Returns false for a goal that cannot be reached, after checking that its path is partial.
    private static bool AssertNearShortestWalk(NavMesh mesh, Vector3 from, Vector3 to, float[] distances, NavPath path)
    {
        Assert.True(mesh.CalculatePath(from, to, NavQueryFilter.All, path));
        AssertOnMesh(path);
        var reference = distances[Graph.Value.Nearest(to)];
        // The two south-west rooms have no door: walks into or out of them end partial.
        var reachable = float.IsFinite(reference);
        Assert.Equal(reachable ? NavPathStatus.Complete : NavPathStatus.Partial, path.Status);
        if (!reachable)
            return false;
        // Judged seen from above: a stair's rise is the same on every way up, and corner-to-corner
        // lines in three dimensions would cut it.
        var flat = FlatLength(path);
        var tolerance = 2 * FixtureMeshes.Settings.CellSize;
        Assert.True(flat <= reference * 1.05f + tolerance, $"{from} -> {to}: path {flat} m, shortest {reference} m");
        Assert.True(
            flat >= reference * 0.95f - tolerance,
            $"{from} -> {to}: path {flat} m cuts below the shortest {reference} m"
        );
        return true;
    }

    [Fact]
    public void Paths_between_floors_climb_the_stair_or_the_ramp()
    {
        var mesh = FixtureMeshes.Default;
        var path = new NavPath();
        var crossings = 0;
        Gen.Select(FixturePoints.Floor, FixturePoints.Floor)
            .SampleFixed(
                (a, b) =>
                {
                    if (!FixturePoints.OnMesh(mesh, a, out var from) || !FixturePoints.OnMesh(mesh, b, out var to))
                        return;
                    if (
                        MathF.Abs(from.Position.Y - to.Position.Y) < 2.5f
                        || InSealedRoom(from.Position)
                        || InSealedRoom(to.Position)
                    )
                        return;
                    Assert.True(mesh.CalculatePath(from.Position, to.Position, NavQueryFilter.All, path));
                    Assert.Equal(NavPathStatus.Complete, path.Status);
                    var climbs = FixturePoints
                        .Along(path, SampleSpacing)
                        .Where(point =>
                            FixturePoints.InCorridor(path, point, out var height) && height is > 0.5f and < 2.5f
                        )
                        .ToList();
                    Assert.NotEmpty(climbs);
                    Assert.All(
                        climbs,
                        point => Assert.True(OnStairOrRamp(point), $"climbs at {point}, off the stair and ramp")
                    );
                    crossings++;
                },
                seed: FixturePoints.Seed,
                iter: 300
            );
        Assert.True(crossings > 5, $"only {crossings} paths changed floors");
    }

    [Fact]
    public void Unreachable_goals_give_partial_paths_to_the_nearest_reachable_point()
    {
        var mesh = FixtureMeshes.Default;
        var path = new NavPath();

        // The top of the pillar is no part of the mesh: the path ends on the floor beside it.
        Assert.True(mesh.CalculatePath(new Vector3(0, 0, -10), new Vector3(4, 2.8f, 0), NavQueryFilter.All, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.True(Vector2.Distance(new Vector2(path.End.X, path.End.Z), new Vector2(4, 0)) < 0.7f, $"{path.End}");

        // A point outside the level: the nearest reachable point is just inside the north-east corner.
        Assert.True(mesh.CalculatePath(new Vector3(0, 0, -10), new Vector3(20, 0, -20), NavQueryFilter.All, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.True(Vector3.Distance(path.End, new Vector3(14.6f, 0, -14.6f)) < 0.3f, $"{path.End}");

        // Neither from off the mesh nor to a point that is not a number is there a path at all.
        Assert.False(
            mesh.CalculatePath(new Vector3(0, 0, -10), new Vector3(float.NaN, 0, 0), NavQueryFilter.All, path)
        );
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.True(
            mesh.Raycast(new Vector3(0, 0, -10), new Vector3(float.NaN, 0, 0), NavQueryFilter.All, out var stopped)
        );
        Assert.Equal(new Vector3(0, 0, -10), stopped.Position);
        Assert.False(
            NavMeshBuilder
                .Build(new TriangleSoupSource(), FixtureMeshes.Settings)
                .SamplePosition(Vector3.Zero, 5f, NavQueryFilter.All, out _)
        );
        Assert.False(mesh.CalculatePath(new Vector3(0, 10, -10), new Vector3(0, 0, -10), NavQueryFilter.All, path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
    }

    [Fact]
    public void Costly_areas_are_walked_round_when_a_detour_is_cheaper_and_masked_ones_always()
    {
        var areas = new NavAreas();
        var mud = areas.Define("Mud", cost: 10f);
        var source = FixtureMeshes.Source();
        source.Volumes.Add(new NavAreaVolume(new Vector3(-3, 0, -5), new Vector3(3, 1, 3), Quaternion.Identity, mud));
        var mesh = NavMeshBuilder.Build(source, FixtureMeshes.Settings);
        var path = new NavPath();
        var from = new Vector3(-3, 0, -10);
        var to = new Vector3(-3, 0, 0);

        Assert.True(mesh.CalculatePath(from, to, NavQueryFilter.All, path));
        Assert.Equal(10f, path.Length, 1);
        Assert.True(mesh.CalculatePath(from, to, new NavQueryFilter(NavQueryFilter.AllAreas, areas), path));
        Assert.True(path.Length > 13f, $"{path.Length} m through the mud");
        Assert.True(mesh.CalculatePath(from, to, new NavQueryFilter(~(1 << mud), areas), path));
        Assert.True(path.Length > 13f);
        foreach (var polygon in path.Corridor)
            Assert.NotEqual(mud, mesh.AreaOf(polygon));

        // A start inside the masked area moves to the nearest allowed floor, within the agent's height.
        Assert.True(mesh.CalculatePath(new Vector3(-3, 0, -5), to, new NavQueryFilter(~(1 << mud)), path));
        var start = path.Corners[0];
        Assert.True(MathF.Max(MathF.Abs(start.X + 3), MathF.Abs(start.Z + 5)) > 1.4f, $"starts at {start}, in the mud");
    }

    [Fact]
    public void Straight_walks_stop_at_walls_and_pass_open_floor()
    {
        var mesh = FixtureMeshes.Default;
        var cases = new (Vector3 From, Vector3 To, bool Blocked, Vector3 Stop)[]
        {
            (new(0, 0, -10), new(0, 0, -7), false, new(0, 0, -7)),
            (new(0, 0, -10), new(0, 0, 0), true, new(0, 0, -5.4f)),
            (new(-3, 0, -10), new(-3, 0, 0), false, new(-3, 0, 0)),
            (new(10, 0, 0), new(10, 0, 20), true, new(10, 0, 14.6f)),
        };
        foreach (var (from, to, blocked, stop) in cases)
        {
            Assert.True(
                blocked == mesh.Raycast(from, to, NavQueryFilter.All, out var hit),
                $"{from} -> {to} stopped at {hit.Position}"
            );
            Assert.True(Vector3.Distance(hit.Position, stop) < 0.15f, $"{from} -> {to} stopped at {hit.Position}");
        }
    }

    [Fact]
    public void A_free_straight_walk_stays_on_the_mesh()
    {
        var mesh = FixtureMeshes.Default;
        // Up and down the ramp across its seam near z = 5: probes of the floor at set heights found the steeper
        // polygon beside the walk there.
        AssertWalkOnMesh(mesh, new(-11.87f, 0, -3.84f), new(-14f, 0, 14.13f));
        AssertWalkOnMesh(mesh, new(-12.52f, 3, 10.14f), new(-12.21f, 0, -14.05f));
        Gen.Select(FixturePoints.Floor, FixturePoints.Floor)
            .SampleFixed((a, b) => AssertWalkOnMesh(mesh, a, b), seed: FixturePoints.Seed, iter: 600);
    }

    private static void AssertWalkOnMesh(NavMesh mesh, Vector3 a, Vector3 b)
    {
        if (!FixturePoints.OnMesh(mesh, a, out var from))
            return;
        var blocked = mesh.Raycast(
            from.Position,
            new Vector3(b.X, from.Position.Y, b.Z),
            NavQueryFilter.All,
            out var hit
        );
        var end = new Vector2(hit.Position.X, hit.Position.Z);
        var start = new Vector2(from.Position.X, from.Position.Z);
        var steps = (int)MathF.Ceiling(Vector2.Distance(start, end) / SampleSpacing);
        for (var s = 0; s <= steps; s++)
        {
            var point = Vector2.Lerp(start, end, s / (float)Math.Max(1, steps));
            Assert.True(
                FixturePoints.OnSomeFloor(mesh, point),
                $"walk {from.Position} -> {b} (blocked {blocked}) leaves the mesh at {point}"
            );
        }
    }

    private static float FlatLength(NavPath path)
    {
        var length = 0f;
        var corners = path.Corners;
        for (var i = 1; i < corners.Length; i++)
            length += new Vector2(corners[i].X - corners[i - 1].X, corners[i].Z - corners[i - 1].Z).Length();
        return length;
    }

    private static void AssertOnMesh(NavPath path)
    {
        foreach (var point in FixturePoints.Along(path, SampleSpacing))
            Assert.True(FixturePoints.InCorridor(path, point, out _), $"path leaves its polygons at {point}");
    }

    private static bool InSealedRoom(Vector3 point) => point.X < -8f && point.Z < -5f;

    // The stair runs along the east wall and the ramp along the west wall, both rising north to z = 10.
    private static bool OnStairOrRamp(Vector2 point) =>
        MathF.Abs(point.X) is >= 12f - 0.01f and <= 15f
        && point.Y is >= -1.5f and <= TwoFloorFixture.UpperFloorHeight + 7.01f;
}
