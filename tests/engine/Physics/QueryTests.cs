/*
 * Tests what rays, casts, overlaps, closest points and penetration tests of PhysicsWorld answer,
 * mostly on small scenes whose distances can be worked out by hand. A typical test makes its own
 * World, gets the physics with PhysicsWorld.Of, places boxes through PhysicsScene and asks without
 * stepping, so queries must take in new and moved colliders by themselves. The later tests watch
 * memory instead: that queries allocate nothing, and that the last shapes found are not kept
 * alive.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Engine.Tests.Physics;

public sealed class QueryTests
{
    [Fact]
    public void Ray_hits_the_nearest_surface_with_its_normal_and_skips_what_it_starts_inside()
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        // The floor's top is at y = 0 and the crate spans y = 0.5 to 1.5, which gives the
        // distances below: 5 - 1.5 = 3.5 to the crate, and 1 - 0 = 1 from the crate's centre to
        // the floor.
        var floor = PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var crate = PhysicsScene.AddBox(world, "Crate", new Vector3(0, 1, 0), new Vector3(1, 1, 1));

        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(crate, hit.Collider);
        Assert.Equal(3.5f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        // Starting inside the crate, the ray passes it and finds the floor.
        Assert.True(physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitY, out hit));
        Assert.Same(floor, hit.Collider);
        Assert.Equal(1f, hit.Distance, 3);

        // Three metres down from y = 5 end at y = 2, half a metre above the crate.
        Assert.False(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, maxDistance: 3f));
        Assert.True(physics.Linecast(new Vector3(0, 5, 0), new Vector3(0, -5, 0), out hit));
        Assert.Same(crate, hit.Collider);
    }

    [Fact]
    public void Layers_masks_and_trigger_modes_choose_what_queries_see()
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        // Four boxes stand in a column below the ray's origin, in the order body, hidden, trigger,
        // floor. Whatever a mask or mode leaves out, the ray goes through to the next one down, so
        // the collider hit shows which were skipped.
        var body = PhysicsScene.AddBox(world, "Body", new Vector3(0, 4, 0), Vector3.One);
        body.Object.Layer = PhysicsLayers.Bodies;
        var hidden = PhysicsScene.AddBox(world, "Hidden", new Vector3(0, 3, 0), Vector3.One);
        hidden.Object.Layer = PhysicsLayers.IgnoreRays;
        var trigger = PhysicsScene.AddBox(world, "Zone", new Vector3(0, 2, 0), Vector3.One);
        trigger.IsTrigger = true;
        var floor = PhysicsScene.AddBox(world, "Floor", new Vector3(0, 0, 0), Vector3.One);
        var origin = new Vector3(0, 6, 0);

        // The default mask leaves out the Bodies and IgnoreRays layers, and the default mode lets
        // a trigger be hit.
        Assert.True(physics.Raycast(origin, -Vector3.UnitY, out var hit));
        Assert.Same(trigger, hit.Collider);
        Assert.True(physics.Raycast(origin, -Vector3.UnitY, out hit, triggers: TriggerMode.Ignore));
        Assert.Same(floor, hit.Collider);
        Assert.True(physics.Raycast(origin, -Vector3.UnitY, out hit, layerMask: PhysicsLayers.AllMask));
        Assert.Same(body, hit.Collider);
        // An explicit mask replaces the default one, so a box on IgnoreRays is found once its bit
        // is set.
        Assert.True(physics.Raycast(origin, -Vector3.UnitY, out hit, layerMask: ~(1 << PhysicsLayers.Bodies)));
        Assert.Same(hidden, hit.Collider);
        // Changes what a query does when no trigger mode is passed, for this world and from here
        // on.
        physics.QueriesHitTriggers = false;
        Assert.True(physics.Raycast(origin, -Vector3.UnitY, out hit));
        Assert.Same(floor, hit.Collider);

        // A layer changed this frame is seen by the next query.
        floor.Object.Layer = 5;
        // Mask 1 is layer 0 only, which the floor has just left. The trigger stays out of the
        // answer too, because QueriesHitTriggers is still off.
        Assert.False(physics.Raycast(origin, -Vector3.UnitY, out _, layerMask: 1));
        Assert.True(physics.Raycast(origin, -Vector3.UnitY, out hit, layerMask: 1 << 5));
        Assert.Same(floor, hit.Collider);
    }

    [Fact]
    public void Queries_see_transforms_moved_this_frame()
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        var crate = PhysicsScene.AddBox(world, "Crate", new Vector3(0, 0, 0), Vector3.One);
        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
        // No step runs between the changes and the queries in this test; a query that waited for
        // one would still see the old pose or size.
        crate.Transform.Position = new Vector3(10, 0, 0);
        Assert.False(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
        Assert.True(physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        // Scale multiplies size: 1 * 4 puts the top at y = 2, 3 m below the origin. With the size
        // of 2 set further down, the height is 8, the top is at y = 4 and the distance is 1.
        crate.Transform.LocalScale = new Vector3(1, 4, 1);
        Assert.True(physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal(3f, hit.Distance, 3);
        crate.Size = new Vector3(1, 2, 1);
        Assert.True(physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal(1f, hit.Distance, 3);
    }

    /// <summary>Ways a crate under a holder, both at the origin, ends up 10 m along x after a query saw it there.</summary>
    public static TheoryData<string, Action<Transform, Transform>> Moves =>
        new()
        {
            { "itself", (crate, holder) => crate.Position = new Vector3(10, 0, 0) },
            { "by its holder", (crate, holder) => holder.Position = new Vector3(10, 0, 0) },
            {
                "by its holder, its own pose read first",
                (crate, holder) =>
                {
                    // Reading the world pose before the holder moves catches a pose kept from that
                    // read and not renewed when the parent changes.
                    _ = crate.Position;
                    holder.Position = new Vector3(10, 0, 0);
                }
            },
            {
                "twice, read between",
                (crate, holder) =>
                {
                    // Two moves with a read between them and no query: the second must count even
                    // though the first has not been taken in yet.
                    crate.Position = new Vector3(4, 0, 0);
                    _ = crate.Position;
                    crate.Position = new Vector3(10, 0, 0);
                }
            },
            {
                "put under another holder",
                (crate, holder) =>
                {
                    var other = new SceneObject(crate.World, "Other").Transform;
                    other.Position = new Vector3(10, 0, 0);
                    // With false the crate keeps its local pose, zero here, so it jumps to the new
                    // parent at x = 10. Keeping the world pose would leave it at the origin.
                    crate.SetParent(other, false);
                }
            },
            {
                "as a kinematic body",
                (crate, holder) =>
                {
                    crate.Object.AddComponent<RigidBody>().IsKinematic = true;
                    // This query takes the crate in as part of its new body while still at the
                    // origin, so the move that follows is tested on a body already known to the
                    // physics.
                    Assert.True(PhysicsWorld.Of(crate.World).Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
                    crate.Position = new Vector3(10, 0, 0);
                }
            },
        };

    /// <summary>
    /// Runs once for each entry of Moves. The text names the case and serves only in the failure
    /// messages.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void Queries_see_a_collider_however_it_was_moved_since_the_last(
        string how,
        Action<Transform, Transform> move
    )
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        var holder = new SceneObject(world, "Holder").Transform;
        var crate = PhysicsScene.AddBox(world, "Crate", Vector3.Zero, Vector3.One);
        crate.Transform.SetParent(holder, false);
        // Makes the physics take in the crate at the origin first. Without it the later checks
        // would test a first placement, not a move.
        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));

        move(crate.Transform, holder);

        // Both places are asked: a crate added at its new place but left at the old one would pass
        // the second check alone.
        Assert.False(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _), $"moved {how}: seen where it was");
        Assert.True(physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit), $"moved {how}: not seen");
        Assert.Same(crate, hit.Collider);
    }

    [Fact]
    public void Buffer_forms_return_every_collider_on_the_way_unsorted()
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        // Slab centres are at y = 0, 2, 4, 6 and 8, each with its top 0.25 higher. From y = 20 the
        // highest is 20 - 8.25 = 11.75 away and the lowest 20 - 0.25 = 19.75.
        for (var i = 0; i < 5; i++)
            PhysicsScene.AddBox(world, $"Slab{i}", new Vector3(0, i * 2, 0), new Vector3(1, 0.5f, 1));
        var hits = new RayHit[8];
        var count = physics.RaycastAll(new Vector3(0, 20, 0), -Vector3.UnitY, hits);
        Assert.Equal(5, count);
        // Distances are sorted before comparing, because the order in the buffer is not promised.
        Assert.Equal(
            new[] { 11.75f, 13.75f, 15.75f, 17.75f, 19.75f },
            hits.Take(count).Select(h => MathF.Round(h.Distance, 2)).Order()
        );
        // Five slabs lie on the way but the span holds two, so the count is what was written, not
        // what was there.
        Assert.Equal(2, physics.RaycastAll(new Vector3(0, 20, 0), -Vector3.UnitY, hits.AsSpan(0, 2)));

        var sweeps = new RayHit[8];
        Assert.Equal(5, physics.SphereCastAll(new Vector3(0, 20, 0), 0.3f, -Vector3.UnitY, sweeps));
        var overlaps = new Collider[8];
        // The sphere spans y = -0.1 to 4.1 and so touches the slabs at 0, 2 and 4.
        Assert.Equal(3, physics.OverlapSphere(new Vector3(0, 2, 0), 2.1f, overlaps));
        // The size argument is half extents: the box spans y = 2 to 4 and meets the slabs at 2 and
        // 4. Read as a full size it would span 2.5 to 3.5 and meet none.
        Assert.Equal(
            2,
            physics.OverlapBox(new Vector3(0, 3, 0), new Vector3(0.2f, 1f, 0.2f), Quaternion.Identity, overlaps)
        );
        Assert.Equal(1, physics.OverlapCapsule(new Vector3(0, 4, 0), new Vector3(3, 4, 0), 0.1f, overlaps));
    }

    // A caller's buffer lives as long as the caller, which may outlast the level of an earlier, longer answer.
    [Theory]
    [InlineData("ray")]
    [InlineData("sphere cast")]
    [InlineData("capsule cast")]
    [InlineData("sphere overlap")]
    [InlineData("box overlap")]
    [InlineData("capsule overlap")]
    public void Buffer_forms_leave_nothing_of_an_earlier_answer_past_the_count(string query)
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        for (var i = 0; i < 5; i++)
            PhysicsScene.AddBox(world, $"Slab{i}", new Vector3(0, i * 2, 0), new Vector3(1, 0.5f, 1));
        var hits = new RayHit[8];
        var overlaps = new Collider[8];
        // Asks the query under test at a given x, with the same buffers each time. The shapes are
        // tall or long enough to meet all five slabs at x = 0; at x = 20 they miss them all.
        int Ask(float x) =>
            query switch
            {
                "ray" => physics.RaycastAll(new Vector3(x, 20, 0), -Vector3.UnitY, hits),
                "sphere cast" => physics.SphereCastAll(new Vector3(x, 20, 0), 0.3f, -Vector3.UnitY, hits),
                "capsule cast" => physics.CapsuleCastAll(
                    new Vector3(x, 20, -0.2f),
                    new Vector3(x, 20, 0.2f),
                    0.3f,
                    -Vector3.UnitY,
                    hits
                ),
                "sphere overlap" => physics.OverlapSphere(new Vector3(x, 4, 0), 4.5f, overlaps),
                "box overlap" => physics.OverlapBox(
                    new Vector3(x, 4, 0),
                    new Vector3(0.2f, 4.5f, 0.2f),
                    Quaternion.Identity,
                    overlaps
                ),
                _ => physics.OverlapCapsule(new Vector3(x, 0, 0), new Vector3(x, 8, 0), 0.2f, overlaps),
            };

        Assert.Equal(5, Ask(0f));
        // Must empty the five entries written by the call before, though it finds nothing itself.
        Assert.Equal(0, Ask(20f));

        // Each case fills just one of the two buffers; the other is still as created, so checking
        // both is harmless and saves a branch per query.
        Assert.All(hits, hit => Assert.Null(hit.Collider));
        Assert.All(overlaps, Assert.Null);
    }

    [Fact]
    public void Casts_skip_colliders_they_start_inside_and_overlaps_report_colliders_that_contain_them()
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        // The big box spans -2 to 2 on each axis and holds the start of the casts. The wall's near
        // face is at z = 5.5.
        var room = PhysicsScene.AddBox(world, "Big", new Vector3(0, 0, 0), new Vector3(4, 4, 4));
        var wall = PhysicsScene.AddBox(world, "Wall", new Vector3(0, 0, 6), new Vector3(4, 4, 1));

        Assert.True(physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Collider);
        // The distance is how far the centre travels: the sphere touches when its centre is at 5.5
        // - 0.5 = 5. The hit point is on the wall's face, at 5.5.
        Assert.Equal(5f, hit.Distance, 2);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Equal(5.5f, hit.Point.Z, 2);

        Assert.True(
            physics.CapsuleCast(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.5f, Vector3.UnitZ, out hit)
        );
        Assert.Same(wall, hit.Collider);
        Assert.True(physics.BoxCast(Vector3.Zero, new Vector3(0.5f), Quaternion.Identity, Vector3.UnitZ, out hit));
        Assert.Equal(5f, hit.Distance, 2);
        var swept = new RayHit[4];
        // The count of 1 shows that the box around the start is left out of the list as well, not
        // only passed over as nearest.
        Assert.Equal(1, physics.BoxCastAll(Vector3.Zero, new Vector3(0.5f), Quaternion.Identity, Vector3.UnitZ, swept));
        Assert.Same(wall, swept[0].Collider);
        Assert.Equal(5f, swept[0].Distance, 2);

        var found = new Collider[4];
        // Overlaps go the other way from casts: a collider that wholly contains the sphere is
        // reported.
        Assert.Equal(1, physics.OverlapSphere(Vector3.Zero, 0.1f, found));
        Assert.Same(room, found[0]);
        Assert.True(physics.CheckCapsule(new Vector3(0, 0, 5.5f), new Vector3(0, 1, 5.5f), 0.1f));
        // The sphere spans z = 3.3 to 3.7, in the gap between the big box, which ends at 2, and
        // the wall, which starts at 5.5.
        Assert.False(physics.CheckSphere(new Vector3(0, 0, 3.5f), 0.2f));
    }

    // The quick test before a search for the nearest point: it may only say "farther" where the search would.
    [Theory]
    [InlineData(5f, 0.9f, 0f, 4f, true)]
    [InlineData(5f, 0.9f, 0f, 4.7f, false)]
    [InlineData(2f, 0.9f, 2f, 2.3f, true)]
    [InlineData(2f, 0.9f, 2f, 2.45f, false)]
    [InlineData(0.1f, 1f, 0f, 0.5f, false)]
    public void A_collider_is_surely_farther_than_a_distance_only_where_its_closest_point_is(
        float x,
        float y,
        float z,
        float distance,
        bool farther
    )
    {
        using var world = new World();
        var capsule = new SceneObject(world, "Walker").AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var point = new Vector3(x, y, z);

        // The capsule's side is 0.3 from its axis. A point 5 m off is 4.7 away, so it is farther
        // than 4 but not than 4.7. The point (2, 0.9, 2) is about 2.53 away, yet 2.45 must give
        // false: the test may be too careful, which fits measuring to an upright box around the
        // capsule, whose edge is about 2.40 away.
        Assert.Equal(farther, capsule.IsSurelyFartherThan(point, distance));
        // Only a true answer is checked against the exact search, since false may also mean
        // undecided.
        if (farther)
            Assert.True(Vector3.Distance(capsule.ClosestPoint(point), point) > distance);
        capsule.Enabled = false;
        Assert.False(capsule.IsSurelyFartherThan(point, distance), "a collider switched off has no shape to tell by");
    }

    [Fact]
    public void Closest_point_and_penetration_answer_for_turned_and_offset_shapes()
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        var box = PhysicsScene.AddBox(world, "Box", new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        // An eighth of a turn points an edge of the box along x, so its reach there is the square
        // root of 2, about 1.41, and no longer 1.
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        var inside = new Vector3(0.3f, 0.2f, 0.1f);
        // A point inside the box is its own closest point, unchanged to the last bit.
        Assert.Equal(inside, box.ClosestPoint(inside));
        var outside = box.ClosestPoint(new Vector3(5, 0, 0));
        Assert.Equal(MathF.Sqrt(2f), outside.X, 2);

        var ball = new SceneObject(world, "Ball").AddComponent<SphereCollider>();
        ball.Center = new Vector3(0, 1, 0);
        // The poses come from the arguments, not from the transforms: the ball's object stays at
        // the origin. With its centre offset of 1 the ball is centred at y = 0.5, so its bottom is
        // at 0 with a radius of 0.5, and it has to go up 1 m to clear the box's top at y = 1.
        Assert.True(
            physics.ComputePenetration(
                ball,
                new Vector3(0, -0.5f, 0),
                Quaternion.Identity,
                box,
                box.Transform.Position,
                box.Transform.Rotation,
                out var direction,
                out var distance
            )
        );
        Assert.Equal(1f, direction.Y, 2);
        Assert.Equal(1f, distance, 2);
        // From y = 3 the ball's centre is at 4, well clear of the box.
        Assert.False(
            physics.ComputePenetration(
                ball,
                new Vector3(0, 3f, 0),
                Quaternion.Identity,
                box,
                box.Transform.Position,
                box.Transform.Rotation,
                out _,
                out _
            )
        );
        // X and Z are overwritten with the expected values, so only the lower y bound is compared
        // here. The turn widens the others, as the next line checks for x.
        Assert.Equal(new Vector3(-1, -1, -1), box.Bounds.Min with { X = -1, Z = -1 });
        Assert.Equal(MathF.Sqrt(2f), box.Bounds.Max.X, 3);
    }

    [Fact]
    public void Mesh_hits_give_triangle_and_texture_coordinates()
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        // A 2 m square of two triangles that share the diagonal from (0, 0, 2) to (2, 0, 0), both
        // facing up. Texture coordinates are x / 2 and z / 2 at the corners, so they can be
        // checked from the place of the hit.
        var mesh = new CollisionMesh(
            [new(0, 0, 0), new(0, 0, 2), new(2, 0, 0), new(2, 0, 2)],
            [0, 1, 2, 2, 1, 3],
            [new(0, 0), new(0, 1), new(1, 0), new(1, 1)]
        );
        var item = new SceneObject(world, "Ground");
        item.Transform.Position = new Vector3(10, 0, 0);
        item.AddComponent<MeshCollider>().Mesh = mesh;

        // In the mesh's own space the ray lands at (1.5, 1.5). There x + z is over 2, past the
        // diagonal, so triangle 1 is hit, with 1.5 / 2 = 0.75 for both coordinates.
        Assert.True(physics.Raycast(new Vector3(11.5f, 3, 1.5f), -Vector3.UnitY, out var hit));
        Assert.Equal(1, hit.TriangleIndex);
        Assert.Equal(0.75f, hit.TextureCoord.X, 3);
        Assert.Equal(0.75f, hit.TextureCoord.Y, 3);
        Assert.Equal(3f, hit.Distance, 3);
        // Lands at (0.2, 0.4) in the mesh's space, on the near side of the diagonal: triangle 0,
        // with coordinates 0.1 and 0.2.
        Assert.True(physics.Raycast(new Vector3(10.2f, 3, 0.4f), -Vector3.UnitY, out hit));
        Assert.Equal(0, hit.TriangleIndex);
        Assert.Equal(0.1f, hit.TextureCoord.X, 3);
        Assert.Equal(0.2f, hit.TextureCoord.Y, 3);
        // Back faces do not stop rays.
        Assert.False(physics.Raycast(new Vector3(11, -3, 1), Vector3.UnitY, out _));
    }

    [Theory]
    [InlineData(11f, 1f)] // the centre, on the diagonal both triangles share
    [InlineData(10.5f, 1.5f)] // elsewhere on that diagonal
    [InlineData(10f, 1f)] // on an outer edge
    public void Rays_onto_an_edge_of_a_mesh_hit_it(float x, float z)
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        var mesh = new CollisionMesh(
            [new(0, 0, 0), new(0, 0, 2), new(2, 0, 0), new(2, 0, 2)],
            [0, 1, 2, 2, 1, 3],
            [new(0, 0), new(0, 1), new(1, 0), new(1, 1)]
        );
        var item = new SceneObject(world, "Ground");
        item.Transform.Position = new Vector3(10, 0, 0);
        item.AddComponent<MeshCollider>().Mesh = mesh;

        // A ray exactly on an edge could be turned down by the triangles on both sides through
        // rounding, and would fall through a closed floor.
        Assert.True(physics.Raycast(new Vector3(x, 3, z), -Vector3.UnitY, out var hit));
        Assert.Equal(3f, hit.Distance, 3);
    }

    [Fact]
    public void Queries_do_not_allocate()
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        PhysicsScene.BuildTwoFloors(world);
        var hits = new RayHit[16];
        var colliders = new Collider[16];
        // The buffers are made outside and reused, so that whatever is counted comes from the
        // queries.
        void RunAll()
        {
            physics.Raycast(new Vector3(0, 1, -14), Vector3.UnitZ, out _);
            physics.RaycastAll(new Vector3(0, 1, -14), Vector3.UnitZ, hits);
            physics.SphereCast(new Vector3(0, 1, -14), 0.3f, Vector3.UnitZ, out _);
            physics.SphereCastAll(new Vector3(0, 1, -14), 0.3f, Vector3.UnitZ, hits);
            physics.CapsuleCast(new Vector3(0, 0.5f, -14), new Vector3(0, 1.5f, -14), 0.3f, Vector3.UnitZ, out _);
            physics.OverlapSphere(new Vector3(0, 0, 0), 3f, colliders);
            physics.OverlapBox(new Vector3(0, 0, 0), Vector3.One, Quaternion.Identity, colliders);
            physics.CheckCapsule(new Vector3(0, 0.5f, 0), new Vector3(0, 1.5f, 0), 0.3f);
            physics.Linecast(new Vector3(0, 1, -14), new Vector3(0, 1, 14), out _);
        }
        // Runs once before the count, so that buffers and compiled code made on first use are not
        // charged to the queries.
        RunAll();
        var allocated = Allocations.FewestPerRound(() =>
        {
            // A round is 900 queries, nine kinds a hundred times, so even a query that allocates
            // only now and then has many chances to show.
            for (var i = 0; i < 100; i++)
                RunAll();
        });
        Assert.Equal(0, allocated);
    }

    // A level left behind must be collectable: the query buffer reused by every box query may not hold the last
    // shapes it found once their objects are gone, or it keeps them and all they reach alive.
    [Fact]
    public void A_destroyed_collider_is_not_kept_alive_by_the_last_box_query_that_found_it()
    {
        using var world = new World();
        PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // Only a weak reference comes back, so this method holds nothing that would keep the crate
        // alive. The world is still alive below, and with it any buffer that might hold the crate.
        var crate = WalkIntoThenDestroy(world);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection frees what became unreachable only once the finalizers had run.
        GC.Collect();

        Assert.False(crate.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that the crate and walker locals end with this call. Inlined, they could
    /// stay on the caller's stack during the collection and fail the test for no real reason.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference WalkIntoThenDestroy(World world)
    {
        // The crate's near side is at x = 0.4 and the walker's radius is 0.35, so steps of 0.05
        // reach it at once and the moves go on finding it.
        var crate = PhysicsScene.AddBox(world, "Crate", new Vector3(0.9f, 0.5f, 0), Vector3.One);
        var walker = PhysicsScene.AddController(world, Vector3.Zero);
        for (var frame = 0; frame < 10; frame++)
        {
            walker.Move(new Vector3(0.05f, -0.01f, 0));
            world.Step(0.02f);
        }
        world.Destroy(crate.Object);
        // The walker goes as well, so no later move of its own can replace what the last query
        // found.
        world.Destroy(walker.Object);
        world.Step(0.02f);
        world.Step(0.02f);
        // Watches the SceneObject and not the collider: a shape or collider still held somewhere
        // leads back to it and would keep it alive.
        return new WeakReference(crate.Object);
    }
}
