using System.Numerics;

namespace Rimehall.Engine.Navigation;

/// <summary>A reusable path: its string-pulled corners (world metres), the polygons it crosses, and its status.</summary>
/// <remarks>Buffers grow only when a longer path comes along; reusing one path object allocates nothing.</remarks>
public sealed class NavPath
{
    private Vector3[] _corners = new Vector3[32];
    private int[] _corridor = new int[64];

    public NavPathStatus Status { get; internal set; }

    public int CornerCount { get; private set; }

    public int CorridorCount { get; private set; }

    /// <summary>The mesh the path runs on; null when invalid.</summary>
    public NavMesh? Mesh { get; internal set; }

    /// <summary>The corners from the start to the end, both included.</summary>
    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, CornerCount);

    /// <summary>Polygon indices from the start polygon to the end polygon.</summary>
    public ReadOnlySpan<int> Corridor => _corridor.AsSpan(0, CorridorCount);

    /// <summary>The last corner: the goal, or the nearest reachable point for a partial path.</summary>
    public Vector3 End => CornerCount > 0 ? _corners[CornerCount - 1] : Vector3.Zero;

    /// <summary>Sum of the straight segments between the corners, metres.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < CornerCount; i++)
                length += Vector3.Distance(_corners[i - 1], _corners[i]);
            return length;
        }
    }

    public void Clear()
    {
        Status = NavPathStatus.Invalid;
        CornerCount = 0;
        CorridorCount = 0;
        Mesh = null;
    }

    /// <summary>Copies another path into this one.</summary>
    public void CopyFrom(NavPath other)
    {
        Clear();
        foreach (var polygon in other.Corridor)
            AddCorridor(polygon);
        foreach (var corner in other.Corners)
            AddCorner(corner);
        Status = other.Status;
        Mesh = other.Mesh;
    }

    internal void AddCorner(Vector3 corner)
    {
        if (CornerCount > 0 && Vector3.DistanceSquared(_corners[CornerCount - 1], corner) < 1e-10f)
            return;
        if (CornerCount == _corners.Length)
            Array.Resize(ref _corners, _corners.Length * 2);
        _corners[CornerCount++] = corner;
    }

    internal void AddCorridor(int polygon)
    {
        if (CorridorCount == _corridor.Length)
            Array.Resize(ref _corridor, _corridor.Length * 2);
        _corridor[CorridorCount++] = polygon;
    }
}
