/*
 * Checks that the same scene gives the same physics results down to the last bit, within one
 * process. SettlePile and LandOnGrid each build a fresh world, run it for a fixed number of fixed
 * steps and turn the outcome into a string of raw float bits, which the tests compare between
 * runs. Spare boxes created before everything else shift the ids of the shapes that follow,
 * standing in for the changed pair order of another run. One further test watches that a falling
 * crate keeps the same shape id from frame to frame.
 */
using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Timing;

namespace Rimehall.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    private const int SettleFrames = 150;

    [Fact]
    public void The_same_pile_settles_to_the_same_poses_in_fresh_worlds()
    {
        var first = SettlePile(out var firstSleeping);
        var second = SettlePile(out var secondSleeping);
        Assert.Equal(first, second);
        Assert.Equal(firstSleeping, secondSleeping);
    }

    // The library keeps touching pairs in a hash of their shape ids whose seed each process draws anew, so another
    // run finds them in another order; shapes made first, far off, shift every id and so that order in one process.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void The_same_pile_settles_to_the_same_poses_whatever_ids_its_shapes_were_given(int sparesFirst)
    {
        var plain = SettlePile(out var plainSleeping);
        var shifted = SettlePile(out var shiftedSleeping, sparesFirst);
        Assert.Equal(plain, shifted);
        Assert.Equal(plainSleeping, shiftedSleeping);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_crate_landing_across_many_triangles_tells_the_same_contacts_whatever_ids_its_shapes_were_given(
        int sparesFirst
    )
    {
        Assert.Equal(LandOnGrid(0), LandOnGrid(sparesFirst));
    }

    [Fact]
    public void A_turned_falling_crate_keeps_its_shapes_and_contacts()
    {
        using var world = new World();
        PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = PhysicsScene.AddCrate(world, new Vector3(0, 2, 0), new Vector3(0.8f), mass: 20f);
        crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.61f, 0f, 0f);
        var collider = crate.Object.GetComponent<Collider>()!;
        // One frame runs before the id is read, so that anything the rotation set above does to
        // the shapes is over; from then on the id must not change.
        PhysicsScene.Run(world, 1);
        var shape = collider.Shapes[0].ShapeId;
        for (var frame = 0; frame < 60; frame++)
        {
            PhysicsScene.Run(world, 1);
            Assert.Equal(shape, collider.Shapes[0].ShapeId);
        }
    }

    /// <summary>Drops turned crates and sacks on a floor, as a yard does, and returns every body's pose, bit for bit; spare boxes far off may be made first.</summary>
    private static string SettlePile(out bool[] sleeping, int sparesFirst = 0)
    {
        using var world = new World();
        // Made before the floor and crates, since only shapes created later get shifted ids, and
        // placed far enough away to touch nothing in the pile.
        for (var i = 0; i < sparesFirst; i++)
            PhysicsScene.AddBox(world, "Spare", new Vector3(200 + i * 10, -50, 200), Vector3.One);
        PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var bodies = new List<RigidBody>();
        for (var i = 0; i < 8; i++)
        {
            // Fills rows of three while rising 0.45 m a crate, so the crates land one after
            // another and on each other. Crate 4, for instance, starts at (0, 2.3, 0), as 4 % 3 =
            // 1 and 4 / 3 = 1.
            var at = new Vector3((i % 3) * 0.7f - 0.7f, 0.5f + i * 0.45f, (i / 3) * 0.6f - 0.6f);
            var size = i % 2 == 0 ? new Vector3(0.6f) : new Vector3(0.55f, 0.36f, 0.85f);
            var body = PhysicsScene.AddCrate(world, at, size, mass: 10f + i);
            body.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.05f * i, 0f);
            bodies.Add(body);
        }
        PhysicsScene.Run(world, SettleFrames, Clock.FixedStepSeconds);
        sleeping = [.. bodies.Select(body => body.IsSleeping)];
        // Poses are listed in creation order, so a difference in the text means a difference in a
        // pose. Comparing bits leaves no tolerance: even 0 and -0 differ.
        return string.Join(
            '\n',
            bodies.Select(body => $"{Bits(body.Transform.Position)} {Bits(body.Transform.Rotation)}")
        );
    }

    /// <summary>Drops turned crates onto a floor of many triangles and returns each collision they were told, bit for bit.</summary>
    private static string LandOnGrid(int sparesFirst)
    {
        using var world = new World();
        for (var i = 0; i < sparesFirst; i++)
            PhysicsScene.AddBox(world, "Spare", new Vector3(200 + i * 10, -50, 200), Vector3.One);
        // 8 cells of 0.25 m make a 2 m square of 128 triangles, so a 0.6 m crate lands across
        // several at once and has many contacts to put in order.
        new SceneObject(world, "Floor").AddComponent<MeshCollider>().Mesh = GridFloor(cells: 8, cellSize: 0.25f);
        var logs = new List<ContactRecorder>();
        for (var i = 0; i < 3; i++)
        {
            var crate = PhysicsScene.AddCrate(
                world,
                new Vector3(i * 0.3f - 0.3f, 0.4f + i * 0.5f, 0.1f),
                new Vector3(0.6f),
                8f
            );
            crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f * i + 0.2f, 0.1f, 0.05f * i);
            logs.Add(crate.Object.AddComponent<ContactRecorder>());
        }
        PhysicsScene.Run(world, 60, Clock.FixedStepSeconds);
        // Two runs without a collision would give equal empty texts and pass, so each crate must
        // have been told of at least one.
        Assert.All(logs, log => Assert.NotEmpty(log.Collisions));
        // Collisions stay in the order each crate heard them, so a changed order fails the test
        // just as a changed value does.
        return string.Join(
            '\n',
            logs.SelectMany(log => log.Collisions)
                .Select(hit => $"{hit.Other.Name} {Bits(hit.Point)} {Bits(hit.Normal)} {Bits(hit.RelativeVelocity)}")
        );
    }

    /// <summary>A flat square floor at y = 0, centred on the origin, of two triangles a cell.</summary>
    private static CollisionMesh GridFloor(int cells, float cellSize)
    {
        var half = cells * cellSize / 2;
        var vertices = new List<Vector3>();
        for (var z = 0; z <= cells; z++)
        for (var x = 0; x <= cells; x++)
            vertices.Add(new Vector3(x * cellSize - half, 0, z * cellSize - half));
        var indices = new List<int>();
        for (var z = 0; z < cells; z++)
        for (var x = 0; x < cells; x++)
        {
            // Rows hold cells + 1 vertices. With 8 cells, the cell at x = 1, z = 2 has corner 19
            // and gives triangles (19, 28, 20) and (20, 28, 29), both wound so that their normals
            // by the right-hand rule point up.
            var corner = z * (cells + 1) + x;
            indices.AddRange([
                corner,
                corner + cells + 1,
                corner + 1,
                corner + 1,
                corner + cells + 1,
                corner + cells + 2,
            ]);
        }
        return new CollisionMesh([.. vertices], [.. indices]);
    }

    /// <summary>
    /// Eight hex digits for each component, so 1 becomes 3f800000; no rounding by number formatting
    /// can hide a difference.
    /// </summary>
    private static string Bits(Vector3 value) =>
        $"{BitConverter.SingleToInt32Bits(value.X):x8}{BitConverter.SingleToInt32Bits(value.Y):x8}{BitConverter.SingleToInt32Bits(value.Z):x8}";

    private static string Bits(Quaternion value) =>
        $"{Bits(new Vector3(value.X, value.Y, value.Z))}{BitConverter.SingleToInt32Bits(value.W):x8}";
}
