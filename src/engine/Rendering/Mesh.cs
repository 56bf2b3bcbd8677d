using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Rendering;

/// <summary>Triangle geometry: per-vertex channels, indices split into sub-meshes, and local bounds in metres.</summary>
/// <remarks>
/// Triangles wind clockwise seen from their front. Bounds follow every change of the vertices at once.
/// <see cref="Version"/> changes with every edit, so a renderer uploads a mesh again only after it changed;
/// <see cref="LayoutVersion"/> stays while only positions, normals and tangents change in place (as a skin poses its
/// mesh each frame), so a renderer may then refresh those channels in the copy it holds.
/// </remarks>
public sealed class Mesh : Asset
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Vector2[] _uv0 = [];
    private Vector2[] _uv1 = [];
    private Rgba[] _colors = [];
    private int[] _indices = [];
    private readonly List<SubMesh> _subMeshes = [];
    private IndexFormat _indexFormat = IndexFormat.UInt16;

    public Mesh() { }

    public Mesh(string name) => Name = name;

    /// <summary>Changes with every edit.</summary>
    public long Version { get; private set; }

    /// <summary>Changes with every edit but one that leaves the vertex count and the other channels' lengths as they
    /// were and changes only positions, normals or tangents.</summary>
    public long LayoutVersion { get; private set; }

    /// <summary>Local box around all vertices.</summary>
    public Bounds Bounds { get; private set; }

    public int VertexCount => _vertices.Length;

    /// <summary>Texel size the second coordinates were laid out for; (0, 0) when unknown.</summary>
    public (int Width, int Height) LightmapSize { get; set; }

    public int SubMeshCount => _subMeshes.Count;

    public IReadOnlyList<SubMesh> SubMeshes => _subMeshes;

    /// <summary>All indices of all sub-meshes, one after another.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    public IndexFormat IndexFormat
    {
        get => _indexFormat;
        set
        {
            if (value == IndexFormat.UInt16 && _vertices.Length > ushort.MaxValue + 1)
                throw new InvalidOperationException(
                    $"Mesh '{Name}' has {_vertices.Length} vertices: too many for 16-bit indices."
                );
            _indexFormat = value;
            TouchLayout();
        }
    }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            if (value.Length != _vertices.Length)
                ClearTopology();
            _vertices = value;
            if (_vertices.Length > ushort.MaxValue + 1)
                _indexFormat = IndexFormat.UInt32;
            RecalculateBounds();
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set => Set(ref _normals, value, nameof(Normals), inPlace: true);
    }

    /// <summary>Tangent direction with the bitangent's sign in w.</summary>
    public Vector4[] Tangents
    {
        get => _tangents;
        set => Set(ref _tangents, value, nameof(Tangents), inPlace: true);
    }

    /// <summary>First texture coordinates: surface textures.</summary>
    public Vector2[] Uv0
    {
        get => _uv0;
        set => Set(ref _uv0, value, nameof(Uv0));
    }

    /// <summary>Second texture coordinates: the lightmap layout, 0 to 1 per mesh.</summary>
    public Vector2[] Uv1
    {
        get => _uv1;
        set => Set(ref _uv1, value, nameof(Uv1));
    }

    public Rgba[] Colors
    {
        get => _colors;
        set => Set(ref _colors, value, nameof(Colors));
    }

    /// <summary>Replaces all indices with one sub-mesh of triangles.</summary>
    public void SetTriangles(int[] indices)
    {
        _subMeshes.Clear();
        _indices = [];
        AddSubMesh(indices);
    }

    /// <summary>Appends a sub-mesh of triangles; returns its index.</summary>
    public int AddSubMesh(ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices do not make whole triangles.");
        var min = _vertices.Length == 0 ? Vector3.Zero : new Vector3(float.MaxValue);
        var max = _vertices.Length == 0 ? Vector3.Zero : new Vector3(float.MinValue);
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)_vertices.Length)
                throw new ArgumentOutOfRangeException(
                    nameof(indices),
                    $"Mesh '{Name}': index {index} is outside its {_vertices.Length} vertices."
                );
            min = Vector3.Min(min, _vertices[index]);
            max = Vector3.Max(max, _vertices[index]);
        }
        var start = _indices.Length;
        var merged = new int[start + indices.Length];
        _indices.CopyTo(merged, 0);
        indices.CopyTo(merged.AsSpan(start));
        _indices = merged;
        _subMeshes.Add(new SubMesh(start, indices.Length, indices.IsEmpty ? default : Bounds.FromMinMax(min, max)));
        TouchLayout();
        return _subMeshes.Count - 1;
    }

    public ReadOnlySpan<int> GetTriangles(int subMesh)
    {
        var range = _subMeshes[subMesh];
        return _indices.AsSpan(range.IndexStart, range.IndexCount);
    }

    public void RecalculateBounds()
    {
        Bounds = Bounds.Around(_vertices);
        for (var i = 0; i < _subMeshes.Count; i++)
        {
            var range = _subMeshes[i];
            var box = range.IndexCount == 0 ? default : new Bounds(_vertices[_indices[range.IndexStart]], default);
            for (var k = range.IndexStart; k < range.IndexStart + range.IndexCount; k++)
                box = box.Encapsulate(_vertices[_indices[k]]);
            _subMeshes[i] = range with { Bounds = box };
        }
        Touch();
    }

    /// <summary>Area-weighted smooth normals from the triangles; vertices that are not shared keep hard edges.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _indices.Length; i += 3)
        {
            int a = _indices[i],
                b = _indices[i + 1],
                c = _indices[i + 2];
            // Clockwise from the front in a left-handed frame: (b - a) x (c - a) points out of the front.
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
    }

    /// <summary>Tangents along the first texture coordinates' u axis, for normal mapping.</summary>
    public void RecalculateTangents()
    {
        if (_uv0.Length != _vertices.Length || _normals.Length != _vertices.Length)
            throw new InvalidOperationException($"Mesh '{Name}' needs normals and first texture coordinates.");
        var tan = new Vector3[_vertices.Length];
        var bitan = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _indices.Length; i += 3)
        {
            int a = _indices[i],
                b = _indices[i + 1],
                c = _indices[i + 2];
            Vector3 e1 = _vertices[b] - _vertices[a],
                e2 = _vertices[c] - _vertices[a];
            Vector2 d1 = _uv0[b] - _uv0[a],
                d2 = _uv0[c] - _uv0[a];
            var det = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(det) < 1e-12f)
                continue;
            var r = 1f / det;
            var t = (e1 * d2.Y - e2 * d1.Y) * r;
            var s = (e2 * d1.X - e1 * d2.X) * r;
            foreach (var v in (ReadOnlySpan<int>)[a, b, c])
            {
                tan[v] += t;
                bitan[v] += s;
            }
        }
        var tangents = new Vector4[_vertices.Length];
        for (var i = 0; i < tangents.Length; i++)
        {
            var n = _normals[i];
            var t = tan[i] - n * Vector3.Dot(n, tan[i]);
            t = t.LengthSquared() > 1e-20f ? Vector3.Normalize(t) : Vector3.UnitX;
            var w = Vector3.Dot(Vector3.Cross(n, t), bitan[i]) < 0f ? -1f : 1f;
            tangents[i] = new Vector4(t, w);
        }
        Tangents = tangents;
    }

    // A new vertex count invalidates every other channel and every index.
    private void ClearTopology()
    {
        TouchLayout();
        _normals = [];
        _tangents = [];
        _uv0 = [];
        _uv1 = [];
        _colors = [];
        _indices = [];
        _subMeshes.Clear();
    }

    // Normals and tangents of an unchanged length may be refreshed in place by whoever holds a copy.
    private void Set<T>(ref T[] field, T[] value, string channel, bool inPlace = false)
    {
        if (value.Length != 0 && value.Length != _vertices.Length)
            throw new ArgumentException(
                $"Mesh '{Name}': {channel} has {value.Length} entries for {_vertices.Length} vertices."
            );
        var layout = !inPlace || value.Length != field.Length;
        field = value;
        if (layout)
            TouchLayout();
        else
            Touch();
    }

    private void Touch() => Version++;

    private void TouchLayout()
    {
        Version++;
        LayoutVersion++;
    }
}
