using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>The six planes of a view volume, normals pointing inwards, taken from a view-projection matrix.</summary>
public struct Frustum
{
    private Plane _left,
        _right,
        _bottom,
        _top,
        _near,
        _far;

    /// <summary>Planes of a row-vector view-projection whose clip depth runs from -w to w.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = Normalize(c3 + c0),
            _right = Normalize(c3 - c0),
            _bottom = Normalize(c3 + c1),
            _top = Normalize(c3 - c1),
            _near = Normalize(c3 + c2),
            _far = Normalize(c3 - c2),
        };
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public readonly bool Intersects(in Bounds box) =>
        Inside(_left, box)
        && Inside(_right, box)
        && Inside(_bottom, box)
        && Inside(_top, box)
        && Inside(_near, box)
        && Inside(_far, box);

    /// <summary>False only when the sphere lies wholly outside one plane.</summary>
    public readonly bool Intersects(Vector3 center, float radius) =>
        Inside(_left, center, radius)
        && Inside(_right, center, radius)
        && Inside(_bottom, center, radius)
        && Inside(_top, center, radius)
        && Inside(_near, center, radius)
        && Inside(_far, center, radius);

    /// <summary>
    /// False only when the part of the box within a sphere's reach (the sphere's own box cut by it) lies wholly
    /// outside one plane, or the sphere does: nothing of the box that the sphere reaches can then be in view.
    /// </summary>
    public readonly bool IntersectsWithin(in Bounds box, Vector3 center, float radius)
    {
        var reach = new Vector3(radius);
        var min = Vector3.Max(box.Min, center - reach);
        var max = Vector3.Max(min, Vector3.Min(box.Max, center + reach));
        return Intersects(center, radius) && Intersects(Bounds.FromMinMax(min, max));
    }

    private static bool Inside(in Plane plane, Vector3 center, float radius) =>
        Vector3.Dot(plane.Normal, center) + plane.D >= -radius;

    private static bool Inside(in Plane plane, in Bounds box)
    {
        var radius = Vector3.Dot(box.Extents, Vector3.Abs(plane.Normal));
        return Vector3.Dot(plane.Normal, box.Center) + plane.D >= -radius;
    }

    private static Plane Normalize(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
}
