using System.Numerics;

namespace Rimehall.Engine.Maths;

/// <summary>An axis-aligned box given by its centre and its half size in each axis, in metres.</summary>
/// <remarks>Containment and intersection include the faces.</remarks>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>The smallest box holding every point; a zero box at the origin when there are none.</summary>
    public static Bounds Around(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
            return default;
        var (min, max) = (points[0], points[0]);
        foreach (var point in points)
        {
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }
        return FromMinMax(min, max);
    }

    /// <summary>This box grown to hold <paramref name="point"/>.</summary>
    public Bounds Encapsulate(Vector3 point) => FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>This box grown to hold <paramref name="other"/>.</summary>
    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>This box with its size grown by <paramref name="amount"/> in every axis (half on each side).</summary>
    public Bounds Expand(float amount) => this with { Extents = Extents + new Vector3(amount * 0.5f) };

    public bool Contains(Vector3 point) =>
        point.X >= Min.X
        && point.X <= Max.X
        && point.Y >= Min.Y
        && point.Y <= Max.Y
        && point.Z >= Min.Z
        && point.Z <= Max.Z;

    public bool Intersects(Bounds other)
    {
        var (min, max, otherMin, otherMax) = (Min, Max, other.Min, other.Max);
        return min.X <= otherMax.X
            && max.X >= otherMin.X
            && min.Y <= otherMax.Y
            && max.Y >= otherMin.Y
            && min.Z <= otherMax.Z
            && max.Z >= otherMin.Z;
    }

    /// <summary>The point of the box nearest to <paramref name="point"/>; a point inside is its own answer.</summary>
    public Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, Min, Max);

    /// <summary>The distance along <paramref name="ray"/> to where it enters the box; 0 when it starts inside.</summary>
    public bool IntersectRay(Ray ray, out float distance)
    {
        var enter = 0f;
        var exit = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var origin = ray.Origin[axis];
            var direction = ray.Direction[axis];
            var (low, high) = (Min[axis], Max[axis]);
            if (MathF.Abs(direction) < 1e-12f)
            {
                if (origin < low || origin > high)
                    return Miss(out distance);
                continue;
            }
            var near = (low - origin) / direction;
            var far = (high - origin) / direction;
            if (near > far)
                (near, far) = (far, near);
            enter = MathF.Max(enter, near);
            exit = MathF.Min(exit, far);
            if (enter > exit)
                return Miss(out distance);
        }
        distance = enter;
        return true;
    }

    /// <summary>The axis-aligned box around this box moved by <paramref name="transform"/> (row vectors, as <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>).</summary>
    public Bounds Transformed(Matrix4x4 transform)
    {
        var center = Vector3.Transform(Center, transform);
        var x = new Vector3(MathF.Abs(transform.M11), MathF.Abs(transform.M12), MathF.Abs(transform.M13)) * Extents.X;
        var y = new Vector3(MathF.Abs(transform.M21), MathF.Abs(transform.M22), MathF.Abs(transform.M23)) * Extents.Y;
        var z = new Vector3(MathF.Abs(transform.M31), MathF.Abs(transform.M32), MathF.Abs(transform.M33)) * Extents.Z;
        return new Bounds(center, x + y + z);
    }

    private static bool Miss(out float distance)
    {
        distance = 0f;
        return false;
    }
}
