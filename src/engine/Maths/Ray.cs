using System.Numerics;

namespace Rimehall.Engine.Maths;

/// <summary>A half line from an origin along a direction of length 1 (zero when made from a zero direction).</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = Vectors.Normalize(direction);
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    /// <summary>The point <paramref name="distance"/> metres along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray meets <paramref name="plane"/>, as a distance along it; false when parallel or behind.</summary>
    public bool TryIntersect(Plane plane, out float distance)
    {
        var along = Vector3.Dot(plane.Normal, Direction);
        var height = Plane.DotCoordinate(plane, Origin);
        distance = 0f;
        if (MathF.Abs(along) < 1e-12f)
            return false;
        distance = -height / along;
        return distance >= 0f;
    }
}
