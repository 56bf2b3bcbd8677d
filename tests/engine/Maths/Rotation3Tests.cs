/*
 * Checks the quaternion helpers in a frame where x is right, y is up and z is forward, with angles
 * in degrees. Most checks compare where a rotation sends a vector, or the angle between two
 * rotations, because different Euler angles can describe the same turn. Exact equality is kept for
 * results that must be returned without rounding.
 */
using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Tests.Maths;

public sealed class Rotation3Tests
{
    private const float Tolerance = 1e-4f;

    public static TheoryData<float, float, float> EulerTable =>
        new()
        {
            { 0f, 0f, 0f },
            { 30f, 45f, 60f },
            { -30f, 200f, 10f },
            { 10f, -170f, -95f },
            { 89f, 10f, 20f },
            { -89.5f, 300f, 359f },
            { 720f, -360f, 45f },
            // Gimbal cases: pitch straight up or down leaves yaw and roll one degree of freedom.
            { 90f, 30f, 0f },
            { 90f, 30f, 40f },
            { -90f, 120f, 70f },
            { 270f, 0f, 15f },
            { 180f, 0f, 0f },
        };

    [Theory]
    [MemberData(nameof(EulerTable))]
    public void Euler_angles_read_back_in_range_and_rebuild_the_same_rotation(float x, float y, float z)
    {
        var rotation = Rotation3.Euler(x, y, z);
        var angles = Rotation3.ToEuler(rotation);

        foreach (var angle in new[] { angles.X, angles.Y, angles.Z })
            Assert.InRange(angle, 0f, 359.9999f);
        // Compares the rotations, not the angles, so this also holds in the gimbal cases, where
        // yaw and roll can be traded against each other.
        Assert.True(Rotation3.Angle(rotation, Rotation3.Euler(angles)) < 0.05f, $"read back {angles}");
        // The angles themselves are unique only for pitch strictly between -90 and 90. The cosine
        // test drops rows close to straight up or down, such as -89.5, and the second test drops
        // 180, since (180, 0, 0) is the same turn as (0, 180, 180).
        if (MathF.Abs(MathF.Cos(x * Rotation3.DegreesToRadians)) > 0.01f && MathF.Abs(Scalar.DeltaAngle(x, 0f)) < 90f)
        {
            Assert.Equal(Wrap(x), angles.X, 0.01f);
            Assert.Equal(Wrap(y), angles.Y, 0.01f);
            Assert.Equal(Wrap(z), angles.Z, 0.01f);
        }
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y_in_the_left_handed_frame()
    {
        var rotation = Rotation3.Euler(20f, 30f, 40f);
        // The rightmost factor applies first, so this product rolls around z, then pitches around
        // x, then yaws around y.
        var composed =
            Rotation3.AngleAxis(30f, Vector3.UnitY)
            * Rotation3.AngleAxis(20f, Vector3.UnitX)
            * Rotation3.AngleAxis(40f, Vector3.UnitZ);
        Assert.True(Rotation3.Angle(rotation, composed) < 0.01f);

        // a * b applies b first.
        var point = new Vector3(1f, 2f, 3f);
        var (a, b) = (Rotation3.Euler(0f, 90f, 0f), Rotation3.Euler(90f, 0f, 0f));
        AssertNear(Vector3.Transform(Vector3.Transform(point, b), a), Vector3.Transform(point, a * b));

        // These two fix the signs: positive yaw turns forward to the right, and positive pitch
        // turns it down.
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotation3.Euler(0f, 90f, 0f)));
        AssertNear(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotation3.Euler(90f, 0f, 0f)));
    }

    [Fact]
    public void Look_rotation_faces_forward_keeps_up_and_survives_degenerate_input()
    {
        var forward = Vector3.Normalize(new Vector3(1f, -0.5f, 2f));
        var look = Rotation3.LookRotation(forward);
        AssertNear(forward, Vector3.Transform(Vector3.UnitZ, look));
        var up = Vector3.Transform(Vector3.UnitY, look);
        Assert.True(up.Y > 0f);
        // A level right axis means that the look rotation adds no roll.
        Assert.Equal(0f, Vector3.Dot(Vector3.Transform(Vector3.UnitX, look), Vector3.UnitY), Tolerance);

        Assert.True(Rotation3.Angle(Rotation3.Euler(0f, 90f, 0f), Rotation3.LookRotation(Vector3.UnitX)) < 0.01f);
        Assert.True(
            Rotation3.Angle(
                Rotation3.Euler(30f, 0f, 0f),
                Rotation3.LookRotation(Vector3.Transform(Vector3.UnitZ, Rotation3.Euler(30f, 0f, 0f)))
            ) < 0.01f
        );
        // Looking straight up is parallel to the up direction, which then cannot settle the roll,
        // so only the forward axis is checked.
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotation3.LookRotation(Vector3.UnitY)));
        // A zero vector has no direction, and the answer is exactly the identity, not NaN.
        Assert.Equal(Quaternion.Identity, Rotation3.LookRotation(Vector3.Zero));
    }

    /// <summary>
    /// The rows cover a quarter turn, a half turn, vectors that are not of unit length, and
    /// opposite vertical directions. For opposites many axes would do, so the test does not ask for
    /// a particular one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(1f, 2f, 3f, -3f, 0.5f, 2f)]
    [InlineData(0f, 1f, 0f, 0f, -1f, 0f)]
    public void From_to_rotation_turns_one_direction_onto_the_other(
        float fx,
        float fy,
        float fz,
        float tx,
        float ty,
        float tz
    )
    {
        var (from, to) = (new Vector3(fx, fy, fz), new Vector3(tx, ty, tz));
        var turn = Rotation3.FromToRotation(from, to);
        AssertNear(Vector3.Normalize(to), Vector3.Normalize(Vector3.Transform(from, turn)));
        // The turn may be no larger than the angle between the vectors, which rules out extra
        // twist around the target direction.
        Assert.Equal(Vectors.Angle(from, to), Rotation3.Angle(Quaternion.Identity, turn), 0.01f);
    }

    [Fact]
    public void Rotate_towards_lands_exactly_and_never_overshoots()
    {
        var (from, to) = (Quaternion.Identity, Rotation3.Euler(0f, 90f, 0f));
        Assert.Equal(30f, Rotation3.Angle(from, Rotation3.RotateTowards(from, to, 30f)), 0.01f);
        // The step of 90.5 exceeds the 90 degrees left, so the target itself must come back,
        // compared without tolerance.
        Assert.Equal(to, Rotation3.RotateTowards(from, to, 90.5f));
    }

    /// <summary>
    /// Brings an angle into the range ToEuler uses, for example -170 to 190. The final remainder
    /// turns a result of exactly 360 into 0.
    /// </summary>
    private static float Wrap(float degrees) => Scalar.Repeat(degrees, 360f) % 360f;

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
