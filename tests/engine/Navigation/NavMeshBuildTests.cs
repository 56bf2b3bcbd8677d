/*
 * Checks what the builder turns into walkable floor, and that surfaces keep, separate and refresh
 * their meshes. The first tests build a mesh directly and probe it with SamplePosition, using a
 * reach so short that a hit means floor at that very place, or with CalculatePath, where the
 * length tells which way the route went. The surface tests go through a world's NavigationSystem,
 * where the agent type picks the mesh and Rebuild replaces it. The last test measures the mesh's
 * own edges against an obstacle instead of querying it.
 */
using System.Numerics;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tests.Fixtures;

namespace Rimehall.Engine.Tests.Navigation;

[Collection(FixtureMeshes.Collection)]
public sealed class NavMeshBuildTests
{
    /// <summary>
    /// The columns are place, x, y, z and whether floor is expected. The pairs matter: (0, 0, 10)
    /// and (0, 3, 10) share x and z, so both storeys must be kept apart by height, while z = -5 and
    /// z = -5.3 separate the wall itself from the margin beside it.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> FloorPoints =>
        new()
        {
            { "ground room", 0, 0, -10, true },
            { "upper floor", 0, 3, 10, true },
            { "stair tread", 13.5f, 1.6f, 7.7f, true },
            { "ramp, half way up", -13.5f, 1.63f, 4.9f, true },
            { "ground under the upper floor", 0, 0, 10, true },
            { "inside a wall", 0, 0, -5, false },
            { "closer to a wall than the agent's radius", 0, 0, -5.3f, false },
            { "top of the pillar", 4, 2.8f, 0, false },
            { "ground under the low end of the ramp", -13.5f, 0, 0.5f, false },
            { "by the rail at the upper floor's edge", 0, 3, 5.3f, false },
            { "outside the level", 20, 0, 0, false },
        };

    [Theory]
    [MemberData(nameof(FloorPoints))]
    public void The_mesh_covers_walkable_floor_at_floor_height(string place, float x, float y, float z, bool walkable)
    {
        // The reach of 0.1 m is the tolerance of the whole table: floor further than that from the
        // point, upwards or sideways, counts as absent.
        var found = FixtureMeshes.Default.SamplePosition(new Vector3(x, y, z), 0.1f, NavQueryFilter.All, out var hit);
        Assert.True(walkable == found, $"{place}: found {found} at {hit.Position}");
    }

    [Fact]
    public void A_small_radius_keeps_floor_close_to_walls()
    {
        var narrow = FixtureMeshes.Build(FixtureMeshes.Settings with { AgentRadius = 0.1f });
        // The default mesh has no floor within 0.1 m of this point, while a radius of 0.1 m must
        // bring the floor to within 2 cm of it.
        var nearWall = new Vector3(0, 0, -5.25f);
        Assert.True(narrow.SamplePosition(nearWall, 0.1f, NavQueryFilter.All, out var hit));
        Assert.True(hit.Distance < 0.02f);
        Assert.False(FixtureMeshes.Default.SamplePosition(nearWall, 0.1f, NavQueryFilter.All, out _));
    }

