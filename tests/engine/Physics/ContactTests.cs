/*
 * Exercises contact reporting through a whole engine world: bodies, triggers, kinematic movers and
 * a character controller are placed, moved or thrown, and the enters and exits that reach their
 * components are checked. Most tests attach a ContactRecorder to both sides, change the scene,
 * step the world, and then read the recorders' balances, totals and faults. A callback is looked
 * for after a step, so a change to a transform or a switch is followed by one before its effect is
 * asserted. Tests that sweep speeds or sizes gather failures in a list and assert once at the end,
 * so a failing run names the combinations that broke. The last test checks object lifetime
 * instead, through a weak reference.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using CsCheck;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void Trigger_contacts_reach_both_sides_for_moved_switched_on_and_destroyed_colliders()
    {
        using var world = new World();
        PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = PhysicsScene.AddBall(world, new Vector3(0, 0.25f, 0));
        var ballLog = ball.Object.AddComponent<ContactRecorder>();
        var zone = PhysicsScene.AddBox(world, "Zone", new Vector3(5, 1, 0), new Vector3(2, 2, 2));
        zone.IsTrigger = true;
        var zoneLog = zone.Object.AddComponent<ContactRecorder>();
        // Ten steps let the ball's floor contact open. The zone spans x 4 to 6, so it must have
        // heard nothing by then.
        PhysicsScene.Run(world, 10);
        Assert.Equal(0, zoneLog.Enters);
        Assert.Equal(1, ballLog.Open[(ball.GetComponent<Collider>()!, PhysicsScene.Floor(world), false)]);

        // Moved onto the resting ball by its transform.
        zone.Transform.Position = new Vector3(0, 1, 0);
        world.Step(0.02f);
        Assert.Equal(1, zoneLog.OpenCount);
        // Two contacts are open for the ball: the floor as a collision and the zone as a trigger.
        Assert.Equal(2, ballLog.OpenCount);
        zone.Transform.Position = new Vector3(5, 1, 0);
        world.Step(0.02f);
        Assert.Equal(0, zoneLog.OpenCount);

        // Switched on while overlapping, then destroyed with its object.
        zone.Enabled = false;
        zone.Transform.Position = new Vector3(0, 1, 0);
        world.Step(0.02f);
        zone.Enabled = true;
        world.Step(0.02f);
        Assert.Equal(1, zoneLog.OpenCount);
        world.Destroy(ball.Object);
        world.Step(0.02f);
        Assert.Equal(0, zoneLog.OpenCount);
        // The test still holds the recorder after its object is destroyed, so this shows that the
        // ball was told of both exits, floor and zone, on its way out.
        Assert.Equal(0, ballLog.OpenCount);
        Assert.Empty(zoneLog.Faults.Concat(ballLog.Faults));
    }

    // A kinematic body moved by its transform keeps its place in the broad phase while it stays near it, so what
    // touches it must still be decided by its exact shape: the enter and exit come when the boxes meet and part.
    [Fact]
    public void A_kinematic_trigger_stepped_by_its_transform_enters_and_exits_where_its_box_meets_and_leaves_another()
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        var post = PhysicsScene.AddBox(world, "Post", new Vector3(0, 1, 0), new Vector3(0.4f, 2, 0.4f));
        var sense = PhysicsScene.AddBox(world, "Sense", new Vector3(-2, 1, 0), new Vector3(0.6f, 2, 0.5f));
        sense.IsTrigger = true;
        sense.Object.AddComponent<RigidBody>().IsKinematic = true;
        var log = sense.Object.AddComponent<ContactRecorder>();
        // At 0.01 m a step, 400 steps carry the trigger from x = -2 to x = 2, right through the
        // post and out on the other side.
        const float Stride = 0.01f;
        world.Step(0.02f);
        for (var step = 0; step < 400; step++)
        {
            sense.Transform.Position += new Vector3(Stride, 0, 0);
            world.Step(0.02f);
            // Metres between the two boxes' sides along x: below 0 they overlap.
            var gap = MathF.Abs(sense.Transform.Position.X) - 0.3f - 0.2f;
            // Within one stride of touching, either answer is accepted. Further out it must match:
            // at x = -0.52 the gap is 0.02 and nothing is open, at x = -0.48 it is -0.02 and one
            // contact is.
            if (MathF.Abs(gap) > Stride)
                Assert.Equal(gap < 0f ? 1 : 0, log.Open.GetValueOrDefault((sense, post, true)));
            // The ray falls from y = 5 one stride ahead of the trigger's leading side. It may hit
            // the post, but a hit on the trigger would mean that a box larger than its exact shape
            // was being tested.
            var beside = new Vector3(sense.Transform.Position.X + 0.3f + Stride, 5, 0);
            Assert.False(
                physics.Raycast(beside, -Vector3.UnitY, out var hit, layerMask: PhysicsLayers.AllMask)
                    && hit.Collider == sense,
                $"a ray just beside the trigger at x {sense.Transform.Position.X} hit it"
            );
        }
        Assert.Equal(1, log.Enters);
        Assert.Equal(1, log.Exits);
        Assert.Empty(log.Faults);
    }

    // Two triggers meet once, whichever of them came into the world first and whether or not the one that stands has
    // a body of its own: a sensing ball walked through a post's capsule is told of it once on entering and once on
    // leaving, and so is the post, each where the shapes meet and part.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_trigger_walked_through_another_enters_and_exits_once_on_both_sides(bool moverFirst, bool postHasBody)
    {
        using var world = new World();
        // The local function runs here or after the post is built, and that alone decides which of
        // the two triggers enters the world first.
        SphereCollider? sense = moverFirst ? Sense() : null;
        var post = new SceneObject(world, "Post");
        var capsule = post.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 2f;
        // The capsule's middle is at y = 1, the height the ball travels at, so the widths to
        // compare along x are the two radii: 0.25 + 0.3 = 0.55.
        capsule.Center = new Vector3(0, 1, 0);
        capsule.IsTrigger = true;
        if (postHasBody)
            post.AddComponent<RigidBody>().IsKinematic = true;
        var postLog = post.AddComponent<ContactRecorder>();
        sense ??= Sense();
        var senseLog = sense.Object.GetComponent<ContactRecorder>()!;
        const float Stride = 0.01f;
        world.Step(0.02f);
        for (var step = 0; step < 400; step++)
        {
            sense.Transform.Position += new Vector3(Stride, 0, 0);
            world.Step(0.02f);
            // Metres between the ball's surface and the capsule's along x: below 0 they overlap.
            var gap = MathF.Abs(sense.Transform.Position.X) - 0.25f - 0.3f;
            // A step that ends within one stride of touching is not judged, since rounding may put
            // the change on either side of it.
            if (MathF.Abs(gap) <= Stride)
                continue;
            var open = gap < 0f ? 1 : 0;
            Assert.Equal(open, senseLog.Open.GetValueOrDefault((sense, capsule, true)));
            Assert.Equal(open, postLog.Open.GetValueOrDefault((capsule, sense, true)));
        }
        // The totals catch what the balance in the loop would miss, such as an exit and a second
        // enter that both happen within a single step.
        Assert.Equal((1, 1), (senseLog.Enters, senseLog.Exits));
        Assert.Equal((1, 1), (postLog.Enters, postLog.Exits));
        Assert.Empty(senseLog.Faults.Concat(postLog.Faults));

        // Builds the moving ball complete with its body and recorder, so that both creation orders
        // compare identical objects.
        SphereCollider Sense()
        {
            var ball = new SceneObject(world, "Sense");
            ball.Transform.Position = new Vector3(-2, 1, 0);
            var sphere = ball.AddComponent<SphereCollider>();
            sphere.Radius = 0.25f;
            sphere.IsTrigger = true;
            ball.AddComponent<RigidBody>().IsKinematic = true;
            ball.AddComponent<ContactRecorder>();
            return sphere;
        }
    }

    [Fact]
    public void A_kinematic_body_moved_a_little_stays_filed_where_it_was_and_is_filed_afresh_once_it_leaves()
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        var box = PhysicsScene.AddBox(world, "Sense", Vector3.Zero, Vector3.One);
        box.Object.AddComponent<RigidBody>().IsKinematic = true;
        world.Step(0.02f);

        box.Transform.Position = new Vector3(1, 0, 0);
        // SyncTransforms is called with no world step around it, so the change in the tree comes
        // from this call.
        physics.SyncTransforms();
        var filed = FiledBox();
        Assert.True(filed.Contains(box.Shapes[0].WorldBoundingBox), "filed away from where it stands");
        // The unit box is exactly 1 wide, so a filed width above 1.1 proves there is slack around
        // it.
        Assert.True(filed.Max.X - filed.Min.X > 1.1f, "filed at its exact box, so its next move files it again");

        // The box now spans 0.55 to 1.55, still inside the box filed for x = 1, so the entry in
        // the tree must not change at all.
        box.Transform.Position = new Vector3(1.05f, 0, 0);
        physics.SyncTransforms();
        Assert.Equal(filed, FiledBox());

        // The box now spans 1.5 to 2.5, far beyond the slack, so it has to be filed again around
        // the new place.
        box.Transform.Position = new Vector3(2, 0, 0);
        physics.SyncTransforms();
        Assert.NotEqual(filed, FiledBox());
        Assert.True(FiledBox().Contains(box.Shapes[0].WorldBoundingBox), "filed away from where it stands");

        // Reads the enlarged box from Jitter's broad phase tree. The node index is looked up on
        // each call, so the answer holds even if filing the box again moved it to another node.
        Jitter2.Collision.TreeBox FiledBox() =>
            physics.Jitter.DynamicTree.Nodes[((Jitter2.Collision.IDynamicTreeProxy)box.Shapes[0]).NodePtr].ExpandedBox;
    }

    [Fact]
    public void Copies_of_one_zone_each_tell_their_own_enter_and_exit_to_a_walker_crossing_them()
    {
        using var world = new World();
        PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var original = PhysicsScene.AddBox(world, "Stone", new Vector3(0, 0.3f, 0), new Vector3(0.8f, 0.6f, 0.8f));
        // The flag and the recorder are set before copying because the checks below look up the
        // copies as triggers too.
        original.IsTrigger = true;
        original.Object.AddComponent<ContactRecorder>();
        // A stone is touched while the walker's axis is within 0.4 + 0.3 = 0.7 of its centre. With
        // 1.2 between centres, the walker is in the first two at once from x = 0.5 to 0.7, so
        // their contacts must be kept apart.
        var stones = new[] { original, Copy(world, original, 1.2f), Copy(world, original, 2.4f) };
        var walker = PhysicsScene.AddController(world, Vector3.Zero, radius: 0.3f);
        var walkerLog = walker.Object.AddComponent<ContactRecorder>();
        // Slightly more than the 0.05 m the walker covers in one move, so the move during which it
        // crosses an edge is not judged.
        const float EdgeSlop = 0.06f;
        world.Step(0.02f);
        // Seventy moves of 0.05 m bring the walker to about x = 3.5, past 3.1 where it leaves the
        // last stone.
        for (var step = 0; step < 70; step++)
        {
            walker.Move(new Vector3(0.05f, -0.01f, 0));
            world.Step(0.02f);
            foreach (var stone in stones)
            {
                // Metres between the walker's axis and the stone's side, less the walker's radius.
                var gap = MathF.Abs(walker.Transform.Position.X - stone.Transform.Position.X) - 0.4f - 0.3f;
                if (MathF.Abs(gap) > EdgeSlop)
                    Assert.Equal(gap < 0f ? 1 : 0, walkerLog.Open.GetValueOrDefault((walker, stone, true)));
            }
        }
        // One exit per stone. The floor contact is recorded in the same log, so losing the floor
        // on the way would raise this number.
        Assert.Equal(3, walkerLog.Exits);
        Assert.Empty(walkerLog.Faults);

        static BoxCollider Copy(World world, BoxCollider original, float x)
        {
            var copy = world.Instantiate(original.Object);
            copy.Transform.Position = new Vector3(x, 0.3f, 0);
            return copy.GetComponent<BoxCollider>()!;
        }
    }

    [Fact]
    public void Controller_contacts_with_floors_walls_and_zones_reach_both_sides_and_end_when_it_leaves()
    {
        using var world = new World();
        var floor = PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var wall = PhysicsScene.AddBox(world, "Wall", new Vector3(2, 1, 0), new Vector3(0.2f, 2, 4));
        var zone = PhysicsScene.AddBox(world, "Zone", new Vector3(-3, 1, 0), new Vector3(1, 2, 1));
        zone.IsTrigger = true;
        var walker = PhysicsScene.AddController(world, Vector3.Zero);
        var (walkerLog, floorLog, wallLog, zoneLog) = (
            walker.Object.AddComponent<ContactRecorder>(),
            floor.Object.AddComponent<ContactRecorder>(),
            wall.Object.AddComponent<ContactRecorder>(),
            zone.Object.AddComponent<ContactRecorder>()
        );
        // The rows form one walk and depend on their order, since each starts where the last one
        // ended. The wall's face at x = 1.9 stops the second move short, and the steps of 1.5 and
        // 3 back from there end inside the zone, which spans x -3.5 to -2.5.
        var moves = new (Vector3 Move, Collider Other, bool Trigger, int Open)[]
        {
            (-Vector3.UnitY * 0.1f, floor, false, 1),
            (Vector3.UnitX * 2f, wall, false, 1),
            (-Vector3.UnitX * 1.5f, wall, false, 0),
            (-Vector3.UnitX * 3f, zone, true, 1),
            (Vector3.UnitX * 3f, zone, true, 0),
            (Vector3.UnitY * 1f, floor, false, 0),
        };
        foreach (var (move, other, trigger, open) in moves)
        {
            walker.Move(move);
            world.Step(0.02f);
            var otherLog = other.Object.GetComponent<ContactRecorder>()!;
            Assert.Equal(open, walkerLog.Open.GetValueOrDefault((walker, other, trigger)));
            Assert.Equal(open, otherLog.Open.GetValueOrDefault((other, walker, trigger)));
        }
        // Floor, wall and zone give one enter each. The floor has to stay open through the four
        // sideways moves, because breaking and meeting it again would count a fourth.
        Assert.Equal(3, walkerLog.Enters);
        Assert.Equal(walkerLog.Enters, walkerLog.Exits);
        Assert.Empty(walkerLog.Faults.Concat(floorLog.Faults).Concat(wallLog.Faults).Concat(zoneLog.Faults));
    }

    [Fact]
    public void Collisions_report_the_other_side_with_a_normal_towards_the_receiver()
    {
        using var world = new World();
        var floor = PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var floorLog = floor.Object.AddComponent<NormalRecorder>();
        var crate = PhysicsScene.AddCrate(world, new Vector3(0, 2, 0), Vector3.One);
        var crateLog = crate.Object.AddComponent<NormalRecorder>();
        PhysicsScene.Run(world, 100);
        Assert.Equal(crate.GetComponent<Collider>(), floorLog.Other);
        Assert.Equal(floor, crateLog.Other);
        // The crate lies above the floor, so the normal it receives points up and the floor's copy
        // of the same hit points down.
        Assert.True(crateLog.Normal.Y > 0.9f, $"{crateLog.Normal}");
        Assert.True(floorLog.Normal.Y < -0.9f, $"{floorLog.Normal}");
        // The recorder keeps the last enter it heard, so a crate that lost the floor and met it
        // again slowly would overwrite the landing speed and fail here.
        Assert.True(crateLog.Velocity.Y < -3f, $"{crateLog.Velocity}");
    }

    [Fact]
    public void A_fast_body_crossing_a_thin_trigger_within_one_step_enters_and_exits_it_once_and_flies_on()
    {
        var faults = new List<string>();
        foreach (var thickness in new[] { 0.05f, 0.3f })
        foreach (var speed in new[] { 2f, 8f, 20f, 60f, 125f })
        {
            using var world = new World();
            var zone = PhysicsScene.AddBox(world, "Zone", new(0, 1, 5), new(2, 2, thickness));
            zone.IsTrigger = true;
            var ball = PhysicsScene.AddBall(world, new Vector3(0, 1, 1), 0.05f, mass: 0.05f);
            ball.UseGravity = false;
            ball.Velocity = new Vector3(0, 0, speed);
            var (ballLog, zoneLog) = (
                ball.Object.AddComponent<ContactRecorder>(),
                zone.Object.AddComponent<ContactRecorder>()
            );
            var name = $"{thickness} m zone, {speed} m/s";
            // Enough steps for about 8 m of flight, twice the way to the zone, plus 3 spare ones:
            // at 125 m/s that is 3 + 3 = 6 steps. The surplus gives the exit time to arrive.
            PhysicsScene.Run(world, (int)(8f / speed / 0.02f) + 3);
            if ((ballLog.Enters, ballLog.Exits, zoneLog.Enters, zoneLog.Exits) != (1, 1, 1, 1))
                faults.Add($"{name}: enters {ballLog.Enters}/{zoneLog.Enters}, exits {ballLog.Exits}/{zoneLog.Exits}");
            // Gravity is off and a trigger must not push, so more than one percent of lost speed
            // means the zone acted as an obstacle.
            if (ball.Velocity.Z < speed * 0.99f)
                faults.Add($"{name}: slowed to {ball.Velocity.Z} m/s");
            faults.AddRange(ballLog.Faults.Concat(zoneLog.Faults));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_small_body_thrown_at_a_wall_enters_once_on_both_sides_and_exits_once_when_pulled_away(
        bool meshWall,
        bool gravity
    )
    {
        var faults = new List<string>();
        foreach (var radius in new[] { 0.05f, 0.08f })
        foreach (var speed in new[] { 0.5f, 2f, 3f, 5f, 8f, 10f, 20f })
        {
            using var world = new World();
            // Both kinds of wall have their face at z = 5, so the distances below hold for either.
            // They reach down to y = -20, which leaves room for a ball under gravity that needs
            // 1.2 s to arrive at 0.5 m/s.
            Collider wall = meshWall
                ? AddMeshWall(world)
                : PhysicsScene.AddBox(world, "Wall", new(0, 0, 5.1f), new(4, 40, 0.2f));
            // 0.6 m from the face, so at 2, 10 and 20 m/s a step begins exactly touching it.
            var ball = PhysicsScene.AddBall(world, new Vector3(0.1f, 1, 5 - radius - 0.6f), radius, mass: 0.05f);
            ball.UseGravity = gravity;
            ball.Velocity = new Vector3(0, 0, speed);
            var (ballLog, wallLog) = (
                ball.Object.AddComponent<ContactRecorder>(),
                wall.Object.AddComponent<ContactRecorder>()
            );
            var name = $"{(meshWall ? "mesh" : "box")} wall, radius {radius}, {speed} m/s";
            // The flight time for the 0.6 m plus ten steps of resting against the wall, in which a
            // flickering contact would show up as extra enters or exits.
            PhysicsScene.Run(world, (int)(0.6f / speed / 0.02f) + 10);
            // A touching ball has its centre one radius before the face. Less than half a radius
            // left means it sank in: for radius 0.05 it should rest at 4.95 and fails beyond
            // 4.975.
            if (ball.Transform.Position.Z > 5f - radius * 0.5f)
                faults.Add($"{name}: went into the wall to z {ball.Transform.Position.Z}");
            if ((ballLog.Enters, ballLog.Exits, wallLog.Enters, wallLog.Exits) != (1, 0, 1, 0))
                faults.Add(
                    $"{name}: in contact, enters {ballLog.Enters}/{wallLog.Enters}, exits {ballLog.Exits}/{wallLog.Exits}"
                );
            // Sent back by velocity, not by moving its transform, so the exit has to come from the
            // simulated motion: ten steps of 0.02 s at 2 m/s take it about 0.4 m away.
            ball.Velocity = new Vector3(0, 0, -2f);
            PhysicsScene.Run(world, 10);
            if ((ballLog.Enters, ballLog.Exits, wallLog.Enters, wallLog.Exits) != (1, 1, 1, 1))
                faults.Add(
                    $"{name}: pulled away, enters {ballLog.Enters}/{wallLog.Enters}, exits {ballLog.Exits}/{wallLog.Exits}"
                );
            faults.AddRange(ballLog.Faults.Concat(wallLog.Faults));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_small_body_bouncing_off_a_wall_enters_once_on_both_sides_and_exits_once(bool meshWall)
    {
        var faults = new List<string>();
        foreach (var bounciness in new[] { 0.5f, 0.9f })
        foreach (var speed in new[] { 2f, 5f, 8f, 15f })
        {
            using var world = new World();
            Collider wall = meshWall
                ? AddMeshWall(world)
                : PhysicsScene.AddBox(world, "Wall", new(0, 0, 5.1f), new(4, 40, 0.2f));
            // The point (0.1, 1) lies on the line y = 10x, the edge shared by the mesh wall's two
            // triangles. The ball meets both at once, yet the wall must report a single enter.
            var ball = PhysicsScene.AddBall(world, new Vector3(0.1f, 1, 4.3f), 0.05f, mass: 0.05f);
            ball.UseGravity = false;
            ball.Velocity = new Vector3(0, 0, speed);
            wall.Bounciness = ball.GetComponent<Collider>()!.Bounciness = bounciness;
            var (ballLog, wallLog) = (
                ball.Object.AddComponent<ContactRecorder>(),
                wall.Object.AddComponent<ContactRecorder>()
            );
            PhysicsScene.Run(world, 60);
            // An exit is expected only if the ball is really travelling back at the end. One that
            // lost its speed at the wall is taken to be still touching, so it must show an enter
            // without an exit.
            var exits = ball.Velocity.Z < -0.1f ? 1 : 0;
            if ((ballLog.Enters, ballLog.Exits, wallLog.Enters, wallLog.Exits) != (1, exits, 1, exits))
                faults.Add(
                    $"bounciness {bounciness}, {speed} m/s, leaving at {ball.Velocity.Z}: enters {ballLog.Enters}/{wallLog.Enters}, exits {ballLog.Exits}/{wallLog.Exits}"
                );
            faults.AddRange(ballLog.Faults.Concat(wallLog.Faults));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_small_body_rolling_fast_into_a_wall_leaves_its_floor_only_when_it_rises_off_it(bool meshWall)
    {
        var faults = new List<string>();
        foreach (var speed in new[] { 2.6f, 4f, 6f, 8f })
        foreach (var angle in new[] { 0f, 30f })
        {
            using var world = new World();
            var floor = PhysicsScene.AddBox(world, "Floor", new(0, -0.5f, 0), new(20, 1, 20));
            Collider wall = meshWall
                ? AddMeshWall(world)
                : PhysicsScene.AddBox(world, "Wall", new(0, 0, 5.1f), new(4, 40, 0.2f));
            // A ball of radius 0.05 placed at 0.049 starts one millimetre into the floor, so it is
            // touching from the outset.
            var ball = PhysicsScene.AddBall(world, new Vector3(0.1f, 0.049f, 3f), 0.05f, mass: 0.05f);
            var turn = angle * MathF.PI / 180f;
            // At 30 degrees the ball drifts about 1.1 m sideways over the 1.95 m to the wall,
            // which is still within the wall's 2 m half width.
            ball.Velocity = new Vector3(MathF.Sin(turn), 0, MathF.Cos(turn)) * speed;
            var (floorLog, wallLog) = (
                floor.Object.AddComponent<ExitHeights>(),
                wall.Object.AddComponent<ContactRecorder>()
            );
            PhysicsScene.Run(world, (int)(4f / speed / 0.02f) + 20);
            var name = $"{speed} m/s at {angle} degrees";
            if (wallLog.Enters != 1)
                faults.Add($"{name}: wall enters {wallLog.Enters}");
            // The ball stands 0.05 m above the floor's top when it touches.
            faults.AddRange(
                floorLog.Heights.Where(y => y < 0.051f).Select(y => $"{name}: left the floor at height {y}")
            );
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Random_moves_toggles_and_destruction_keep_every_enter_paired_with_one_exit()
    {
        Gen.Int[0, int.MaxValue]
            .SampleFixed(
                seed =>
                {
                    using var world = new World();
                    var logs = new List<ContactRecorder>();
                    PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
                    // The one generated number seeds the whole run, so a failing sample can be
                    // replayed from it.
                    var random = new Random(seed);
                    var zones = new List<BoxCollider>();
                    for (var i = 0; i < 6; i++)
                    {
                        var zone = PhysicsScene.AddBox(
                            world,
                            $"Zone{i}",
                            RandomPoint(random, 1f),
                            new Vector3(2, 2, 2)
                        );
                        zone.IsTrigger = true;
                        // Zones 0 and 3 get a kinematic body and the other four stay plain
                        // colliders, so both kinds go through the same random changes.
                        if (i % 3 == 0)
                            zone.Object.AddComponent<RigidBody>().IsKinematic = true;
                        zones.Add(zone);
                        logs.Add(zone.Object.AddComponent<ContactRecorder>());
                    }
                    var balls = new List<RigidBody>();
                    for (var i = 0; i < 8; i++)
                    {
                        var ball = PhysicsScene.AddBall(world, RandomPoint(random, 2f));
                        balls.Add(ball);
                        logs.Add(ball.Object.AddComponent<ContactRecorder>());
                    }
                    var walker = PhysicsScene.AddController(world, Vector3.Zero);
                    logs.Add(walker.Object.AddComponent<ContactRecorder>());
                    for (var frame = 0; frame < 150; frame++)
                    {
                        Act(world, random, zones, balls, walker);
                        // About one frame in three is four times as long as the others, so
                        // callbacks must pair up under uneven frame times as well.
                        world.Step(random.Next(3) == 0 ? 0.05f : 0.0125f);
                        // Checked after every step because a one-sided contact may be gone again
                        // by the end of the run.
                        if (!Symmetric(logs))
                            return false;
                    }
                    foreach (var zone in zones)
                        world.Destroy(zone.Object);
                    world.Destroy(walker.Object);
                    // The list holds just the surviving balls, as Act removes those it destroys;
                    // their recorders remain in logs and are checked with the rest.
                    foreach (var ball in balls)
                        world.Destroy(ball.Object);
                    world.Step(0.02f);
                    // The sum of enters guards against a run in which nothing ever touched, which
                    // would otherwise pass with empty logs.
                    return logs.All(log => log.Faults.Count == 0 && log.OpenCount == 0)
                        && logs.Sum(log => log.Enters) > 5;
                },
                seed: "4GlR7Jm6ZWx4",
                iter: 12
            );
    }

    /// <summary>
    /// Makes one random change to the scene and then moves the walker. The draws come from the
    /// caller's Random in a fixed order, so adding or reordering a draw changes what every existing
    /// seed plays out.
    /// </summary>
    private static void Act(
        World world,
        Random random,
        List<BoxCollider> zones,
        List<RigidBody> balls,
        CapsuleController walker
    )
    {
        var zone = zones[random.Next(zones.Count)];
        switch (random.Next(6))
        {
            case 0:
                zone.Transform.Position = RandomPoint(random, 1f);
                break;
            case 1:
                zone.Enabled = !zone.Enabled;
                break;
            case 2:
                zone.Object.SetActive(!zone.Object.ActiveSelf);
                break;
            // Once no ball is left, this case no longer matches and the draw falls through to the
            // default nudge.
            case 3 when balls.Count > 0:
                var ball = balls[random.Next(balls.Count)];
                if (random.Next(4) == 0)
                {
                    world.Destroy(ball.Object);
                    // Taken off the list at once so that no later frame pushes a destroyed ball
                    // and the final clean-up does not destroy it again.
                    balls.Remove(ball);
                }
                else
                {
                    ball.AddForce(
                        new Vector3(random.NextSingle() * 6 - 3, 2, random.NextSingle() * 6 - 3),
                        ForceKind.VelocityChange
                    );
                }
                break;
            case 4:
                // Recorders key contacts by kind, so a flip during an overlap must close the entry
                // of the old kind; otherwise it would still be open at the end.
                zone.IsTrigger = !zone.IsTrigger;
                break;
            default:
                // A nudge of at most half a metre along x and z often leaves existing overlaps in
                // place, unlike the jump to a new point in case 0.
                zone.Transform.Position += new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f);
                break;
        }
        // The factor scales the whole vector: up to 0.15 m sideways and a steady 0.015 m down,
        // which presses the walker to the floor.
        walker.Move(new Vector3(random.NextSingle() - 0.5f, -0.05f, random.NextSingle() - 0.5f) * 0.3f);
    }

    /// <summary>A tall quad facing -z at z = 5, as two triangles.</summary>
    private static MeshCollider AddMeshWall(World world)
    {
        Vector3[] quad = [new(-2, -20, 5), new(2, -20, 5), new(2, 20, 5), new(-2, 20, 5)];
        var wall = new SceneObject(world, "Wall").AddComponent<MeshCollider>();
        // Both triangles are wound so that the right-hand rule gives a normal along -z, towards
        // the oncoming balls. Reversing the index order would turn the wall's face away from them.
        wall.Mesh = new CollisionMesh(quad, [0, 2, 1, 0, 3, 2]);
        return wall;
    }

    /// <summary>
    /// NextSingle lies in 0 to 1 with 1 excluded, so x and z fall between -4 and 4, well inside the
    /// floor of the random test.
    /// </summary>
    private static Vector3 RandomPoint(Random random, float height) =>
        new(random.NextSingle() * 8 - 4, height, random.NextSingle() * 8 - 4);

    /// <summary>True when every open contact A sees with B, B sees with A.</summary>
    private static bool Symmetric(List<ContactRecorder> logs)
    {
        // Recorders sit on different objects, so their keys differ in the own side and can share
        // one table.
        var open = new Dictionary<(Collider, Collider, bool), int>();
        foreach (var log in logs)
        foreach (var (key, count) in log.Open)
            open[key] = open.GetValueOrDefault(key) + count;
        foreach (var ((own, other, trigger), count) in open)
        {
            // Pairs are skipped when either side is destroyed or has no recorder, like the floor
            // in the random test, because there is no second account to compare with.
            if (!Liveness.IsAlive(own.Object) || own.Object.GetComponent<ContactRecorder>() is null)
                continue;
            if (!Liveness.IsAlive(other.Object) || other.Object.GetComponent<ContactRecorder>() is null)
                continue;
            // A missing entry counts as 0, so a contact that has ended on one side matches one the
            // other side never listed.
            if (open.GetValueOrDefault((other, own, trigger)) != count)
                return false;
        }
        return true;
    }

    // A ball and a walker that outlive a level must not keep the floor they stood on in it.
    [Fact]
    public void A_floor_unloaded_with_its_scene_is_not_kept_by_the_contacts_of_the_last_step()
    {
        using var world = new World();
        var floor = StandOnAFloorThenUnloadIt(world);

        // The first collection finds unreachable objects and queues their finalizers; the second
        // frees those that were kept just for finalizing. The world is disposed after the
        // assertion, so anything it still holds counts as a leak.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(floor.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that its locals, the floor and the level among them, are gone from the
    /// stack when the caller collects. Inlined, they could keep the floor alive by themselves.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference StandOnAFloorThenUnloadIt(World world)
    {
        var home = world.Scenes.ActiveScene;
        var level = world.Scenes.Create("Level");
        // The level is active just while the floor is made, so the floor goes with it; the ball
        // and the walker are made after switching back and outlive it.
        world.Scenes.SetActive(level);
        var floor = PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        world.Scenes.SetActive(home);
        var ball = PhysicsScene.AddBall(world, new Vector3(0, 0.25f, 0));
        var walker = PhysicsScene.AddController(world, new Vector3(3, 0, 0));
        for (var frame = 0; frame < 10; frame++)
        {
            walker.Move(new Vector3(0, -0.01f, 0));
            world.Step(0.02f);
        }
        // Proves that ball and walker are both standing on the floor at the moment of unloading.
        // Without those two pairs, the collection check would pass without testing anything.
        Assert.Equal(2, PhysicsWorld.Of(world).Contacts.PairCount);
        // No step follows the unload, so the contacts of the last step get no later step in which
        // to be replaced.
        world.Scenes.Unload(level);
        return new WeakReference(floor.Object);
    }

    /// <summary>Keeps the last collision enter it heard.</summary>
    private sealed class NormalRecorder : Component, ICollisionListener
    {
        /// <summary>
        /// Stays null until the first enter, so comparing it with the expected collider also shows
        /// that a collision was heard at all.
        /// </summary>
        public Collider? Other;
        public Vector3 Normal;
        public Vector3 Velocity;

        public void OnCollisionEnter(in CollisionInfo collision)
        {
            Other = collision.Other;
            Normal = collision.Normal;
            Velocity = collision.RelativeVelocity;
        }
    }

    /// <summary>Heights of the other side's object, metres, each time a collision with it ends.</summary>
    private sealed class ExitHeights : Component, ICollisionListener
    {
        public readonly List<float> Heights = [];

        public void OnCollisionEnter(in CollisionInfo collision) { }

        /// <summary>
        /// The height is read during the callback, so it is the ball's place at the moment the exit
        /// is reported, not where it ends up after the run.
        /// </summary>
        public void OnCollisionExit(in CollisionInfo collision) => Heights.Add(collision.Other.Transform.Position.Y);
    }
}
