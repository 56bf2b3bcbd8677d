/*
 * Puts rigid bodies through simulated frames and asserts where they end up, how fast they go and
 * what they touch. Each simulation builds its own World, places shapes through PhysicsScene, sets
 * velocities, forces or flags, and advances with world.Step or PhysicsScene.Run; the expected
 * distances work out at 0.02 s for a frame of Run. Limits follow from the geometry, such as the
 * face of a wall or the resting height of a crate. Sampled tests use a fixed seed, so a failing
 * case comes back on the next run.
 */
using System.Numerics;
using CsCheck;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Engine.Tests.Physics;

public sealed class BodyTests
{
    // What a scene can write on a body is its settings; the state a step keeps (how fast it went, where it began) is
    // the body's own and is neither read from content nor copied with it.
    [Fact]
    public void A_body_takes_only_its_settings_from_content()
    {
        // Sorted, so the order of declaration does not matter. A new writable setting on RigidBody
        // fails this test until its name is added to the list.
        var names = ContentShape.Of(typeof(RigidBody)).WrittenNames.Order().ToArray();
        Assert.Equal(
            new[] { "angularDrag", "continuous", "drag", "freezeRotation", "isKinematic", "mass", "useGravity" },
            names
        );
    }

    [Fact]
    public void Fast_bodies_do_not_pass_through_a_thin_wall()
    {
        // At 100 to 125 m/s a body covers 2 to 2.5 m in a frame of 0.02 s, while the wall is 0.2 m
        // thick. Checking for overlap only at the end of each frame would therefore miss it.
        var cases = Gen.Select(Gen.Float[100f, 125f], Gen.Float[0.03f, 0.2f], Gen.Float[-0.4f, 0.4f], Gen.Bool);
        cases.SampleFixed(
            (speed, radius, offset, sphere) =>
            {
                using var world = new World();
                PhysicsScene.AddBox(world, "Wall", new Vector3(0, 1, 5), new Vector3(4, 4, 0.2f));
                var body = sphere
                    ? PhysicsScene.AddBall(world, new Vector3(offset, 1, 0), radius, mass: 0.05f)
                    : PhysicsScene.AddCrate(world, new Vector3(offset, 1, 0), new Vector3(radius * 2f), mass: 0.05f);
                body.UseGravity = false;
                body.Velocity = new Vector3(0, 0, speed);
                PhysicsScene.Run(world, 30);
                return body.Transform.Position.Z < 5f;
            },
            seed: "fXqZTvICcT95",
            iter: 40
        );
    }

    // A trigger riding on a body (a click box over a cart, a sensor round a crate) is carried along but adds no mass:
    // the same twist turns the body as fast with it as without it.
    [Fact]
    public void A_trigger_on_a_body_leaves_its_turn_under_a_twist_as_it_was()
    {
        // Returns the spin after one twist. The crate hangs in the air without gravity, so no
        // contact or fall adds to the result.
        Vector3 Spin(bool withTrigger)
        {
            using var world = new World();
            var body = PhysicsScene.AddCrate(world, new Vector3(0, 5, 0), new Vector3(1.3f, 0.45f, 2.2f), mass: 320f);
            body.UseGravity = false;
            if (withTrigger)
            {
                var box = new SceneObject(world, "ClickBox");
                box.Transform.SetParent(body.Transform);
                box.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
                var trigger = box.AddComponent<BoxCollider>();
                // Larger than the crate and set 0.3 off its centre, so counting it would shift
                // both the centre of mass and the resistance to turning.
                trigger.Size = new Vector3(1.5f, 1f, 2.3f);
                trigger.IsTrigger = true;
            }
            // Lets the body and its trigger enter the simulation before the twist is given.
            world.Step(1f / 60f);
            body.AddTorque(new Vector3(40f, 10f, 60f), ForceKind.Impulse);
            world.Step(1f / 60f);
            return body.AngularVelocity;
        }

        var bare = Spin(withTrigger: false);
        var carried = Spin(withTrigger: true);
        // Without this, two bodies that did not turn at all would pass the comparison below.
        Assert.True(bare.Length() > 0.01f, $"no turn at all: {bare}");
        // The tolerance is relative, a thousandth of the bare spin, so it still fits if the torque
        // or the mass is changed.
        Assert.True(Vector3.Distance(bare, carried) < bare.Length() * 1e-3f, $"bare {bare}, with a trigger {carried}");
    }

