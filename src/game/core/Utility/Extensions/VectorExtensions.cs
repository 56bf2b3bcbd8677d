using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Utility.Extensions;

/// <summary>Three small vector conversions: a random value in a range, the ground-plane part, and Euler degrees to a rotation.</summary>
public static class VectorExtensions
{
    /// <summary>A float between x and y, both included, from the current world's random source.</summary>
    public static float RandomInRange(this Vector2 range) => World.Current.Random.Range(range.X, range.Y);

    /// <summary>The ground-plane part (x, z) of a position or direction.</summary>
    public static Vector2 XZ(this Vector3 vector) => new(vector.X, vector.Z);

    /// <summary>The rotation of Euler degrees, applied about z, then x, then y.</summary>
    public static Quaternion Quaternion(this Vector3 degrees) => Rotation3.Euler(degrees);
}
