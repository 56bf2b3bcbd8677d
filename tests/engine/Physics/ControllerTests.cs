/*
 * Drives a capsule controller over levels made of boxes or of one triangle mesh, and checks where
 * it stops, what it reports touching and whether it crossed or entered geometry. Two tests send it
 * along the waypoints in Points through Walk, which moves it frame by frame, steps the world and
 * returns a fault text, or null on arrival. The others call Move with fixed displacements and
 * compare the result with the measurements of the boxes they placed. Falling is up to the caller:
 * a move without a downward part asks for none. Each test builds and disposes its own world, so
 * nothing carries over between them.
 */
using System.Numerics;
using CsCheck;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Tests.Fixtures;

namespace Rimehall.Engine.Tests.Physics;

public sealed class ControllerTests
{
    private const int WalkerLayer = 8;
    /// <summary>
    /// Every layer but the walker's own, so that the checks in Walk do not take its capsule for
    /// level geometry. This holds only once the walker's layer has been set.
    /// </summary>
    private const int LevelMask = ~(1 << WalkerLayer);

    // Feet positions on the two-floor level joined by straight walkable legs: rooms, both doorways, a corner,
    // past the pillar, up the ramp, across the upper floor and down the stair.
    private static readonly Vector3[] Points =
    [
        new(-7f, 0, -6.5f), // 0 corner by the hall wall
        new(0, 0, -10),
        new(10, 0, -10),
        new(-3, 0, -7), // 3 west doorway, south side
        new(-3, 0, -3),
        new(3, 0, -7), // 5 east doorway, south side
        new(3, 0, -3),
        new(0, 0, 0.6f), // 7 grazing the pillar on the way east
        new(8, 0, 0.6f),
        new(-8, 0, 0),
        new(-13.5f, 0, -2.5f), // 10 ramp foot
        new(-13.5f, 3, 11.5f), // 11 ramp top
        new(-13.5f, 3, 13),
        new(-6, 3, 12),
        new(6, 3, 12),
        new(13.5f, 3, 13), // 15 stair landing
        new(13.5f, 3, 10.8f),
        new(13.5f, 0, 4.5f), // 17 stair foot
        new(13.5f, 0, 2),
        new(0, 0, 10), // 19 under the upper floor
        new(-8, 0, 10),
        new(8, 0, 10),
    ];

    /// <summary>
    /// Index pairs into Points, each walked in either direction. Every point needs at least one
    /// leg, or NextPoint would draw from an empty array; a point with a single leg, such as 20,
    /// sends the walker back.
    /// </summary>
    private static readonly (int, int)[] Legs =
    [
        (0, 1),
        (1, 2),
        (1, 3),
        (3, 4),
        (4, 7),
        (2, 5),
        (5, 6),
        (6, 7),
        (6, 8),
        (7, 8),
        (7, 9),
        (9, 10),
        (10, 11),
        (11, 12),
        (12, 13),
        (13, 14),
        (14, 15),
        (15, 16),
        (16, 17),
        (17, 18),
        (18, 8),
        (7, 19),
        (19, 20),
        (19, 21),
    ];