    [Fact]
    public void Doors_that_do_not_carve_leave_the_doorway_open()
    {
        // The box spans x from -3.6 to -2.4 and y from 0 to 2.2 at z = -5, right across the
        // straight line between the two path ends.
        var door = new FixtureBox("Door", new Vector3(-3f, 1.1f, -5f), new Vector3(1.2f, 2.2f, 0.1f));
        var doorVertices = door.Corners();
        var from = new Vector3(-3, 0, -10);
        var to = new Vector3(-3, 0, 0);
        var path = new NavPath();

        var open = NavMeshBuilder.Build(
            FixtureMeshes.Source().Add(doorVertices, FixtureBox.TriangleIndices, carves: false),
            FixtureMeshes.Settings
        );
        Assert.True(open.CalculatePath(from, to, NavQueryFilter.All, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // From z = -10 to z = 0 at constant x is 10 m, so this length, compared to one decimal, is
        // possible only straight through the door.
        Assert.Equal(10f, path.Length, 1);

        // The same door with the carves argument left out, which makes it an obstacle. A fresh
        // source is taken so the first door is not in it.
        var shut = NavMeshBuilder.Build(
            FixtureMeshes.Source().Add(doorVertices, FixtureBox.TriangleIndices),
            FixtureMeshes.Settings
        );
        Assert.True(shut.CalculatePath(from, to, NavQueryFilter.All, path));
        Assert.True(path.Length > 13f, $"{path.Length} m: a carving door sends the way round by the east door");
    }

    [Fact]
    public void A_scene_holds_separate_meshes_for_separate_agent_types()
    {
        using var world = new World();
        var system = NavigationSystem.For(world);
        system.AddSurface(FixtureMeshes.Source(), FixtureMeshes.Settings);
        // Its top is at 5.9 + 0.1 = 6 m, and it runs from x = -10 to 10 and z = -0.6 to 0.6. The
        // 0.2 m radius leaves a walkable strip about 0.8 m wide.
        var catwalk = new FixtureBox("Catwalk", new Vector3(0, 5.9f, 0), new Vector3(20, 0.2f, 1.2f));
        var catwalkSource = new TriangleSoupSource().Add(catwalk.Corners(), FixtureBox.TriangleIndices);
        system.AddSurface(catwalkSource, FixtureMeshes.Settings with { AgentRadius = 0.2f, AgentTypeId = 1 });

        Assert.True(
            system.SamplePosition(
                new Vector3(0, 6, 0),
                0.2f,
                NavQueryFilter.AllAreas,
                out var onCatwalk,
                agentTypeId: 1
            )
        );
        Assert.Equal(6f, onCatwalk.Position.Y, 2);
        // The same point for the other agent type finds nothing, and the next check asks the
        // reverse: the catwalk's type has no ground floor.
        Assert.False(system.SamplePosition(new Vector3(0, 6, 0), 0.2f, NavQueryFilter.AllAreas, out _, agentTypeId: 0));
        Assert.False(
            system.SamplePosition(new Vector3(0, 0, -10), 0.2f, NavQueryFilter.AllAreas, out _, agentTypeId: 1)
        );

        var path = new NavPath();
        Assert.True(
            system.CalculatePath(
                new Vector3(-8, 6, 0),
                new Vector3(8, 6, 0),
                NavQueryFilter.AllAreas,
                path,
                agentTypeId: 1
            )
        );
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // From x = -8 to x = 8 along the straight strip is 16 m.
        Assert.Equal(16f, path.Length, 2);
    }

    [Fact]
    public void Rebuilding_a_changed_source_changes_the_version_and_the_mesh()
    {
        using var world = new World();
        var system = NavigationSystem.For(world);
        var source = FixtureMeshes.Source();
        var surface = system.AddSurface(source, FixtureMeshes.Settings);
        var version = system.Version;
        var crate = new FixtureBox("Crate", new Vector3(0, 0.5f, -10), new Vector3(2, 1, 2));
        // The surface was built before the crate was added, so the query below still finds the old
        // floor. Only Rebuild reads the source again.
        source.Add(crate.Corners(), FixtureBox.TriangleIndices);
        Assert.True(system.SamplePosition(new Vector3(0, 0, -10), 0.1f, NavQueryFilter.AllAreas, out _));

        surface.Rebuild();
        Assert.True(system.Version > version);
        Assert.False(system.SamplePosition(new Vector3(0, 0, -10), 0.1f, NavQueryFilter.AllAreas, out _));
        // The crate fills y from 0 to 1 over a 2 m square, so the floor point is now inside it and
        // its top has become floor.
        Assert.True(system.SamplePosition(new Vector3(0, 1, -10), 0.1f, NavQueryFilter.AllAreas, out var onCrate));
        Assert.Equal(1f, onCrate.Position.Y, 2);
    }

    /// <summary>A cupboard's open leaf, thin and turned across the floor, at turns and offsets off the grid.</summary>
    [Theory]
    [InlineData(55f, 0f)]
    [InlineData(45f, 0.03f)]
    [InlineData(35f, 0.09f)]
    [InlineData(80f, 0.09f)]
    public void The_mesh_keeps_the_agent_radius_from_a_thin_leaf_turned_across_the_floor(float yaw, float shift)
    {
        // The leaf is 0.04 m thick against cells of 0.15 m, so it covers only a sliver of the
        // cells it crosses. The turns and shifts vary how it falls across them.
        var settings = new NavBuildSettings(CellSize: 0.15f, AgentRadius: 0.3f);
        var floor = new FixtureBox("Floor", new Vector3(0, -0.05f, 0), new Vector3(6, 0.1f, 6));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var leaf = new FixtureBox("Leaf", new Vector3(shift, 1.1f, 0.7f * shift), new Vector3(0.04f, 1.9f, 0.7f), turn);
        var mesh = NavMeshBuilder.Build(
            new TriangleSoupSource()
                .Add(floor.Corners(), FixtureBox.TriangleIndices)
                .Add(leaf.Corners(), FixtureBox.TriangleIndices),
            settings
        );

        var corners = new List<Vector3>();
        var nearest = float.PositiveInfinity;
        for (var polygon = 0; polygon < mesh.PolygonCount; polygon++)
        {
            mesh.GetPolygon(polygon, corners);
            // The modulo closes the outline by joining the last corner to the first.
            for (var k = 0; k < corners.Count; k++)
                nearest = MathF.Min(nearest, EdgeToBox(corners[k], corners[(k + 1) % corners.Count], leaf));
        }
        // Half a centimetre of slack is allowed, so with a 0.3 m radius the nearest edge may come
        // to 0.295 m.
        Assert.True(nearest >= settings.AgentRadius - 0.005f, $"the floor comes {nearest} m from the leaf");
    }

    // Least flat distance from points along a mesh edge, 5 mm apart, to a box turned about the vertical.
    private static float EdgeToBox(Vector3 from, Vector3 to, FixtureBox box)
    {
        var toLocal = Quaternion.Inverse(box.Rotation);
        var half = new Vector2(box.Size.X, box.Size.Z) / 2f;
        // A 1 m edge gives 200 steps and 201 points. At least one step is kept so that an edge of
        // no length does not divide zero by zero.
        var steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / 0.005f));
        var nearest = float.PositiveInfinity;
        for (var i = 0; i <= steps; i++)
        {
            // Turning the point into the box's own frame makes the box axis-aligned there, so the
            // distance can be taken per axis.
            var local = Vector3.Transform(Vector3.Lerp(from, to, i / (float)steps) - box.Center, toLocal);
            // An axis on which the point is within the box adds nothing. With half sizes 0.02 and
            // 0.35, a local point at x = 0.32, z = 0.1 gives (0.30, 0), so 0.30 m.
            var outside = Vector2.Max(Vector2.Abs(new Vector2(local.X, local.Z)) - half, Vector2.Zero);
            nearest = MathF.Min(nearest, outside.Length());
        }
        return nearest;
    }
}
