using System.Numerics;

namespace Rimehall.Art.Kit;

/// <summary>Collects a model's triangles by material, with flat or smooth normals, texture coordinates in metres and one lightmap chart per face or strip.</summary>
/// <remarks>
/// Parts are placed by <see cref="Transform"/>, applied as they are added. A triangle's front is the side its
/// numeric cross product points to, as in the engine; the glTF writer mirrors that into glTF's frame.
/// </remarks>
public sealed class KitMesh(string name)
{
    private readonly List<KitVertex> _vertices = [];
    private readonly List<(KitMaterial Material, List<int> Indices)> _groups = [];
    private readonly List<KitChart> _charts = [];

    public string Name { get; } = name;

    /// <summary>Material of the triangles added from now on.</summary>
    public KitMaterial Material { get; set; } = KitMaterials.Brass;

    /// <summary>Placement of the parts added from now on, engine frame.</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    /// <summary>Metres of surface per repeat of the first texture coordinates.</summary>
    public float TextureScale { get; set; } = 1f;

    public IReadOnlyList<KitVertex> Vertices => _vertices;

    public IReadOnlyList<(KitMaterial Material, List<int> Indices)> Groups => _groups;

    public IReadOnlyList<KitChart> Charts => _charts;

    public int TriangleCount => _groups.Sum(g => g.Indices.Count) / 3;

    /// <summary>Runs <paramref name="build"/> with <paramref name="placement"/> applied on top of the current placement.</summary>
    public void Place(Matrix4x4 placement, Action build)
    {
        var previous = Transform;
        Transform = placement * previous;
        build();
        Transform = previous;
    }

    /// <summary>Runs <paramref name="build"/> with another material, then restores the current one.</summary>
    public void With(KitMaterial material, Action build)
    {
        var previous = Material;
        Material = material;
        build();
        Material = previous;
    }

    /// <summary>Adds a flat planar polygon (convex or not) whose front faces along <paramref name="outward"/>, local frame.</summary>
    public void AddPolygon(IReadOnlyList<Vector3> points, Vector3 outward)
    {
        if (points.Count < 3)
            return;
        var world = points.Select(p => Vector3.Transform(p, Transform)).ToArray();
        var facing = Vector3.TransformNormal(outward, Transform);
        var normal = NewellNormal(world);
        if (normal == Vector3.Zero)
            return;
        if (Vector3.Dot(normal, facing) < 0f)
            normal = -normal;
        var axisU = Vector3.Normalize(
            Vector3.Cross(MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY, normal)
        );
        var axisV = Vector3.Cross(normal, axisU);
        var planar = world.Select(p => new Vector2(Vector3.Dot(p, axisU), Vector3.Dot(p, axisV))).ToArray();
        var min = planar.Aggregate(Vector2.Min);
        var max = planar.Aggregate(Vector2.Max);
        var chart = AddChart(max - min);
        var first = _vertices.Count;
        for (var i = 0; i < world.Length; i++)
            _vertices.Add(
                new KitVertex(world[i], normal, BoxUv(world[i], normal) / TextureScale, chart, planar[i] - min)
            );
        var triangles = EarClipping.Triangulate(planar);
        var indices = IndicesOf(Material);
        for (var t = 0; t < triangles.Count; t += 3)
            AddTriangle(indices, first + triangles[t], first + triangles[t + 1], first + triangles[t + 2], normal);
    }

