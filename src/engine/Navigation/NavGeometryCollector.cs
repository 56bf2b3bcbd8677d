using System.Numerics;

namespace Rimehall.Engine.Navigation;

/// <summary>Gathers world-space triangles and area volumes for one navigation mesh build.</summary>
/// <remarks>
/// A triangle's front face is the side that <c>cross(b - a, c - a)</c> points to: the outside of a solid.
/// Geometry that does not carve (doors, props the agents push through) is left out of the mesh.
/// </remarks>
public sealed class NavGeometryCollector
{
    internal List<Vector3> Vertices { get; } = [];
    internal List<int> Indices { get; } = [];
    internal List<NavAreaVolume> Volumes { get; } = [];

    /// <summary>Adds an indexed triangle list, moved into world space by <paramref name="toWorld"/>.</summary>
    public void AddTriangles(
        ReadOnlySpan<Vector3> vertices,
        ReadOnlySpan<int> indices,
        Matrix4x4 toWorld,
        bool carves = true
    )
    {
        if (!carves)
            return;
        if (indices.Length % 3 != 0)
            throw new ArgumentException("Indices must come in triples.", nameof(indices));
        var start = Vertices.Count;
        foreach (var vertex in vertices)
            Vertices.Add(Vector3.Transform(vertex, toWorld));
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), $"Index {index} is past the vertices.");
            Indices.Add(start + index);
        }
    }

    /// <summary>Adds a world-space indexed triangle list.</summary>
    public void AddTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, bool carves = true) =>
        AddTriangles(vertices, indices, Matrix4x4.Identity, carves);

    public void AddAreaVolume(NavAreaVolume volume) => Volumes.Add(volume);
}
