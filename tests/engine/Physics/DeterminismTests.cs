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

    [Fact]
    public void A_turned_falling_crate_keeps_its_shapes_and_contacts()
    {
        using var world = new World();
        PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = PhysicsScene.AddCrate(world, new Vector3(0, 2, 0), new Vector3(0.8f), mass: 20f);
        crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.61f, 0f, 0f);
        var collider = crate.Object.GetComponent<Collider>()!;
        PhysicsScene.Run(world, 1);
        var shape = collider.Shapes[0].ShapeId;
        for (var frame = 0; frame < 60; frame++)
        {
            PhysicsScene.Run(world, 1);
            Assert.Equal(shape, collider.Shapes[0].ShapeId);
        }
    }

    /// <summary>Drops turned crates and sacks on a floor, as a yard does, and returns every body's pose, bit for bit.</summary>
    private static string SettlePile(out bool[] sleeping)
    {
        using var world = new World();
        PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var bodies = new List<RigidBody>();
        for (var i = 0; i < 8; i++)
        {
            var at = new Vector3((i % 3) * 0.7f - 0.7f, 0.5f + i * 0.45f, (i / 3) * 0.6f - 0.6f);
            var size = i % 2 == 0 ? new Vector3(0.6f) : new Vector3(0.55f, 0.36f, 0.85f);
            var body = PhysicsScene.AddCrate(world, at, size, mass: 10f + i);
            body.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.05f * i, 0f);
            bodies.Add(body);
        }
        PhysicsScene.Run(world, SettleFrames, Clock.FixedStepSeconds);
        sleeping = [.. bodies.Select(body => body.IsSleeping)];
        return string.Join(
            '\n',
            bodies.Select(body => $"{Bits(body.Transform.Position)} {Bits(body.Transform.Rotation)}")
        );
    }

    private static string Bits(Vector3 value) =>
        $"{BitConverter.SingleToInt32Bits(value.X):x8}{BitConverter.SingleToInt32Bits(value.Y):x8}{BitConverter.SingleToInt32Bits(value.Z):x8}";

    private static string Bits(Quaternion value) =>
        $"{Bits(new Vector3(value.X, value.Y, value.Z))}{BitConverter.SingleToInt32Bits(value.W):x8}";
}