    [Fact]
    public void Walking_random_paths_never_passes_through_or_sticks_in_the_level()
    {
        // One integer seeds the start point and every turn, so these four values fix a whole walk.
        // Strides range from 1.5 / 240, about 6 mm, to 5 / 20 = 0.25 m a frame.
        var walks = Gen.Select(Gen.Int[0, 1000], Gen.Float[20f, 240f], Gen.Float[1.5f, 5f], Gen.Int[5, 9]);
        walks.SampleFixed(
            (start, framesPerSecond, speed, legCount) =>
            {
                using var world = new World();
                var physics = PhysicsWorld.Of(world);
                PhysicsScene.BuildTwoFloors(world);
                var random = new Random(start);
                var at = random.Next(Points.Length);
                var walker = PhysicsScene.AddController(world, Points[at]);
                walker.Object.Layer = WalkerLayer;
                var seconds = 1f / framesPerSecond;
                for (var leg = 0; leg < legCount; leg++)
                {
                    var next = NextPoint(random, at);
                    var fault = Walk(world, physics, walker, Points[next], speed, seconds);
                    if (fault is not null)
                        throw new InvalidOperationException(
                            $"{fault} on the leg {at}->{next} at {framesPerSecond:0} fps, {speed:0.0} m/s"
                        );
                    at = next;
                }
                return true;
            },
            seed: "0Kx2I9cm3WLa",
            iter: 40
        );
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    [InlineData(240f)]
    public void Walking_the_level_built_as_one_mesh_never_passes_through_or_sticks(float framesPerSecond)
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        var (vertices, indices) = TwoFloorFixture.TriangleSoup();
        new SceneObject(world, "Level").AddComponent<MeshCollider>().Mesh = new CollisionMesh(vertices, indices);
        // Goes up the ramp, across the upper floor, down the stair and out by the east doorway.
        // The stretch from 4 to 9 is not among Legs.
        int[] route = [1, 3, 4, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 8, 7, 6, 5, 2];
        var walker = PhysicsScene.AddController(world, Points[route[0]]);
        walker.Object.Layer = WalkerLayer;
        for (var leg = 1; leg < route.Length; leg++)
        {
            var fault = Walk(world, physics, walker, Points[route[leg]], 3f, 1f / framesPerSecond);
            Assert.True(fault is null, $"{fault} on the leg {route[leg - 1]}->{route[leg]}");
        }
    }

    [Fact]
    public void Steps_no_higher_than_the_offset_are_climbed_and_taller_ledges_stop_the_walker()
    {
        using var world = new World();
        PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        PhysicsScene.AddBox(world, "Step", new Vector3(0, 0.125f, 3), new Vector3(4, 0.25f, 2));
        PhysicsScene.AddBox(world, "Ledge", new Vector3(10, 0.25f, 3), new Vector3(4, 0.5f, 2));
        var low = PhysicsScene.AddController(world, new Vector3(0, 0, 0));
        var high = PhysicsScene.AddController(world, new Vector3(10, 0, 0));
        // 75 moves of 0.04 m ask for 3 m, enough to stand mid-step, as both obstacles start at z =
        // 2. The downward part keeps pressing the walker to the ground, so that Below is reported.
        for (var i = 0; i < 75; i++)
        {
            low.Move(new Vector3(0, -0.04f, 0.04f));
            high.Move(new Vector3(0, -0.04f, 0.04f));
        }
        Assert.InRange(low.Transform.Position.Y, 0.25f, 0.32f);
        Assert.InRange(low.Transform.Position.Z, 2.5f, 4f);
        Assert.InRange(high.Transform.Position.Y, 0f, 0.06f);
        Assert.True(high.Transform.Position.Z < 2f - 0.35f);
        Assert.Equal(ContactSides.Sides | ContactSides.Below, high.Flags);
        Assert.True(high.IsGrounded);
    }

    // A long stride (a slow frame) lifted by the step carries the round bottom far enough over a ledge a little above
    // the offset for its edge to meet the capsule low, at a walkable tilt; the walker must not end up on top.
    [Theory]
    [InlineData(0.4f, 0.058f)]
    [InlineData(0.4f, 0.3f)]
    [InlineData(0.4f, 0.58f)]
    [InlineData(0.44f, 0.58f)]
    [InlineData(0.44f, 1.2f)]
    public void A_ledge_above_the_offset_stops_the_walker_at_any_stride(float ledge, float stride)
    {
        using var world = new World();
        PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        PhysicsScene.AddBox(world, "Ledge", new Vector3(0, ledge / 2f, 3), new Vector3(4, ledge, 2));
        var walker = PhysicsScene.AddController(world, new Vector3(0, 0, 0), radius: 0.3f);
        walker.SkinWidth = 0.03f;
        walker.StepOffset = 0.35f;
        // The shortest stride asks for 40 * 0.058 = 2.32 m, enough to reach the ledge's face at z
        // = 2. Height is checked after every move because a long stride could carry a walker onto
        // the ledge and off its far side at z = 4 within a few moves.
        for (var i = 0; i < 40; i++)
        {
            walker.Move(new Vector3(0, -0.33f, stride));
            Assert.True(walker.Transform.Position.Y < 0.06f, $"on the ledge at {walker.Transform.Position}, move {i}");
        }
        Assert.True(walker.Transform.Position.Z < 2f - 0.3f);
        Assert.True(walker.IsGrounded);
    }

