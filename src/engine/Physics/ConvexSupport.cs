using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Rimehall.Engine.Physics;

/// <summary>A convex query or collider shape in its own frame, as the narrow phase samples it.</summary>
/// <remarks>A capsule and a cylinder run along local y. A box with a radius is rounded by it: its half extents are
/// those of the box inside the rounding. Sizes are in metres, already scaled.</remarks>
internal struct ConvexSupport : ISupportMappable
{
    public ShapeKind Kind;
    public JVector HalfExtents;
    public float Radius;
    public float HalfLength;
    public JVector A;
    public JVector B;
    public JVector C;

    public static ConvexSupport Sphere(float radius) => new() { Kind = ShapeKind.Sphere, Radius = radius };

    public static ConvexSupport Box(JVector halfExtents) => new() { Kind = ShapeKind.Box, HalfExtents = halfExtents };

    /// <param name="innerHalfExtents">Half the size of the box inside the rounding.</param>
    /// <param name="radius">Metres the box is rounded by, added all round it.</param>
    public static ConvexSupport RoundedBox(JVector innerHalfExtents, float radius) =>
        new()
        {
            Kind = ShapeKind.Box,
            HalfExtents = innerHalfExtents,
            Radius = radius,
        };

    public static ConvexSupport Capsule(float radius, float halfLength) =>
        new()
        {
            Kind = ShapeKind.Capsule,
            Radius = radius,
            HalfLength = halfLength,
        };

    public static ConvexSupport Triangle(JVector a, JVector b, JVector c) =>
        new()
        {
            Kind = ShapeKind.Triangle,
            A = a,
            B = b,
            C = c,
        };

    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                result = Normalised(direction) * Radius;
                return;
            case ShapeKind.Box:
                result = new JVector(
                    MathF.CopySign(HalfExtents.X, direction.X),
                    MathF.CopySign(HalfExtents.Y, direction.Y),
                    MathF.CopySign(HalfExtents.Z, direction.Z)
                );
                if (Radius > 0f)
                    result += Normalised(direction) * Radius;
                return;
            case ShapeKind.Capsule:
                result = Normalised(direction) * Radius + new JVector(0, MathF.CopySign(HalfLength, direction.Y), 0);
                return;
            default:
                result = TriangleSupport(direction);
                return;
        }
    }

    public readonly void GetCenter(out JVector point) =>
        point = Kind == ShapeKind.Triangle ? (A + B + C) * (1f / 3f) : JVector.Zero;

    private readonly JVector TriangleSupport(in JVector direction)
    {
        var a = JVector.Dot(A, direction);
        var b = JVector.Dot(B, direction);
        var c = JVector.Dot(C, direction);
        if (a >= b && a >= c)
            return A;
        return b >= c ? B : C;
    }

    private static JVector Normalised(in JVector direction)
    {
        var length = direction.Length();
        return length < 1e-12f ? new JVector(0, 1, 0) : direction * (1f / length);
    }
}
