/*
 * Checks the vector helpers: a random value between X and Y, the ground part of a vector, and a
 * rotation from euler degrees.
 */
using System.Numerics;
using CodeBase.Utility.Extensions;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Core.Utility.Extensions;

public sealed class VectorExtensionsTests
{
    [Fact]
    public void A_random_value_lies_in_the_range_with_both_ends_included()
    {
        using var world = new World(seed: 3);

        Assert.Equal(2f, new Vector2(2, 2).RandomInRange());
        // The fixed seed makes these draws repeatable; a uniform draw falls below 10 with chance
        // 1/30.
        var values = Enumerable.Range(0, 2000).Select(_ => new Vector2(0, 300).RandomInRange()).ToList();
        Assert.All(values, value => Assert.InRange(value, 0f, 300f));
        Assert.True(values.Min() < 10 && values.Max() > 290);
    }

    [Fact]
    public void The_ground_part_and_the_rotation_of_euler_degrees()
    {
        Assert.Equal(new Vector2(1, 3), new Vector3(1, 2, 3).XZ());

        var turn = new Vector3(0, 90, 0).Quaternion();

        // A quaternion and its negation describe the same rotation, hence the absolute value of
        // the dot product.
        Assert.True(Math.Abs(Quaternion.Dot(turn, Rotation3.AngleAxis(90, Vector3.UnitY))) > 0.99999f);
        var forward = Vector3.Transform(Vector3.UnitZ, turn);
        Assert.Equal(1, forward.X, 4);
    }
}
