using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>Builds meshes from flat polygons: boxes with bevelled edges, slabs and prisms, with a lightmap layout.</summary>
/// <remarks>
/// Every polygon gets flat normals, texture coordinates projected in metres along its plane, and its own chart in
/// the second coordinates, so that the result can be baked at once. Winding is chosen from an outward hint.
/// </remarks>
public sealed class MeshBuilder
{
    private const float ChartPaddingTexels = 2f;

    // A top that narrows to a point would leave its side faces without area on one edge: keep a hair of a flat top.
    private const float MinTopRadius = 0.001f;

    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv0 = [];
    private readonly List<Rgba> _colors = [];
    private readonly List<List<int>> _subMeshes =
    [
        [],
    ];
    private readonly List<(int First, int Count, Vector2 Size)> _charts = [];
    private readonly List<Vector2> _chartLocal = [];

    /// <summary>Sub-mesh that polygons go into from now on; made when new.</summary>
    public int SubMesh
    {
        get => field;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (_subMeshes.Count <= value)
                _subMeshes.Add([]);
            field = value;
        }
    }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Metres of surface per repeat of the first texture coordinates.</summary>
    public float TextureScale { get; set; } = 1f;

    /// <summary>Adds a convex planar polygon whose front faces along <paramref name="outward"/>.</summary>
    public void AddPolygon(ReadOnlySpan<Vector3> points, Vector3 outward)
    {
        if (points.Length < 3)
            throw new ArgumentException("A polygon needs three points.", nameof(points));
        var normal = Vector3.Cross(points[1] - points[0], points[2] - points[0]);
        var flip = Vector3.Dot(normal, outward) < 0f;
        normal = Vector3.Normalize(flip ? -normal : normal);
        var axisU = Vector3.Normalize(points[1] - points[0]);
        var axisV = Vector3.Cross(normal, axisU);
        var first = _positions.Count;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            var planar = new Vector2(Vector3.Dot(p, axisU), Vector3.Dot(p, axisV));
            min = Vector2.Min(min, planar);
            max = Vector2.Max(max, planar);
        }
        foreach (var p in points)
        {
            _positions.Add(p);
            _normals.Add(normal);
            _colors.Add(Color);
            _uv0.Add(WorldUv(p, normal) / TextureScale);
            _chartLocal.Add(new Vector2(Vector3.Dot(p, axisU), Vector3.Dot(p, axisV)) - min);
        }
        _charts.Add((first, points.Length, max - min));
        var indices = _subMeshes[SubMesh];
        for (var i = 1; i + 1 < points.Length; i++)
        {
            indices.Add(first);
            indices.Add(first + (flip ? i + 1 : i));
            indices.Add(first + (flip ? i : i + 1));
        }
    }

    /// <summary>A box of a size in metres around a centre, its edges cut by a bevel in metres (0 for sharp).</summary>
    public void AddBox(Vector3 center, Vector3 size, float bevel = 0f, Quaternion? rotation = null)
    {
        var h = size * 0.5f;
        var b = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.9f);
        var turn = rotation ?? Quaternion.Identity;
        Span<Vector3> quad = stackalloc Vector3[4];
        Span<Vector3> tri = stackalloc Vector3[3];
        for (var axis = 0; axis < 3; axis++)
        for (var sign = -1; sign <= 1; sign += 2)
        {
            var n = Axis(axis) * sign;
            var u = Axis((axis + 1) % 3);
            var v = Axis((axis + 2) % 3);
            var hu = Component(h, (axis + 1) % 3) - b;
            var hv = Component(h, (axis + 2) % 3) - b;
            var c = n * Component(h, axis);
            quad[0] = c - u * hu - v * hv;
            quad[1] = c + u * hu - v * hv;
            quad[2] = c + u * hu + v * hv;
            quad[3] = c - u * hu + v * hv;
            AddPlaced(quad, n, center, turn);
        }
        if (b <= 0f)
            return;
        for (var axis = 0; axis < 3; axis++)
        for (var su = -1; su <= 1; su += 2)
        for (var sv = -1; sv <= 1; sv += 2)
        {
            var along = Axis(axis);
            var u = Axis((axis + 1) % 3) * su;
            var v = Axis((axis + 2) % 3) * sv;
            var hu = Component(h, (axis + 1) % 3);
            var hv = Component(h, (axis + 2) % 3);
            var length = Component(h, axis) - b;
            var edgeA = u * hu + v * (hv - b);
            var edgeB = u * (hu - b) + v * hv;
            quad[0] = edgeA - along * length;
            quad[1] = edgeA + along * length;
            quad[2] = edgeB + along * length;
            quad[3] = edgeB - along * length;
            AddPlaced(quad, u + v, center, turn);
        }
        for (var sx = -1; sx <= 1; sx += 2)
        for (var sy = -1; sy <= 1; sy += 2)
        for (var sz = -1; sz <= 1; sz += 2)
        {
            var s = new Vector3(sx, sy, sz);
            tri[0] = s * new Vector3(h.X, h.Y - b, h.Z - b);
            tri[1] = s * new Vector3(h.X - b, h.Y, h.Z - b);
            tri[2] = s * new Vector3(h.X - b, h.Y - b, h.Z);
            AddPlaced(tri, s, center, turn);
        }
    }

    /// <summary>A many-sided column (a cylinder of flat sides) on its base centre, metres; upright unless <paramref name="rotation"/> turns it about that centre.</summary>
    /// <remarks>A <paramref name="topRadius"/> other than the base's tapers it, as a heap or a lampshade; none keeps the sides straight.</remarks>
    public void AddColumn(
        Vector3 baseCenter,
        float radius,
        float height,
        int sides = 10,
        Quaternion? rotation = null,
        float? topRadius = null
    )
    {
        var top = MathF.Max(topRadius ?? radius, MinTopRadius);
        var turn = rotation ?? Quaternion.Identity;
        Span<Vector3> quad = stackalloc Vector3[4];
        var topRing = new Vector3[sides];
        var bottom = new Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var angle = MathF.Tau * i / sides;
            var direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            bottom[i] = direction * radius;
            topRing[i] = direction * top + new Vector3(0f, height, 0f);
        }
        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            quad[0] = bottom[i];
            quad[1] = bottom[j];
            quad[2] = topRing[j];
            quad[3] = topRing[i];
            var mid = (bottom[i] + bottom[j]) * 0.5f;
            AddPlaced(quad, mid with { Y = 0f }, baseCenter, turn);
        }
        AddPlaced(topRing, Vector3.UnitY, baseCenter, turn);
        AddPlaced(bottom, -Vector3.UnitY, baseCenter, turn);
    }

    /// <summary>The mesh, with its second coordinates packed so that each polygon gets about <paramref name="texelsPerMeter"/>.</summary>
    public Mesh Build(string name, float texelsPerMeter = 16f)
    {
        var mesh = new Mesh(name) { Vertices = [.. _positions] };
        mesh.IndexFormat = _positions.Count > ushort.MaxValue + 1 ? IndexFormat.UInt32 : IndexFormat.UInt16;
        mesh.Normals = [.. _normals];
        mesh.Uv0 = [.. _uv0];
        mesh.Colors = [.. _colors];
        mesh.Uv1 = PackCharts(texelsPerMeter, out var texels);
        mesh.LightmapSize = texels;
        foreach (var indices in _subMeshes)
            mesh.AddSubMesh(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices));
        mesh.RecalculateTangents();
        return mesh;
    }

    private void AddPlaced(ReadOnlySpan<Vector3> local, Vector3 outward, Vector3 center, Quaternion turn)
    {
        Span<Vector3> placed = stackalloc Vector3[local.Length];
        for (var i = 0; i < local.Length; i++)
            placed[i] = center + Vector3.Transform(local[i], turn);
        AddPolygon(placed, Vector3.Transform(outward, turn));
    }

    // Shelf packing in texel units; the atlas is then scaled into 0..1 on both axes.
    private Vector2[] PackCharts(float texelsPerMeter, out (int Width, int Height) texels)
    {
        var uv = new Vector2[_positions.Count];
        var area = 0f;
        foreach (var chart in _charts)
            area +=
                (chart.Size.X * texelsPerMeter + ChartPaddingTexels * 2)
                * (chart.Size.Y * texelsPerMeter + ChartPaddingTexels * 2);
        var widest = _charts.Count == 0 ? 1f : _charts.Max(c => c.Size.X * texelsPerMeter + ChartPaddingTexels * 2);
        var atlasWidth = MathF.Max(MathF.Ceiling(MathF.Sqrt(area) * 1.1f), widest);
        var order = Enumerable.Range(0, _charts.Count).OrderByDescending(i => _charts[i].Size.Y).ToArray();
        float x = 0f,
            y = 0f,
            shelf = 0f;
        var origins = new Vector2[_charts.Count];
        foreach (var i in order)
        {
            var size = _charts[i].Size * texelsPerMeter + new Vector2(ChartPaddingTexels * 2);
            if (x + size.X > atlasWidth)
            {
                x = 0f;
                y += shelf;
                shelf = 0f;
            }
            origins[i] = new Vector2(x, y) + new Vector2(ChartPaddingTexels);
            x += size.X;
            shelf = MathF.Max(shelf, size.Y);
        }
        var atlasHeight = MathF.Max(y + shelf, 1f);
        for (var c = 0; c < _charts.Count; c++)
        {
            var (first, count, _) = _charts[c];
            for (var k = first; k < first + count; k++)
            {
                var texel = origins[c] + _chartLocal[k] * texelsPerMeter;
                uv[k] = new Vector2(texel.X / atlasWidth, texel.Y / atlasHeight);
            }
        }
        texels = ((int)MathF.Ceiling(atlasWidth), (int)MathF.Ceiling(atlasHeight));
        return uv;
    }

    private static Vector2 WorldUv(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.Y >= a.X && a.Y >= a.Z)
            return new Vector2(p.X, p.Z);
        return a.X >= a.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
    }

    private static Vector3 Axis(int index) =>
        index switch
        {
            0 => Vector3.UnitX,
            1 => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };

    private static float Component(Vector3 v, int index) =>
        index switch
        {
            0 => v.X,
            1 => v.Y,
            _ => v.Z,
        };
}