    // The simulation keeps one friction for a whole body. A click box over a slick crate, at a collider's default,
    // used to stand in for the crate's own and make it grip: pushed along a floor as slick as it, it slid no farther
    // with its click box than a crate of the default friction.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trigger_on_a_body_leaves_its_friction_as_its_solid_collider_gives_it(bool withTrigger)
    {
        // Returns how far along X the crate gets in 2 s from a start at 3 m/s, with the same
        // friction on crate and floor.
        float Slide(float friction)
        {
            using var world = new World();
            PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100)).Friction = friction;
            var body = PhysicsScene.AddCrate(world, new Vector3(0, 0.25f, 0), new Vector3(0.5f), mass: 10f);
            body.GetComponent<BoxCollider>()!.Friction = friction;
            if (withTrigger)
            {
                var box = new SceneObject(world, "ClickBox");
                box.Transform.SetParent(body.Transform);
                // Its Friction is left at the default on purpose: that is the value that must not
                // reach the crate.
                var trigger = box.AddComponent<BoxCollider>();
                trigger.Size = new Vector3(1f, 1f, 1f);
                trigger.IsTrigger = true;
            }
            // Lets the crate settle on the floor, so that the slide starts from steady contact.
            PhysicsScene.Run(world, 10);
            body.Velocity = new Vector3(3f, 0f, 0f);
            PhysicsScene.Run(world, 100);
            return body.Transform.Position.X;
        }

        var slick = Slide(0.05f);
        var gripping = Slide(0.5f);
        // Friction slows the crate by about 0.05 * 9.81 = 0.49 m/s², so 2 s from 3 m/s give 6 -
        // 0.98, about 5 m.
        Assert.True(slick > 4f, $"the slick crate slid only {slick:F2} m");
        // At 0.5 the crate slows by about 4.9 m/s² and stops after 9 / (2 * 4.9), about 0.92 m.
        Assert.True(gripping < 1.5f, $"the gripping crate slid {gripping:F2} m");
    }

    // A thrown stone or slug: a small ball at a wall 0.16 m thick, from a throw's pace to a slug's, rising or falling
    // under gravity, let go anywhere from a finger's breadth to a stride before the wall.
    [Fact]
    public void Small_thrown_balls_stop_at_the_face_of_a_thin_wall()
    {
        var cases = Gen.Select(
            Gen.Float[4f, 60f],
            Gen.Float[0.02f, 0.08f],
            Gen.Float[0.01f, 0.8f],
            Gen.Float[-0.5f, 0.5f]
        );
        cases.SampleFixed(
            (speed, radius, before, rise) =>
            {
                using var world = new World();
                PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
                PhysicsScene.AddBox(world, "Wall", new Vector3(0, 2, 2.08f), new Vector3(6, 4, 0.16f));
                // The wall's near face is at 2.08 - 0.08 = 2, so "before" is the gap between that
                // face and the front of the ball. A radius of 0.05 and a gap of 0.3 put the centre
                // at z = 1.65.
                var ball = PhysicsScene.AddBall(world, new Vector3(0, 1.5f, 2f - radius - before), radius, mass: 0.6f);
                // An impulse is mass times velocity, so the factor 0.6, equal to the ball's mass,
                // makes it leave at exactly "speed". Change the two together.
                ball.AddForce(Vector3.Normalize(new Vector3(0, rise, 1)) * speed * 0.6f, ForceKind.Impulse);
                // Keeps the farthest point over all frames; the final position alone would miss a
                // ball that entered the wall and came back out.
                var deepest = float.MinValue;
                for (var frame = 0; frame < 40; frame++)
                {
                    world.Step(1f / 60f);
                    deepest = MathF.Max(deepest, ball.Transform.Position.Z);
                }
                // The solver may press it a centimetre or so into the face, never its middle past it.
                return deepest < 2f && ball.Transform.Position.Z + radius < 2.02f;
            },
            seed: "dhinWall16cm",
            iter: 60
        );
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fast_bodies_do_not_pass_through_a_mesh_wall_from_either_side(bool frontFacing)
    {
        using var world = new World();
        // The quad has no thickness, and the ball covers 2.5 m in a frame, so no frame need end
        // with the two touching.
        Vector3[] quad = [new(-2, -1, 5), new(2, -1, 5), new(2, 3, 5), new(-2, 3, 5)];
        // The winding decides which way the triangles face. By the right-hand rule 0, 2, 1 points
        // along -Z, towards the oncoming ball, and 0, 1, 2 points along +Z, away from it.
        int[] indices = frontFacing ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3];
        new SceneObject(world, "Wall").AddComponent<MeshCollider>().Mesh = new CollisionMesh(quad, indices);
        // The shared edge of the two triangles passes through x = 0 at this height. At x = 0.1 the
        // ball clears it by about 0.07, more than its radius, and so meets the inside of one
        // triangle.
        var ball = PhysicsScene.AddBall(world, new Vector3(0.1f, 1, 0), 0.05f, mass: 0.05f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0, 0, 125f);
        PhysicsScene.Run(world, 30);
        Assert.True(ball.Transform.Position.Z < 5f, $"{ball.Transform.Position}");
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(3f)]
    public void A_fast_ball_pressed_along_a_wall_slides_on_without_sinking_into_it(float into)
    {
        using var world = new World();
        PhysicsScene.AddBox(world, "Wall", new Vector3(0, 0, 5.1f), new Vector3(40, 40, 0.2f));
        // The wall's face is at 5.1 - 0.1 = 5, so a ball of radius 0.05 at z = 4.95 starts out
        // just touching it.
        var ball = PhysicsScene.AddBall(world, new Vector3(-15, 1, 4.95f), 0.05f, mass: 0.05f);
        ball.UseGravity = false;
        for (var frame = 0; frame < 40; frame++)
        {
            // Set anew in each frame, because the contact takes away the part that points into the
            // wall. At 1.5 a frame asks for 3 cm of depth, less than the radius, and at 3 for 6
            // cm, more than it.
            ball.Velocity = new Vector3(10, 0, into);
            world.Step(0.02f);
        }
        var position = ball.Transform.Position;
        // Unhindered, the ball would go 10 * 0.8 = 8 m, from -15 to -7, so this allows it to lose
        // 2 m to the wall.
        Assert.True(position.X > -9f, $"held back at {position}");
        // Allows 3 mm of sinking past the touching position of 4.95.
        Assert.True(position.Z < 4.953f, $"sank into the wall to {position}");
    }

    [Fact]
    public void A_fast_ball_held_at_the_back_of_a_mesh_wall_does_not_creep_into_it()
    {
        using var world = new World();
        Vector3[] quad = [new(-20, -20, 5), new(20, -20, 5), new(20, 20, 5), new(-20, 20, 5)];
        // This winding faces +Z, away from the ball, so the contact is with the back of the
        // triangles.
        new SceneObject(world, "Wall").AddComponent<MeshCollider>().Mesh = new CollisionMesh(quad, [0, 1, 2, 0, 2, 3]);
        var ball = PhysicsScene.AddBall(world, new Vector3(-15, 1, 4.95f), 0.05f, mass: 0.05f);
        ball.UseGravity = false;
        for (var frame = 0; frame < 40; frame++)
        {
            // Over 40 frames this push would add up to 1.2 m if the wall did not hold, so even a
            // small leak in each frame shows up in the final position.
            ball.Velocity = new Vector3(10, 0, 1.5f);
            world.Step(0.02f);
        }
        Assert.True(ball.Transform.Position.Z < 4.953f, $"crept into the wall to {ball.Transform.Position}");
    }

    [Fact]
    public void Dropped_items_come_to_rest_and_sleep()
    {
        using var world = new World();
        PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // A fixed seed gives the same drop each run. The values are drawn in sequence, so an added
        // or removed NextSingle call changes the items that follow.
        var random = new Random(7);
        var items = new List<RigidBody>();
        for (var i = 0; i < 12; i++)
        {
            // Each item starts 0.6 above the one before, from 1 up to 7.6, so that none begins
            // inside another.
            var at = new Vector3(random.NextSingle() * 8 - 4, 1 + i * 0.6f, random.NextSingle() * 8 - 4);
            var item =
                i % 2 == 0
                    ? PhysicsScene.AddBall(world, at, 0.2f)
                    : PhysicsScene.AddCrate(world, at, new Vector3(0.4f, 0.3f, 0.5f));
            item.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle(), random.NextSingle(), 0);
            items.Add(item);
        }
        // 600 frames are 12 s, time enough to fall, settle and go to sleep.
        PhysicsScene.Run(world, 600);
        foreach (var item in items)
        {
            Assert.True(item.IsSleeping, $"{item.Name} at {item.Transform.Position} still moves at {item.Velocity}");
            // A ball rests at 0.2 and a crate at 0.15 to 0.25, depending on the side it lies on.
            // The upper limit leaves room for an item leaning on another.
            Assert.InRange(item.Transform.Position.Y, 0.1f, 0.5f);
        }

        // A sleeping body woken by an impulse moves in that very step.
        var kicked = items[0];
        kicked.AddForce(new Vector3(0, 0, 3), ForceKind.VelocityChange);
        var before = kicked.Transform.Position;
        world.Step(0.02f);
        Assert.False(kicked.IsSleeping);
        // At 3 m/s the body should move about 0.06 in this frame; half of that is asked for.
        Assert.True(kicked.Transform.Position.Z > before.Z + 0.03f, $"{before} -> {kicked.Transform.Position}");
    }

    [Fact]
    public void Impulses_act_in_the_frame_a_body_is_switched_on_and_kinds_scale_by_mass()
    {
        using var world = new World();
        var heavy = PhysicsScene.AddBall(world, new Vector3(0, 0, 0), mass: 4f);
        heavy.UseGravity = false;
        heavy.AddForce(new Vector3(8, 0, 0), ForceKind.Impulse);
        var light = PhysicsScene.AddBall(world, new Vector3(0, 0, 10), mass: 4f);
        light.UseGravity = false;
        light.AddForce(new Vector3(2, 0, 0), ForceKind.VelocityChange);
        var pushed = PhysicsScene.AddBall(world, new Vector3(0, 0, 20), mass: 2f);
        pushed.UseGravity = false;
        pushed.AddForce(new Vector3(100, 0, 0));
        // The pushes above were given before the first step, so they must be kept until the
        // simulation takes the bodies in.
        world.Step(0.02f);
        // An impulse is divided by mass: 8 / 4 = 2.
        Assert.Equal(2f, heavy.Velocity.X, 3);
        // A velocity change ignores mass, so 2 stays 2 although this ball also weighs 4.
        Assert.Equal(2f, light.Velocity.X, 3);
        // A plain force acts over the frame: 100 / 2 * 0.02 = 1.
        Assert.Equal(1f, pushed.Velocity.X, 3);
        // No drag: speed holds.
        PhysicsScene.Run(world, 50);
        Assert.Equal(2f, heavy.Velocity.X, 3);
        // One step and then 50 more make 1.02 s, so the ball is at about 2.04.
        Assert.Equal(2f * 1.02f, heavy.Transform.Position.X, 1);
    }

    [Fact]
    public void A_copy_of_a_live_body_moves_on_its_own_and_carries_no_pending_push()
    {
        using var world = new World();
        var original = PhysicsScene.AddBall(world, new Vector3(0, 0, 0));
        original.UseGravity = false;
        // Makes the original live in the simulation before it is copied.
        world.Step(0.02f);
        // Still pending when the copy is made on the next line, since no step comes between them.
        original.AddForce(new Vector3(4, 0, 0), ForceKind.VelocityChange);

        var copy = world.Instantiate(original.Object).GetComponent<RigidBody>()!;
        // Moves the copy away from the original, which it would otherwise overlap and push.
        copy.Transform.Position = new Vector3(0, 0, 10);
        PhysicsScene.Run(world, 50);

        Assert.Equal(4f, original.Velocity.X, 3);
        // 50 frames are 1 s, so 4 m/s gives 4 m.
        Assert.Equal(4f, original.Transform.Position.X, 1);
        Assert.Equal(0f, copy.Velocity.X, 3);
        Assert.Equal(new Vector3(0, 0, 10), copy.Transform.Position);
    }

    [Fact]
    public void Gravity_flag_kinematic_switch_and_teleports_are_followed()
    {
        using var world = new World();
        var falling = PhysicsScene.AddBall(world, new Vector3(0, 10, 0));
        var floating = PhysicsScene.AddBall(world, new Vector3(5, 10, 0));
        floating.UseGravity = false;
        floating.Velocity = new Vector3(3f, 0, 0);
        var held = PhysicsScene.AddBall(world, new Vector3(10, 10, 0));
        held.IsKinematic = true;
        PhysicsScene.Run(world, 50);
        // Compared in whole metres, because a fall integrated in steps differs a little from the
        // formula's 5.095.
        Assert.Equal(10f - 0.5f * 9.81f, falling.Transform.Position.Y, 0);
        Assert.Equal(10f, floating.Transform.Position.Y, 3);
        // No drag by default: a floating body keeps its speed.
        Assert.Equal(3f, floating.Velocity.X, 4);
        Assert.Equal(10f, held.Transform.Position.Y, 3);

        held.IsKinematic = false;
        falling.Transform.Position = new Vector3(0, 20, 0);
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.True(held.Transform.Position.Y < 10f);
        // Even at the 9.8 m/s it had gained before the move, two frames take the ball only about
        // 0.4 below its new height.
        Assert.InRange(falling.Transform.Position.Y, 19f, 20f);
    }

    [Fact]
    public void A_collider_whose_body_is_switched_off_stays_in_the_world_as_static_geometry_and_joins_the_body_again()
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        var crate = PhysicsScene.AddCrate(world, new Vector3(0f, 0.5f, 0f), new Vector3(1f));
        crate.UseGravity = false;
        PhysicsScene.Run(world, 2);

        crate.Enabled = false;
        // No step lies between the switch and this ray, so the collider must be found at once, and
        // without a body.
        Assert.True(physics.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(crate.Object, hit.Collider.Object);
        Assert.Null(hit.Collider.AttachedBody);
        PhysicsScene.Run(world, 10);
        // Gravity is off here, so this shows that losing and regaining a body does not itself
        // shift the crate.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 4);

        crate.Enabled = true;
        crate.UseGravity = true;
        PhysicsScene.Run(world, 10);
        // There is no floor, so a crate that is back under its body has to fall.
        Assert.True(crate.Transform.Position.Y < 0.5f);
        Assert.True(physics.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, out hit));
        Assert.Same(crate, hit.Collider.AttachedBody);
    }

    /// <summary>What the carrier of a kinematic bar does between two sets of steps: move, turn, or both.</summary>
    public static TheoryData<string, Vector3, float> CarrierMoves =>
        new()
        {
            { "moved", new Vector3(2f, 0f, 0f), 0f },
            { "turned", Vector3.Zero, 90f },
            { "moved and turned", new Vector3(2f, 0f, 0f), 90f },
        };

    [Theory]
    [MemberData(nameof(CarrierMoves))]
    public void A_kinematic_body_carried_by_its_parent_follows_it_and_keeps_its_place_on_it(
        string _,
        Vector3 move,
        float turnDegrees
    )
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        var carrier = new SceneObject(world, "Carrier");
        // An uneven pose, so that a round trip through the carrier's inverse would round.
        carrier.Transform.SetPositionAndRotation(
            new Vector3(0.1f, 0f, 0.3f),
            Quaternion.CreateFromYawPitchRoll(0.37f, 0f, 0f)
        );
        var bar = new SceneObject(world, "Bar");
        // The false argument skips keeping the world pose, and the local pose is then set
        // directly, so the bar's place holds exactly the numbers given.
        bar.Transform.SetParent(carrier.Transform, false);
        bar.Transform.SetLocalPositionAndRotation(
            new Vector3(0.3f, 1.1f, 0.7f),
            Quaternion.CreateFromYawPitchRoll(0.11f, 0f, 0f)
        );
        bar.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.2f, 0.2f);
        bar.AddComponent<RigidBody>().IsKinematic = true;
        // Kept for an exact comparison at the end. Writing the simulated world pose back through
        // the carrier's inverse would change the last digits and fail it.
        var place = (bar.Transform.LocalPosition, bar.Transform.LocalRotation);
        PhysicsScene.Run(world, 5);
        // The bar reaches 1.5 from its centre, so this point lies 0.1 inside its end.
        var tipBefore = bar.Transform.TransformPoint(new Vector3(1.4f, 0f, 0f));

        // The turn is multiplied on the left, so it acts about the world's vertical axis on top of
        // the rotation the carrier already has.
        carrier.Transform.SetPositionAndRotation(
            carrier.Transform.Position + move,
            Quaternion.CreateFromYawPitchRoll(turnDegrees * MathF.PI / 180f, 0f, 0f) * carrier.Transform.Rotation
        );
        PhysicsScene.Run(world, 5);

        var tip = bar.Transform.TransformPoint(new Vector3(1.4f, 0f, 0f));
        Assert.True(physics.CheckSphere(tip, 0.05f), $"nothing at the bar's tip {tip}");
        // The old place must be empty as well. The bar lies at a yaw of 0.37 + 0.11 = 0.48, so a 2
        // m move along X also shifts it about 0.92 sideways, clear of its old tip.
        Assert.False(physics.CheckSphere(tipBefore, 0.05f), $"the bar still reaches {tipBefore}");
        Assert.Equal(place, (bar.Transform.LocalPosition, bar.Transform.LocalRotation));
    }

    [Fact]
    public void Kinematic_bodies_push_dynamic_ones_they_move_into()
    {
        using var world = new World();
        PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var pusher = PhysicsScene.AddCrate(world, new Vector3(-2, 0.5f, 0), Vector3.One);
        pusher.IsKinematic = true;
        var crate = PhysicsScene.AddCrate(world, new Vector3(0, 0.5f, 0), Vector3.One);
        for (var i = 0; i < 100; i++)
        {
            // The target advances 4 cm a frame, or 2 m/s. The faces start 1 m apart, so contact
            // comes at about i = 25.
            pusher.MovePosition(new Vector3(-2 + i * 0.04f, 0.5f, 0));
            world.Step(0.02f);
        }
        // The pusher ends at 1.96 and two unit crates in contact are 1 apart, so about 2.96 is
        // expected.
        Assert.True(crate.Transform.Position.X > 2f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void A_kinematic_body_let_go_meets_what_it_stood_on_and_in()
    {
        using var world = new World();
        PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var crate = PhysicsScene.AddCrate(world, new Vector3(0, 0.5f, 0), Vector3.One);
        crate.IsKinematic = true;
        // Two unit crates 0.8 apart overlap by 0.2 along X, so the crate is inside the post from
        // the start.
        var post = PhysicsScene.AddCrate(world, new Vector3(0.8f, 0.5f, 0), Vector3.One);
        post.IsKinematic = true;
        var log = crate.Object.AddComponent<ContactRecorder>();
        PhysicsScene.Run(world, 10);
        // While the crate is kinematic, its contact with the floor and the post is not reported as
        // a collision.
        Assert.Empty(log.Collisions);

        crate.IsKinematic = false;
        PhysicsScene.Run(world, 2);
        // "Crate" is the post, by the name its object carries. Sorting makes the order in which
        // the two contacts arrive irrelevant.
        Assert.Equal(["Crate", "Floor"], log.Collisions.Select(collision => collision.Other.Name).Order().ToArray());
        PhysicsScene.Run(world, 50);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        // The post stands on the +X side, so the way out is towards -X; at least half of the 0.2
        // overlap has to be gone.
        Assert.True(
            crate.Transform.Position.X < -0.1f,
            $"the crate was not pushed out of the post: {crate.Transform.Position}"
        );
        Assert.Empty(log.Faults);
    }

    [Fact]
    public void Explosions_push_bodies_away_and_fade_with_distance()
    {
        using var world = new World();
        var near = PhysicsScene.AddBall(world, new Vector3(1, 0, 0));
        var far = PhysicsScene.AddBall(world, new Vector3(0, 0, 3));
        var outside = PhysicsScene.AddBall(world, new Vector3(-8, 0, 0));
        foreach (var body in new[] { near, far, outside })
        {
            body.UseGravity = false;
            // The blast is at the origin with a radius of 5, and the balls stand 1, 3 and 8 away,
            // so the last must get nothing at all.
            body.AddExplosionForce(10f, Vector3.Zero, 5f, kind: ForceKind.Impulse);
        }
        world.Step(0.02f);
        // Each ball is measured along its own direction from the origin, X for the near one and Z
        // for the far one.
        Assert.True(near.Velocity.X > far.Velocity.Z && far.Velocity.Z > 0f);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }
}

/// <summary>
/// Sends a free crate and a frozen one through the same push, twist and landing. The free one shows
/// that the treatment is strong enough to turn a crate, without which the frozen one's stillness
/// would prove nothing.
/// </summary>
public sealed class FrozenRotationTests
{
    [Fact]
    public void A_body_with_frozen_rotation_keeps_its_turn_through_pushes_torques_and_a_landing_on_its_corner()
    {
        using var world = new World();
        PhysicsScene.AddBox(world, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var turned = Quaternion.CreateFromYawPitchRoll(0.3f, 0.5f, 0.2f);
        RigidBody Crate(float x, bool frozen)
        {
            var crate = PhysicsScene.AddCrate(world, new Vector3(x, 2f, 0f), new Vector3(0.4f, 0.4f, 0.8f));
            // Tilted about all three axes, so the crate comes down on a corner and the landing
            // tries to turn it too.
            crate.Transform.Rotation = turned;
            crate.FreezeRotation = frozen;
            return crate;
        }
        var free = Crate(-2f, frozen: false);
        var frozen = Crate(2f, frozen: true);
        PhysicsScene.Run(world, 1);
        foreach (var crate in new[] { free, frozen })
        {
            // Acts 0.2 to the side of the centre, so it turns the crate as well as pushing it.
            crate.AddForceAtPosition(
                new Vector3(0f, 0f, 3f),
                crate.Transform.Position + Vector3.UnitX * 0.2f,
                ForceKind.Impulse
            );
            crate.AddTorque(new Vector3(1f, 2f, 0f), ForceKind.Impulse);
        }
        PhysicsScene.Run(world, 120);
        // A quaternion and its negative are the same rotation, so both ends near 1 and -1 are shut
        // out. A dot of 0.99 means a turn of about 16 degrees.
        Assert.True(Quaternion.Dot(turned, free.Transform.Rotation) is < 0.99f and > -0.99f);
        // 0.9999 allows a turn of about 1.6 degrees, for rounding.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, frozen.Transform.Rotation)) > 0.9999f);
        // From a start at 2 it must have come down, so freezing the rotation leaves movement free.
        Assert.True(frozen.Transform.Position.Y < 1f);
        frozen.FreezeRotation = false;
        frozen.AddTorque(new Vector3(0f, 5f, 0f), ForceKind.Impulse);
        PhysicsScene.Run(world, 10);
        // Clearing the flag on a live body takes effect: the new torque must turn it by more than
        // about 5 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, frozen.Transform.Rotation)) < 0.999f);
    }
}
