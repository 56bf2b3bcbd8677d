/*
 * Checks the vector helpers at their edges: lengths too small to normalise, steps that must end on
 * the target itself, the sign of an angle, and factors beyond the end. Exact comparisons are used
 * where a helper must return an exact value, and tolerances where rounding is expected.
 */
using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Tests.Maths;

public sealed class VectorsTests
{
    [Fact]
    public void Normalising_a_length_at_most_the_epsilon_gives_zero()
    {
        // A length of exactly 1e-5 still counts as zero, while 2e-5 is scaled up to a full unit.
        Assert.Equal(Vector3.Zero, Vectors.Normalize(new Vector3(1e-5f, 0f, 0f)));
        Assert.Equal(Vector3.Zero, Vectors.Normalize(Vector3.Zero));
        Assert.Equal(Vector3.UnitX, Vectors.Normalize(new Vector3(2e-5f, 0f, 0f)));
        Assert.Equal(Vector2.Zero, Vectors.Normalize(new Vector2(0f, 5e-6f)));
    }

    [Fact]
    public void Move_towards_lands_exactly_and_steps_by_the_distance_given()
    {
        var target = new Vector3(0.1f, 0.2f, 0.3f);
        Assert.Equal(target, Vectors.MoveTowards(Vector3.Zero, target, 1f));
        var current = Vector3.Zero;
        // The target is about 0.374 away, so some 38 steps reach it; the cap of 100 ends the loop
        // if it is never hit exactly.
        for (var i = 0; i < 100 && current != target; i++)
            current = Vectors.MoveTowards(current, target, 0.01f);
        Assert.Equal(target, current);
        Assert.Equal(2f, Vectors.MoveTowards(Vector3.Zero, new Vector3(0f, 10f, 0f), 2f).Y, 1e-5f);
    }

    [Fact]
    public void Signed_angle_is_positive_for_a_right_turn_about_up()
    {
        Assert.Equal(90f, Vectors.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 1e-3f);
        Assert.Equal(-90f, Vectors.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), 1e-3f);
        Assert.Equal(180f, Vectors.Angle(Vector3.UnitZ, -Vector3.UnitZ), 1e-3f);
        Assert.Equal(0f, Vectors.Angle(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void Slerp_turns_along_the_great_circle_and_interpolates_the_length()
    {
        var middle = Vectors.Slerp(Vector3.UnitZ, new Vector3(2f, 0f, 0f), 0.5f);
        Assert.Equal(1.5f, middle.Length(), 1e-4f);
        Assert.Equal(45f, Vectors.Angle(Vector3.UnitZ, middle), 1e-2f);
        // A factor of 3 is clamped to 1, giving the end vector.
        Assert.Equal(
            new Vector3(2f, 0f, 0f),
            Vectors.Slerp(Vector3.UnitZ, new Vector3(2f, 0f, 0f), 3f),
            new Tolerance()
        );
        Assert.Equal(Vector3.Zero, Vectors.ProjectOnPlane(Vector3.UnitY * 3f, Vector3.UnitY));
        Assert.Equal(2f, Vectors.ClampLength(new Vector3(0f, 3f, 4f), 2f).Length(), 1e-5f);
    }

    private sealed class Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors that are nearly equal must not get different hashes, so all share one.
        /// </summary>
        public int GetHashCode(Vector3 value) => 0;
    }
}