    // A slow frame's stride covers more than a tread: it must not meet the tread two up as a ledge above the step.
    [Theory]
    [InlineData(0.058f)]
    [InlineData(0.35f)]
    [InlineData(0.5f)]
    [InlineData(1.2f)]
    public void A_stair_is_climbed_and_descended_at_any_stride(float stride)
    {
        using var world = new World();
        PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        // Tread i is a solid column from the floor up to 0.2 * i, centred on z = 2 + 0.3 * i. The
        // twelfth is 2.4 m high, level with the landing, which begins where it ends, at z = 5.75.
        for (var i = 1; i <= 12; i++)
            PhysicsScene.AddBox(
                world,
                $"Tread{i}",
                new Vector3(0, i * 0.1f, 2f + i * 0.3f),
                new Vector3(1.2f, i * 0.2f, 0.3f)
            );
        PhysicsScene.AddBox(world, "Landing", new Vector3(0, 1.2f, 6.75f), new Vector3(1.2f, 2.4f, 2f));
        var walker = PhysicsScene.AddController(world, new Vector3(0, 0, 0), radius: 0.3f);
        walker.SkinWidth = 0.03f;
        walker.StepOffset = 0.35f;
        // Rounded up so that at least 7 m is asked for: 121 moves at 0.058, or 6 moves and 7.2 m
        // at 1.2. Both end on the landing, which reaches to z = 7.75.
        var moves = (int)MathF.Ceiling(7f / stride);
        for (var i = 0; i < moves; i++)
            walker.Move(new Vector3(0, -0.25f, stride));
        Assert.InRange(walker.Transform.Position.Y, 2.35f, 2.45f);
        Assert.True(walker.IsGrounded);
        // At a stride of 1.2 the six moves ask for only 1.5 m of descent against a 2.4 m stair, so
        // the height check below passes only if the controller itself brings the walker down to
        // the treads.
        for (var i = 0; i < moves; i++)
            walker.Move(new Vector3(0, -0.25f, -stride));
        Assert.InRange(walker.Transform.Position.Y, -0.05f, 0.05f);
        Assert.True(walker.Transform.Position.Z < 2f);
    }

    [Fact]
    public void Walkable_slopes_are_climbed_even_when_not_grounded_and_steep_ones_are_not()
    {
        using var world = new World();
        AddSlope(world, new Vector3(0, 0, 0), 30f);
        AddSlope(world, new Vector3(10, 0, 0), 60f);
        var gentle = PhysicsScene.AddController(world, new Vector3(0, 0.05f, -1.5f));
        var steep = PhysicsScene.AddController(world, new Vector3(10, 0.05f, -1.5f));
        gentle.SlopeLimit = 45f;
        steep.SlopeLimit = 45f;
        // The moves ask for 3 m, from z = -1.5 to 1.5, where the gentle surface is about 0.9 m
        // high, hence the bound of 0.8. A walker that climbed the steep one as far would be well
        // above 2 m.
        for (var i = 0; i < 100; i++)
        {
            // No downward part: the walker is never pressed onto the slope, so it is never grounded.
            gentle.Move(new Vector3(0, 0, 0.03f));
            steep.Move(new Vector3(0, 0, 0.03f));
        }
        Assert.True(gentle.Transform.Position.Y > 0.8f, $"gentle at {gentle.Transform.Position}");
        Assert.True(steep.Transform.Position.Y < 0.4f, $"steep at {steep.Transform.Position}");
    }

