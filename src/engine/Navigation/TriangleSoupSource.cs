using System.Numerics;

namespace Rimehall.Engine.Navigation;

/// <summary>A geometry source held in memory: triangle lists and area volumes that can be changed between builds.</summary>
public sealed class TriangleSoupSource : INavGeometrySource
{
    private readonly List<(Vector3[] Vertices, int[] Indices, bool Carves)> _meshes = [];

    public List<NavAreaVolume> Volumes { get; } = [];

    /// <summary>Adds a world-space triangle list; a mesh that does not carve (a door) is kept but left out of builds.</summary>
    public TriangleSoupSource Add(Vector3[] vertices, int[] indices, bool carves = true)
    {
        _meshes.Add((vertices, indices, carves));
        return this;
    }

    public void Clear()
    {
        _meshes.Clear();
        Volumes.Clear();
    }

    public void Collect(NavGeometryCollector collector)
    {
        foreach (var (vertices, indices, carves) in _meshes)
            collector.AddTriangles(vertices, indices, carves);
        foreach (var volume in Volumes)
            collector.AddAreaVolume(volume);
    }
}
