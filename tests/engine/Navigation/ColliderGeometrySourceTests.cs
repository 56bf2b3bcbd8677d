/*
 * Builds navigation meshes from the physics colliders of a world and checks, through paths, rays
 * and samples, which colliders shape the walkable floor. Each test fills its own world first, then
 * adds a surface over it, because the mesh is taken from the colliders present when it is built. A
 * ray that returns true was blocked; a path call that returns true may still be partial, so its
 * status is checked too.
 */
using System.Numerics;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Tests.Fixtures;
using Rimehall.Engine.Tests.Physics;

namespace Rimehall.Engine.Tests.Navigation;

public sealed class ColliderGeometrySourceTests
{
    private const int DoorLayer = 9;
    private static readonly Vector3 SouthRoom = new(0, 0, -10);
    private static readonly Vector3 Hall = new(0, 0, 0);
    private static readonly Vector3 UpperFloor = new(0, TwoFloorFixture.UpperFloorHeight, 12);

    [Fact]
    public void A_mesh_built_from_the_level_colliders_joins_both_floors_and_ignores_doors_triggers_and_bodies()
    {
        using var world = new World();
        PhysicsScene.BuildTwoFloors(world);
        // The two doors shut both ways from the south room to the hall, so the path below is
        // complete only if their layer is left out of the carving.
        foreach (var x in new[] { -3f, 3f })
            PhysicsScene.AddBox(world, "Door", new Vector3(x, 1.4f, -5f), new Vector3(1.2f, 2.8f, 0.1f)).Object.Layer =
                DoorLayer;
        PhysicsScene.AddBox(world, "Zone", new Vector3(0, 1, -7), new Vector3(6, 2, 1)).IsTrigger = true;
        PhysicsScene.AddCrate(world, new Vector3(0, 0.5f, -8), Vector3.One);
        var source = new ColliderGeometrySource(world) { NonCarvingLayerMask = 1 << DoorLayer };
        var system = NavigationSystem.For(world);
        system.AddSurface(source, FixtureMeshes.Settings);

        var path = new NavPath();
        Assert.True(system.CalculatePath(SouthRoom, UpperFloor, NavQueryFilter.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(TwoFloorFixture.UpperFloorHeight, path.End.Y, 1);
        // The ray runs from z = -10 to -6, through the crate at -8 and the trigger zone at -7, so
        // a clear ray shows that neither was carved out.
        Assert.False(system.Raycast(SouthRoom, SouthRoom + new Vector3(0, 0, 4), NavQueryFilter.AllAreas, out _));

        // With the mask empty the doors carve like walls; the mesh is rebuilt explicitly to take
        // in the changed mask.
        source.NonCarvingLayerMask = 0;
        system.RebuildAll();
        Assert.True(system.CalculatePath(SouthRoom, Hall, NavQueryFilter.AllAreas, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
    }

    [Fact]
    public void Spheres_capsules_and_meshes_carve_where_their_transforms_put_them()
    {
        using var world = new World();
        PhysicsScene.BuildTwoFloors(world);
        AddRound<SphereCollider>(world, new Vector3(6, 0, -10), Vector3.One * 2f).Radius = 0.5f;
        // Lying along Z, the capsule reaches 1.5 m either side of z = -12, so it blocks the ray at
        // -12 and leaves the one at -8 clear.
        var capsule = AddRound<CapsuleCollider>(world, new Vector3(-2, 0.3f, -12), Vector3.One);
        (capsule.Radius, capsule.Height, capsule.Axis) = (0.3f, 3f, CapsuleAxis.Z);
        var shelf = new SceneObject(world, "Shelf");
        shelf.Transform.Position = new Vector3(10, 1.2f, -12);
        shelf.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        // A 2 m square scaled by 2, so the shelf spans x 8 to 12 and z -14 to -10.
        shelf.AddComponent<MeshCollider>().Mesh = new CollisionMesh(
            [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)],
            [0, 2, 1, 0, 3, 2]
        );
        var system = NavigationSystem.For(world);
        system.AddSurface(new ColliderGeometrySource(world), FixtureMeshes.Settings);

        Assert.True(system.Raycast(new Vector3(3, 0, -10), new Vector3(9, 0, -10), NavQueryFilter.AllAreas, out _));
        Assert.True(system.Raycast(new Vector3(-4, 0, -12), new Vector3(0, 0, -12), NavQueryFilter.AllAreas, out _));
        Assert.False(system.Raycast(new Vector3(-4, 0, -8), new Vector3(0, 0, -8), NavQueryFilter.AllAreas, out _));
        // With a reach of 0.2 m from height 1.3 the ground is too far off, so a hit can only be
        // the shelf's top.
        Assert.True(
            system.SamplePosition(new Vector3(10.5f, 1.3f, -11.5f), 0.2f, NavQueryFilter.AllAreas, out var top)
        );
        Assert.Equal(1.2f, top.Position.Y, 1);
    }

    /// <summary>
    /// Gives back the collider with its shape still to be set; callers do that before the surface
    /// is added.
    /// </summary>
    private static T AddRound<T>(World world, Vector3 position, Vector3 scale)
        where T : Collider, new()
    {
        var item = new SceneObject(world, typeof(T).Name);
        item.Transform.Position = position;
        item.Transform.LocalScale = scale;
        return item.AddComponent<T>();
    }
}