    [Fact]
    public void Flags_skin_gap_hits_and_no_gravity_of_its_own()
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var ceiling = PhysicsScene.AddBox(world, "Ceiling", new Vector3(0, 2.5f, 0), new Vector3(4, 0.2f, 4));
        PhysicsScene.AddBox(world, "Wall", new Vector3(0, 1, 3), new Vector3(4, 2, 0.2f));
        var walker = PhysicsScene.AddController(world, new Vector3(0, 0.5f, 0));
        var hits = walker.Object.AddComponent<HitRecorder>();

        Assert.Equal(ContactSides.None, walker.Move(new Vector3(0, 0, 0.01f)));
        Assert.Equal(0.5f, walker.Transform.Position.Y, 3);
        Assert.Equal(ContactSides.Below, walker.Move(new Vector3(0, -1, 0)));
        Assert.Equal(walker.SkinWidth, walker.Transform.Position.Y, 2);
        Assert.True(walker.IsGrounded);
        // Only the Above bit is compared, so other sides reported by the same move do not matter.
        // The ceiling's underside is at 2.5 - 0.1 = 2.4.
        Assert.Equal(ContactSides.Above, walker.Move(new Vector3(0, 2, 0)) & ContactSides.Above);
        Assert.Contains(hits.Hits, hit => hit.Collider == ceiling && hit.Normal.Y < -0.9f);
        Assert.True(walker.Transform.Position.Y + 1.8f < 2.4f - walker.SkinWidth + 0.01f);
        walker.Move(new Vector3(0, -3, 0));
        Assert.Equal(ContactSides.Sides | ContactSides.Below, walker.Move(new Vector3(0, -0.1f, 5)));
        Assert.Equal(3f - 0.1f - 0.35f - walker.SkinWidth, walker.Transform.Position.Z, 2);

