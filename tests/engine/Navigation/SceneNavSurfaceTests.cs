using System.Numerics;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Tests.Physics;

namespace Rimehall.Engine.Tests.Navigation;

public sealed class SceneNavSurfaceTests
{
    private const float Frame = 1f / 60f;
    private const int DoorLayer = 7;
    private const int OpenDoorLayer = 8;
    private static readonly Vector3 South = new(0, 0, -5);
    private static readonly Vector3 North = new(0, 0, 5);

    [Fact]
    public void A_wall_moved_replans_the_path_once_at_rest_and_one_switched_or_added_at_the_next_query()
    {
        using var world = new World();
        var wall = BuildYard(world, out var system);
        var path = new NavPath();

        Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(MostEast(path) > 2.9f, "the wall to the west sends the path round its east end");

        wall.Transform.Position = new Vector3(3.5f, 1f, 0f);
        Rest(world);
        Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        Assert.True(MostWest(path) < -2.9f, "the moved wall sends the path round its west end");

        wall.Enabled = false;
        Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        Assert.Equal(2, path.Corners.Length);

        PhysicsScene.AddBox(world, "Fence", new Vector3(0, 1, 0), new Vector3(20, 2, 0.3f));
        world.Step(Frame);
        Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
    }

    // A part of the surface's own scene that moves (a target's face knocked back, a grate swung open) is carved where
    // it has come to rest a moment after it stops, not every frame it moves; one that swings back to its place within
    // that, or moves less than the threshold, rebuilds nothing.
    [Fact]
    public void A_wall_of_its_own_scene_moving_rebuilds_the_surface_once_at_rest_and_not_when_it_rests_where_it_was()
    {
        using var world = new World();
        var wall = BuildYard(world, out var system);
        var home = wall.Transform.Position;
        var path = new NavPath();
        var version = system.Version;

        // Swung out and back within the carving spacing, the path asked for every frame.
        var swing = (int)(ColliderGeometrySource.CarveSeconds / Frame) - 4;
        for (var frame = 1; frame <= swing; frame++)
        {
            wall.Transform.Position = home + new Vector3(2f * MathF.Sin(frame * MathF.PI / swing), 0, 0);
            world.Step(Frame);
            Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        }
        wall.Transform.Position = home + new Vector3(ColliderGeometrySource.MoveThreshold / 2, 0, 0);
        Rest(world);
        Assert.Equal(version, system.Version);

        // Slid east a little and left there: carved where it stands within a fifth of a second of stopping.
        for (var frame = 1; frame <= 10; frame++)
        {
            wall.Transform.Position = home + new Vector3(7f * frame / 10, 0, 0);
            world.Step(Frame);
            Assert.Equal(version, system.Version);
        }
        for (var frame = 0; frame < 12; frame++)
            world.Step(Frame);
        Assert.Equal(version + 1, system.Version);
        Rest(world);
        Assert.Equal(version + 1, system.Version);
        Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        Assert.True(MostWest(path) < -2.9f, "the wall at rest in the east sends the path round its west end");
    }

    // What keeps moving (a wheel turning for good, a leaf swinging slowly) is carved where it has got to at most the
    // carving spacing behind, so the way round it follows it rather than keeping the place it set out from.
    [Fact]
    public void A_wall_of_its_own_scene_that_keeps_moving_is_carved_where_it_has_got_to_every_spacing()
    {
        using var world = new World();
        var wall = BuildYard(world, out var system);
        var home = wall.Transform.Position;
        var path = new NavPath();
        var version = system.Version;
        var spacing = (int)Math.Ceiling(ColliderGeometrySource.CarveSeconds / Frame);

        var rebuilt = new List<int>();
        for (var frame = 1; frame <= 3 * spacing; frame++)
        {
            wall.Transform.Position = home + new Vector3(7f * frame / (3 * spacing), 0, 0);
            world.Step(Frame);
            if (system.Version != version)
                rebuilt.Add(frame);
            version = system.Version;
        }
        Assert.Equal(2, rebuilt.Count);
        Assert.InRange(rebuilt[0], spacing - 1, spacing + 1);
        Assert.InRange(rebuilt[1] - rebuilt[0], spacing - 1, spacing + 1);
        // Still moving at the end, it was carved two thirds of the way east: the path goes round its west end.
        Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        Assert.True(MostWest(path) < -2.9f, "the wall carved where it had got to sends the path round its west end");
    }