    /// <summary>Adds a grid of quads with its own normals and coordinates (metres, also the chart's), rows by columns, local frame.</summary>
    public void AddStrip(Vector3[,] positions, Vector3[,] normals, Vector2[,] uv)
    {
        var (rows, columns) = (positions.GetLength(0), positions.GetLength(1));
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var value in uv)
        {
            min = Vector2.Min(min, value);
            max = Vector2.Max(max, value);
        }
        var chart = AddChart(max - min);
        var first = _vertices.Count;
        for (var r = 0; r < rows; r++)
        for (var c = 0; c < columns; c++)
        {
            var position = Vector3.Transform(positions[r, c], Transform);
            var normal = SafeNormal(Vector3.TransformNormal(normals[r, c], Transform));
            _vertices.Add(new KitVertex(position, normal, uv[r, c] / TextureScale, chart, uv[r, c] - min));
        }
        var indices = IndicesOf(Material);
        for (var r = 0; r + 1 < rows; r++)
        for (var c = 0; c + 1 < columns; c++)
        {
            var (a, b) = (first + r * columns + c, first + r * columns + c + 1);
            var (d, e) = (a + columns, b + columns);
            var hint = _vertices[a].Normal + _vertices[b].Normal + _vertices[d].Normal + _vertices[e].Normal;
            AddTriangle(indices, a, b, e, hint);
            AddTriangle(indices, a, e, d, hint);
        }
    }

    /// <summary>Per-vertex tangents from the first texture coordinates, w the handedness sign.</summary>
    public Vector4[] Tangents()
    {
        var sums = new Vector3[_vertices.Count];
        var bitangents = new Vector3[_vertices.Count];
        foreach (var (_, indices) in _groups)
            for (var t = 0; t < indices.Count; t += 3)
                AccumulateTangent(indices[t], indices[t + 1], indices[t + 2], sums, bitangents);
        var tangents = new Vector4[_vertices.Count];
        for (var i = 0; i < tangents.Length; i++)
        {
            var n = _vertices[i].Normal;
            var t = sums[i] - n * Vector3.Dot(n, sums[i]);
            if (t.LengthSquared() < 1e-12f)
                t = Vector3.Cross(n, MathF.Abs(n.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY);
            t = Vector3.Normalize(t);
            var sign = Vector3.Dot(Vector3.Cross(n, t), bitangents[i]) < 0f ? -1f : 1f;
            tangents[i] = new Vector4(t, sign);
        }
        return tangents;
    }

    private void AccumulateTangent(int i0, int i1, int i2, Vector3[] sums, Vector3[] bitangents)
    {
        var (v0, v1, v2) = (_vertices[i0], _vertices[i1], _vertices[i2]);
        var (e1, e2) = (v1.Position - v0.Position, v2.Position - v0.Position);
        var (d1, d2) = (v1.Uv - v0.Uv, v2.Uv - v0.Uv);
        var det = d1.X * d2.Y - d2.X * d1.Y;
        if (MathF.Abs(det) < 1e-12f)
            return;
        var tangent = (e1 * d2.Y - e2 * d1.Y) / det;
        var bitangent = (e2 * d1.X - e1 * d2.X) / det;
        foreach (var i in new[] { i0, i1, i2 })
        {
            sums[i] += tangent;
            bitangents[i] += bitangent;
        }
    }

    private int AddChart(Vector2 size)
    {
        _charts.Add(new KitChart(size));
        return _charts.Count - 1;
    }

    private List<int> IndicesOf(KitMaterial material)
    {
        foreach (var group in _groups)
            if (group.Material == material)
                return group.Indices;
        var indices = new List<int>();
        _groups.Add((material, indices));
        return indices;
    }

    private void AddTriangle(List<int> indices, int a, int b, int c, Vector3 facing)
    {
        var cross = Vector3.Cross(
            _vertices[b].Position - _vertices[a].Position,
            _vertices[c].Position - _vertices[a].Position
        );
        if (cross.LengthSquared() < 1e-14f)
            return;
        if (Vector3.Dot(cross, facing) < 0f)
            (b, c) = (c, b);
        indices.AddRange([a, b, c]);
    }

    private static Vector3 NewellNormal(Vector3[] points)
    {
        var normal = Vector3.Zero;
        for (var i = 0; i < points.Length; i++)
            normal += Vector3.Cross(points[i], points[(i + 1) % points.Length]);
        return normal.LengthSquared() < 1e-14f ? Vector3.Zero : Vector3.Normalize(normal);
    }

    private static Vector3 SafeNormal(Vector3 n) => n.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(n);

    // Box projection in world metres, so neighbouring faces of a wall or floor tile without seams.
    private static Vector2 BoxUv(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.Y >= a.X && a.Y >= a.Z)
            return new Vector2(p.X, p.Z);
        return a.X >= a.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
    }
}
