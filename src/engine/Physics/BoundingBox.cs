/*
 * Keeps two opposite corners and derives everything else from them on each read, relying on Min
 * not exceeding Max on any axis.
 */
using System.Numerics;

namespace Rimehall.Engine.Physics;

/// <summary>An axis-aligned box in world space, metres.</summary>
public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    /// <summary>Half the size.</summary>
    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>
    /// Faces count as inside, so a box of zero size still contains its one point.
    /// </summary>
    public bool Contains(Vector3 point) =>
        point.X >= Min.X
        && point.Y >= Min.Y
        && point.Z >= Min.Z
        && point.X <= Max.X
        && point.Y <= Max.Y
        && point.Z <= Max.Z;

    /// <summary>
    /// Also covers any gap between the two: X spans 0..1 and 3..4 give 0..4.
    /// </summary>
    public BoundingBox Union(BoundingBox other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
}