    // A lid's or a door's colliders move to a layer that does not carve while it stands open and back when it closes:
    // each change reaches the mesh at once, with no other change to bring it in.
    [Fact]
    public void A_wall_moved_to_a_non_carving_layer_and_back_is_walked_through_then_round_at_once()
    {
        using var world = new World();
        PhysicsWorld.Of(world).Layers.SetName(OpenDoorLayer, "OpenDoors");
        var wall = BuildYard(world, out var system);
        var component = world
            .Scenes.ActiveScene!.RootObjects.First(o => o.Name == "Navigation")
            .GetComponent<SceneNavSurface>()!;
        component.NonCarvingLayers = ["OpenDoors"];
        component.Enabled = false;
        component.Enabled = true;
        var path = new NavPath();
        Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        Assert.True(MostEast(path) > 2.9f, "the carving wall sends the path round its east end");

        wall.Object.Layer = OpenDoorLayer;
        world.Step(Frame);
        Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        Assert.Equal(2, path.Corners.Length);

        var version = system.Version;
        wall.Object.Layer = 0;
        world.Step(Frame);
        Assert.NotEqual(version, system.Version);
        Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        Assert.True(MostEast(path) > 2.9f, "the wall carving again sends the path round its east end");

        // A layer change elsewhere, or one between two layers that both carve, rebuilds nothing.
        version = system.Version;
        PhysicsScene.AddBox(world, "Crate", new Vector3(8, 0.5f, 8), Vector3.One).Object.Layer = OpenDoorLayer;
        world.Step(Frame);
        version = system.Version;
        wall.Object.Layer = 1;
        world.Step(Frame);
        Assert.Equal(version, system.Version);
    }

    // A level is several scenes and only one holds the surface; the mesh is built from them all, so what another scene
    // switches off or brings in after the build reaches it too.
    [Fact]
    public void A_wall_of_another_scene_switched_off_or_added_after_the_build_replans_the_path_and_its_moves_do_not()
    {
        using var world = new World();
        var logic = world.Scenes.Create("logic");
        world.Scenes.SetActive(logic);
        var fence = PhysicsScene.AddBox(world, "Fence", new Vector3(0, 1, 0), new Vector3(20, 2, 0.3f));
        var environment = world.Scenes.Create("environment");
        world.Scenes.SetActive(environment);
        BuildYard(world, out var system);
        var path = new NavPath();
        Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);

