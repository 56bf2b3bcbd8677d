using System.Numerics;

namespace Rimehall.Engine.Navigation;

/// <summary>Where a mesh query landed: a point on the mesh (world metres), its polygon and area.</summary>
/// <param name="Position">The point found, at floor height.</param>
/// <param name="Distance">From the query point to <paramref name="Position"/>, metres.</param>
/// <param name="Polygon">Polygon index within <paramref name="Mesh"/>, or -1 when nothing was found.</param>
public readonly record struct NavHit(Vector3 Position, float Distance, int Polygon, int Area, NavMesh? Mesh)
{
    public static NavHit None => new(Vector3.Zero, float.PositiveInfinity, -1, -1, null);

    /// <summary>True when a point on the mesh was found.</summary>
    public bool Found => Polygon >= 0;

    /// <summary>The bit of <see cref="Area"/> in an area mask; 0 when nothing was found.</summary>
    public int AreaMask => Area >= 0 ? 1 << Area : 0;
}