        // A trigger in the way does not stop it, and the walker itself is found by queries.
        var zone = PhysicsScene.AddBox(world, "Zone", new Vector3(0, 1, -3), new Vector3(2, 2, 1));
        zone.IsTrigger = true;
        walker.Move(new Vector3(0, -0.1f, -8));
        Assert.True(walker.Transform.Position.Z < -5f);
        // The ray starts 3 m in front of the walker and passes through the zone, so triggers have
        // to be ignored for the walker to be the first thing found.
        Assert.True(
            physics.Raycast(
                walker.Transform.Position + new Vector3(0, 1, 3),
                -Vector3.UnitZ,
                out var seen,
                triggers: TriggerMode.Ignore
            )
        );
        Assert.Same(walker, seen.Collider);
    }

    [Fact]
    public void A_wall_moved_into_the_walker_pushes_it_out()
    {
        using var world = new World();
        PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var door = PhysicsScene.AddBox(world, "Door", new Vector3(0, 1, 2), new Vector3(4, 2, 0.2f));
        var walker = PhysicsScene.AddController(world, new Vector3(0, 0, 0));
        walker.Move(new Vector3(0, -0.1f, 0));
        // The door's near face lands at z = 0.2, which is 0.15 m inside a capsule of radius 0.35
        // standing at z = 0. No world step runs in between, so the next move must already meet the
        // door in its new place.
        door.Transform.Position = new Vector3(0, 1, 0.3f);
        walker.Move(new Vector3(0, -0.1f, 0));
        Assert.True(walker.Transform.Position.Z < 0.3f - 0.1f - 0.35f + 0.01f, $"{walker.Transform.Position}");
    }

    /// <summary>
    /// Steers straight at the target and returns null on arrival, or a text for the first fault: a
    /// crossed surface, an overlap, a fall below the level or running out of time. The order in the
    /// loop matters: the fall is chosen from the grounding left by the previous move, and the
    /// checks look at the pose after the step.
    /// </summary>
    private static string? Walk(
        World world,
        PhysicsWorld physics,
        CapsuleController walker,
        Vector3 target,
        float speed,
        float seconds
    )
    {
        var flat = (target - walker.Transform.Position) with { Y = 0 };
        // Three times the ideal walking time plus 3 s, so 10 m at 2 m/s gets 18 s: room to slide
        // around obstacles, yet a blocked walker still ends the loop.
        var limit = flat.Length() / speed * 3f + 3f;
        var fall = 0f;
        for (var time = 0f; time < limit; time += seconds)
        {
            var feet = walker.Transform.Position;
            var toward = (target - feet) with { Y = 0 };
            // The height test keeps a walker beneath the upper floor from counting as arrived at a
            // point 3 m above it.
            if (toward.Length() < 0.3f && MathF.Abs(target.Y - feet.Y) < 0.6f)
                return null;
            // Cut to the distance left so that the walker does not overshoot and swing back. A
            // vector near zero is not normalized, as a zero length would give NaN.
            var step =
                toward.Length() > 1e-4f
                    ? Vector3.Normalize(toward) * MathF.Min(speed * seconds, toward.Length())
                    : Vector3.Zero;
            // On the ground a steady 2 m/s downward holds contact on ramps and stairs; in the air
            // the speed builds up from its last value.
            fall = walker.IsGrounded ? -2f : fall - 9.81f * seconds;
            var before = Center(walker);
            walker.Move(step + Vector3.UnitY * fall * seconds);
            world.Step(seconds);
            var after = Center(walker);
            // A capsule pushed right through a thin wall may end in free space, where the overlap
            // check below finds nothing, but the line between its two centres still crosses the
            // wall.
            if (physics.Linecast(before, after, out var crossed, LevelMask, TriggerMode.Ignore))
                return $"crossed {crossed.Collider.Name} from {before} to {after}";
            // The distance from the capsule's centre to the centre of each round end. The radius
            // is cut by 1 cm below so that mere touching does not count as being inside.
            var half = walker.Height / 2f - walker.Radius;
            if (
                physics.CheckCapsule(
                    after - Vector3.UnitY * half,
                    after + Vector3.UnitY * half,
                    walker.Radius - 0.01f,
                    LevelMask,
                    TriggerMode.Ignore
                )
            )
                return $"stuck inside geometry at {after}";
            if (after.Y < -1f)
                return $"fell out at {after}";
        }
        return $"did not reach {target} from {walker.Transform.Position}";
    }

    private static Vector3 Center(CapsuleController walker) => walker.Transform.TransformPoint(walker.Center);

    /// <summary>
    /// Draws among all legs that touch the point, including the one just walked, and returns the
    /// other end.
    /// </summary>
    private static int NextPoint(Random random, int at)
    {
        var choices = Legs.Where(l => l.Item1 == at || l.Item2 == at).ToArray();
        var (a, b) = choices[random.Next(choices.Length)];
        return a == at ? b : a;
    }

    /// <summary>
    /// Sets a 6 m slab rising toward +z, with the low edge of its upper face at foot's height and
    /// 0.1 * sin(angle) before it in z, 0.05 m at 30 degrees. The angle is negated below because a
    /// positive turn about X would lower the +z end.
    /// </summary>
    private static void AddSlope(World world, Vector3 foot, float degrees)
    {
        var angle = degrees * MathF.PI / 180f;
        const float length = 6f;
        var center =
            foot
            + new Vector3(0, MathF.Sin(angle) * length / 2f - 0.1f * MathF.Cos(angle), MathF.Cos(angle) * length / 2f);
        PhysicsScene.AddBox(
            world,
            $"Slope{degrees}",
            center,
            new Vector3(3, 0.2f, length),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle)
        );
    }

    /// <summary>Keeps every controller hit it hears.</summary>
    private sealed class HitRecorder : Component, IControllerHitListener
    {
        /// <summary>
        /// Not cleared between moves, so a search covers every hit since the component was added.
        /// </summary>
        public readonly List<ControllerHit> Hits = [];

        public void OnControllerHit(in ControllerHit hit) => Hits.Add(hit);
    }
}