        fence.Object.SetActive(false);
        world.Step(Frame);
        Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);

        var later = world.Scenes.Create("later");
        world.Scenes.SetActive(later);
        var gate = PhysicsScene.AddBox(world, "Gate", new Vector3(0, 1, 2), new Vector3(20, 2, 0.3f));
        world.Step(Frame);
        Assert.Same(later, gate.Object.Scene);
        Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);

        // Another scene's moving parts (a lift riding up and down) are left out of the rebuilds, or they would rebuild
        // the surface every frame they move; their coming and going still counts.
        var version = system.Version;
        for (var i = 0; i < 5; i++)
        {
            gate.Transform.Position += new Vector3(0, 0, 0.1f);
            world.Step(Frame);
            Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        }
        Assert.Equal(version, system.Version);
        gate.Enabled = false;
        Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
    }

    // A level's scenes may each carry a surface; loaded together, those alike build one mesh, and it outlives the
    // component that built it.
    [Fact]
    public void Surfaces_alike_in_several_scenes_share_one_mesh_which_the_next_one_keeps_when_its_builder_goes()
    {
        using var world = new World();
        var first = world.Scenes.Create("first");
        world.Scenes.SetActive(first);
        BuildYard(world, out var system);
        var builder = first.RootObjects.First(o => o.Name == "Navigation").GetComponent<SceneNavSurface>()!;
        var second = world.Scenes.Create("second");
        world.Scenes.SetActive(second);
        var fence = PhysicsScene.AddBox(world, "Fence", new Vector3(0, 1, 2), new Vector3(20, 2, 0.3f));
        var sharer = new SceneObject(world, "Navigation").AddComponent<SceneNavSurface>();
        var wider = new SceneObject(world, "Wider").AddComponent<SceneNavSurface>();
        wider.AgentRadius = 0.6f;
        world.Step(Frame);

        Assert.Equal(2, system.Surfaces.Count);
        Assert.Same(builder.Surface, sharer.Surface);
        Assert.NotSame(builder.Surface, wider.Surface);
        wider.Enabled = false;
        builder.Enabled = false;
        Assert.Same(sharer.Surface, Assert.Single(system.Surfaces));

        var path = new NavPath();
        Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        fence.Enabled = false;
        Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);

        // Back, the builder shares what its heir now holds.
        builder.Enabled = true;
        Assert.Same(sharer.Surface, builder.Surface);
        sharer.Enabled = false;
        builder.Enabled = false;
        Assert.Empty(system.Surfaces);
    }

    [Fact]
    public void The_surface_is_built_once_at_start_and_colliders_on_the_non_carving_layer_are_walked_through()
    {
        using var world = new World();
        PhysicsWorld.Of(world).Layers.SetName(DoorLayer, "Doors");
        var wall = BuildYard(world, out var system, wall => wall.Object.Layer = DoorLayer);
        var version = system.Version;
        var path = new NavPath();

        for (var i = 0; i < 5; i++)
            world.Step(Frame);
        Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        Assert.Equal(version, system.Version);
        Assert.Equal(2, path.Corners.Length);
        Assert.Single(system.Surfaces);

        // It is not in the mesh: neither a new shape nor a move of it rebuilds anything.
        wall.Object.GetComponent<BoxCollider>()!.Size = new Vector3(13, 2, 1);
        wall.Transform.Position += new Vector3(1, 0, 0);
        Rest(world);
        Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        Assert.Equal(version, system.Version);
    }

    [Fact]
    public void A_moving_trigger_leaves_the_surface_alone_and_a_wall_turned_trigger_opens_the_way()
    {
        using var world = new World();
        var wall = BuildYard(world, out var system);
        var sensor = PhysicsScene.AddBox(world, "Sensor", new Vector3(0, 1, -3), new Vector3(1, 2, 1));
        sensor.IsTrigger = true;
        world.Step(Frame);
        var path = new NavPath();
        Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        var version = system.Version;

        for (var i = 0; i < 10; i++)
        {
            sensor.Transform.Position += new Vector3(0.1f, 0, 0);
            world.Step(Frame);
            Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        }
        Assert.Equal(version, system.Version);

        wall.IsTrigger = true;
        world.Step(Frame);
        Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        Assert.NotEqual(version, system.Version);
        Assert.Equal(2, path.Corners.Length);
    }

    [Fact]
    public void Disabling_the_component_takes_its_surface_away_and_an_unknown_layer_is_logged()
    {
        using var world = new World();
        BuildYard(world, out var system);
        var component = world
            .Scenes.ActiveScene!.RootObjects.First(o => o.Name == "Navigation")
            .GetComponent<SceneNavSurface>()!;

        component.Enabled = false;
        Assert.Empty(system.Surfaces);
        component.NonCarvingLayer = "Nowhere";
        component.Enabled = true;
        Assert.Empty(system.Surfaces);
        Assert.Contains(world.Log.Entries, entry => entry.ToString().Contains("no layer named 'Nowhere'"));
    }

    [Fact]
    public void Colliders_on_any_listed_non_carving_layer_are_walked_through_and_an_unlisted_one_carves()
    {
        using var world = new World();
        var layers = PhysicsWorld.Of(world).Layers;
        layers.SetName(DoorLayer, "Doors");
        layers.SetName(OpenDoorLayer, "OpenDoors");
        var wall = BuildYard(world, out var system, wall => wall.Object.Layer = DoorLayer);
        var component = world
            .Scenes.ActiveScene!.RootObjects.First(o => o.Name == "Navigation")
            .GetComponent<SceneNavSurface>()!;
        component.NonCarvingLayers = ["OpenDoors"];
        component.Enabled = false;
        component.Enabled = true;
        var path = new NavPath();

        wall.Object.Layer = OpenDoorLayer;
        world.Step(Frame);
        Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        Assert.Equal(2, path.Corners.Length);

        wall.Object.Layer = 0;
        world.Step(Frame);
        Assert.True(system.CalculatePath(South, North, NavQueryFilter.AllAreas, path));
        Assert.True(MostEast(path) > 2.9f, "a wall on an unlisted layer sends the path round its end");
    }

    // A 20 m floor with a wall from x = -10 to x = 3 across its middle, and the navigation component.
    private static Collider BuildYard(World world, out NavigationSystem system, Action<Collider>? shape = null)
    {
        PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.1f, 0), new Vector3(20, 0.2f, 20));
        var wall = PhysicsScene.AddBox(world, "Wall", new Vector3(-3.5f, 1f, 0f), new Vector3(13, 2, 0.3f));
        shape?.Invoke(wall);
        var navigation = new SceneObject(world, "Navigation").AddComponent<SceneNavSurface>();
        navigation.NonCarvingLayer = wall.Object.Layer == DoorLayer ? "Doors" : "";
        world.Step(Frame);
        system = NavigationSystem.For(world);
        Assert.NotNull(navigation.Surface);
        return wall;
    }

    // Frames enough for what moved to have come to rest, and the meshes rebuilt where it did.
    private static void Rest(World world)
    {
        for (var i = 0; i < (int)(ColliderGeometrySource.RestSeconds / Frame) + 2; i++)
            world.Step(Frame);
    }

    private static float MostEast(NavPath path)
    {
        var most = float.MinValue;
        foreach (var corner in path.Corners)
            most = MathF.Max(most, corner.X);
        return most;
    }

    private static float MostWest(NavPath path)
    {
        var most = float.MaxValue;
        foreach (var corner in path.Corners)
            most = MathF.Min(most, corner.X);
        return most;
    }
}
