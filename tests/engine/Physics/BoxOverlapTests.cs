/*
 * Checks BoxOverlap.TryDecide, which either settles whether two box shapes overlap or declines to
 * answer, using Jitter's own narrow phase as the reference. The tests build pairs of boxes through
 * the two Place overloads, ask TryDecide, and compare a settled answer with NarrowPhase, which
 * puts the same two shapes to the reference. Declining is an accepted outcome, so the random test
 * also counts how many pairs were settled. The Jitter worlds are never stepped; they are there to
 * give the shapes bodies with poses. The last test needs no reference, because its boxes overlap
 * by construction.
 */
using System.Numerics;
using CsCheck;
using Jitter2.Collision.Shapes;
using Rimehall.Engine.Physics;

namespace Rimehall.Engine.Tests.Physics;

public sealed class BoxOverlapTests
{
    private static readonly Quaternion Upright = Quaternion.Identity;

    [Fact]
    public void Clear_cases_are_decided_and_touches_are_left_to_the_narrow_phase()
    {
        var world = new Jitter2.World();
        // Four of the boxes share this turn, so their distances can be read in the walker's own
        // frame: at 0.65 rad its x axis is about (0.80, 0, -0.61) and its z axis about (0.61, 0,
        // 0.80).
        var walker = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.65f);
        var hitBox = Place(world, new Vector3(0, 1, 0), walker, new Vector3(0.6f, 2, 0.5f), Vector3.Zero, Upright);
        // The offset pushes this box 0.7 forward, so along the walker's z it spans -0.4 to 1.8 and
        // covers the hit box, which spans -0.25 to 0.25.
        var reach = Place(
            world,
            Vector3.Zero,
            walker,
            new Vector3(1.4f, 1.8f, 2.2f),
            new Vector3(0, 0.9f, 0.7f),
            Upright
        );
        // Along the walker's x the centre lies 1.6 * 0.80 = 1.27 away. The half widths add up to
        // 0.6 with the hit box and 1.0 with the reach, so both pairs are clearly apart.
        var neighbour = Place(
            world,
            new Vector3(1.6f, 1, 0),
            walker,
            new Vector3(0.6f, 2, 0.5f),
            Vector3.Zero,
            Upright
        );
        // This centre lies about 1.2 straight ahead of the walker with no sideways shift, well
        // within the reach's 1.8.
        var ahead = Place(
            world,
            new Vector3(0.73f, 1, 0.96f),
            walker,
            new Vector3(0.6f, 2, 0.5f),
            Vector3.Zero,
            Upright
        );
        var floor = Place(world, new Vector3(0, -0.1f, 0), Upright, new Vector3(60, 0.2f, 60), Vector3.Zero, Upright);
        var cube = Place(world, new Vector3(5, 5, 5), Upright, Vector3.One, Vector3.Zero, Upright);
        var nextCube = Place(world, new Vector3(6.002f, 5, 5), Upright, Vector3.One, Vector3.Zero, Upright);
        (RigidBodyShape First, RigidBodyShape Second, bool? Overlap)[] cases =
        [
            (hitBox, reach, true),
            (hitBox, neighbour, false),
            (reach, neighbour, false),
            (reach, ahead, true),
            // Resting flush on a floor, and two millimetres short of a touch: the narrow phase decides.
            (hitBox, floor, null),
            (cube, nextCube, null),
        ];
        foreach (var (first, second, expected) in cases)
        {
            var decided = BoxOverlap.TryDecide(first, second, out var overlap);
            // A null expectation means TryDecide must decline. Whatever it left in overlap is then
            // ignored, and the reference is not asked.
            Assert.Equal(expected, decided ? overlap : null);
            if (decided)
                Assert.Equal(NarrowPhase(first, second), overlap);
        }
    }

    [Fact]
    public void Every_decided_pair_agrees_with_the_narrow_phase()
    {
        // The fixed 0 and 90 degrees make axis-aligned pairs common, which a plain random angle
        // would hardly ever produce.
        var yaw = Gen.OneOf(Gen.Const(0f), Gen.Const(90f), Gen.Float[-180f, 180f]);
        // Zero is listed twice to weight the choice: about two boxes in three stand without lean.
        var tilt = Gen.OneOf(Gen.Const(0f), Gen.Const(0f), Gen.Float[-60f, 60f]);
        var size = Gen.Select(Gen.Float[0.05f, 3f], Gen.Float[0.05f, 3f], Gen.Float[0.05f, 3f])
            .Select((x, y, z) => new Vector3(x, y, z));
        var spot = Gen.Select(Gen.Float[-2f, 2f], Gen.Float[-2f, 2f], Gen.Float[-2f, 2f])
            .Select((x, y, z) => new Vector3(x, y, z));
        var pose = Gen.Select(spot, yaw, tilt, Gen.Bool)
            .Select((position, heading, lean, offset) => (position, heading, lean, offset));
        var decided = 0;
        var tried = 0;
        Gen.Select(pose, size, pose, size)
            .SampleFixed(
                (a, aSize, b, bSize) =>
                {
                    var world = new Jitter2.World();
                    var first = Place(world, a, aSize);
                    var second = Place(world, b, bSize);
                    tried++;
                    // A declined pair passes the sample, so without the count below a TryDecide
                    // that never settled anything would satisfy this test.
                    if (!BoxOverlap.TryDecide(first, second, out var overlap))
                        return true;
                    decided++;
                    return overlap == NarrowPhase(first, second);
                },
                seed: "0N0f3bA8QmK1",
                iter: 4000
            );
        // Most pairs are clear: a test that always declined would cost the narrow phase its fallback every time.
        Assert.True(decided > tried * 3 / 4, $"{decided} of {tried} decided");
    }

    [Fact]
    public void A_box_sunk_into_a_long_box_turned_almost_as_it_is_never_counts_as_apart()
    {
        // Two boxes under one tilted parent differ in turn by rounding alone, which leaves their edges' cross axes
        // too short to be worked out in single precision: such an axis must not separate boxes that overlap.
        var component = Gen.Float[-1f, 1f];
        // Keeping w at 0.1 or more keeps the quaternion's length away from zero, so normalizing it
        // is well defined.
        var turn = Gen.Select(component, component, component, Gen.Float[0.1f, 1f])
            .Select((x, y, z, w) => Quaternion.Normalize(new Quaternion(x, y, z, w)));
        var axis = Gen.Select(component, component, component)
            .Where((x, y, z) => x * x + y * y + z * z > 0.01f)
            .Select((x, y, z) => Vector3.Normalize(new Vector3(x, y, z)));
        // Drawing the exponent instead of the angle spreads the samples evenly over magnitudes,
        // from 0.000001 to about 0.003 rad.
        var tilt = Gen.Float[-6f, -2.5f].Select(exponent => MathF.Pow(10f, exponent));
        // The half heights add up to 0.1 + 1 = 1.1, so the box starts 6 to 56 mm deep in the
        // floor. The tilt can lift its lowest point by no more than about 0.005 mm, so the pair
        // still overlaps. The 25 m range keeps it inside the floor's 30 m half width.
        var spot = Gen.Select(Gen.Float[-25f, 25f], Gen.Float[-25f, 25f], Gen.Float[0.006f, 0.056f])
            .Select((x, z, sunk) => new Vector3(x, 1.1f - sunk, z));
        Gen.Select(turn, axis, tilt, spot)
            .SampleFixed(
                (parent, tiltAxis, angle, local) =>
                {
                    var world = new Jitter2.World();
                    var floor = Place(world, Vector3.Zero, parent, new Vector3(60, 0.2f, 60), Vector3.Zero, Upright);
                    var sunk = Place(
                        world,
                        Vector3.Transform(local, parent),
                        Quaternion.Normalize(parent * Quaternion.CreateFromAxisAngle(tiltAxis, angle)),
                        new Vector3(0.6f, 2, 0.5f),
                        Vector3.Zero,
                        Upright
                    );
                    // Declining passes and so does "overlap"; the sample fails when the pair is
                    // settled as apart.
                    return !BoxOverlap.TryDecide(sunk, floor, out var overlap) || overlap;
                },
                seed: "4bQm0N0f3A8K",
                iter: 4000
            );
    }

    /// <summary>
    /// Turns a generated pose, with yaw and lean in degrees, into a placed box. When Offset is set,
    /// the box also gets a fixed shift and turn within its body, so the wrapped shape is tested
    /// under random poses too.
    /// </summary>
    private static RigidBodyShape Place(
        Jitter2.World world,
        (Vector3 Position, float Yaw, float Lean, bool Offset) pose,
        Vector3 size
    )
    {
        var turn = Quaternion.CreateFromYawPitchRoll(pose.Yaw * MathF.PI / 180f, pose.Lean * MathF.PI / 180f, 0f);
        return pose.Offset
            ? Place(
                world,
                pose.Position,
                turn,
                size,
                new Vector3(0.2f, 0.9f, 0.7f),
                Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0.2f)
            )
            : Place(world, pose.Position, turn, size, Vector3.Zero, Upright);
    }

    /// <summary>
    /// Gives the box a body of its own and returns the outermost shape, the one the body holds,
    /// because NarrowPhase reads the pose back through the shape's RigidBody.
    /// </summary>
    private static RigidBodyShape Place(
        Jitter2.World world,
        Vector3 position,
        Quaternion orientation,
        Vector3 size,
        Vector3 offset,
        Quaternion turn
    )
    {
        var body = world.CreateRigidBody();
        body.Position = position.ToJitter();
        body.Orientation = orientation.ToJitter();
        RigidBodyShape box = new OwnedBoxShape(null!, size.ToJitter());
        // A zero offset leaves the bare box and drops the turn, so callers that pass no offset
        // pass Upright with it.
        if (offset != Vector3.Zero)
            box = new OwnedOffsetShape(null!, box, offset, turn);
        body.AddShape(box);
        return box;
    }

    /// <summary>
    /// Passes the bodies' poses alone; an offset or turn within the body is part of the shape
    /// itself. The poses are copied to locals first because an explicit "in" argument must be a
    /// variable, not a property.
    /// </summary>
    private static bool NarrowPhase(RigidBodyShape first, RigidBodyShape second)
    {
        var (firstOrientation, firstPosition) = (first.RigidBody.Orientation, first.RigidBody.Position);
        var (secondOrientation, secondPosition) = (second.RigidBody.Orientation, second.RigidBody.Position);
        return Jitter2.Collision.NarrowPhase.Overlap(
            in first,
            in second,
            in firstOrientation,
            in secondOrientation,
            in firstPosition,
            in secondPosition
        );
    }
}
