using System.Numerics;
using System.Runtime.CompilerServices;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>A depth picture of a view's large opaque surfaces, drawn on the CPU, that tells which boxes lie wholly behind them.</summary>
/// <remarks>
/// It is drawn at the size the view itself is drawn at, so its pixel centres are the device's samples: a gap between
/// surfaces that shows anything in the picture shows it here too. Each pixel holds the reciprocal of the view depth
/// (metres) of the nearest surface drawn through its centre, 0 where none is. Surfaces are drawn as the device draws them: back faces dropped unless their material is double-sided,
/// transparent pieces left out. A box counts as hidden only when every pixel its outline covers holds a surface
/// nearer than the box's nearest corner, so a box seen through any gap a pixel centre falls in stays drawn. The
/// pixels are kept in 8 x 8 tiles with each tile's farthest surface, so a box behind a whole wall is turned away a
/// tile at a time. Nothing is allocated per frame once the buffer and each mesh's hiding surface have been made.
/// </remarks>
public sealed class OcclusionBuffer
{
    private const int TileShift = 3;
    private const int TileSize = 1 << TileShift;

    // A box must lie this far behind a surface to count as hidden, metres: what stands against a wall, or a key
    // standing a few millimetres proud of its board, stays drawn.
    private const float DepthMargin = 0.02f;

    private const float NearW = 1e-3f;

    // Triangles smaller than this, square metres of the mesh's own frame, are left out of a mesh's hiding surface:
    // bevels, trim and knobs hide little and cost a transform and a set-up each.
    private const float SmallestTriangle = 0.01f;

    private readonly ConditionalWeakTable<Mesh, OccluderShape> _shapes = [];
    private readonly Vector4[] _polygon = new Vector4[3];
    private readonly Vector4[] _clipped = new Vector4[4];
    private float[] _depth = [];
    private float[] _tileFarthest = [];
    private Vector4[] _clip = new Vector4[256];
    private Matrix4x4 _viewProjection;
    private int _tilesX;
    private int _tilesY;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Triangles drawn into the buffer since <see cref="Begin"/>.</summary>
    public int Triangles { get; private set; }

    /// <summary>Clears the buffer for a perspective view drawn at the given size in pixels.</summary>
    public void Begin(in Matrix4x4 viewProjection, int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width != Width || height != Height)
        {
            Width = width;
            Height = height;
            _tilesX = (width + TileSize - 1) >> TileShift;
            _tilesY = (height + TileSize - 1) >> TileShift;
            _depth = new float[width * height];
            _tileFarthest = new float[_tilesX * _tilesY];
        }
        else
            Array.Clear(_depth);
        _viewProjection = viewProjection;
        Triangles = 0;
    }

    /// <summary>Draws the opaque pieces of a mesh renderer's mesh into the buffer at the renderer's current pose.</summary>
    public void Draw(Renderer renderer, Mesh mesh)
    {
        var shape = ShapeOf(mesh);
        var model = renderer.Transform.LocalToWorld * _viewProjection;
        var transformed = false;
        for (var s = 0; s < shape.Pieces.Length; s++)
        {
            var piece = shape.Pieces[s];
            if (piece.Length == 0 || renderer.GetMaterial(s) is not { IsTransparent: false } material)
                continue;
            if (!transformed)
            {
                Transform(shape.Vertices, model);
                transformed = true;
            }
            for (var t = 0; t + 2 < piece.Length; t += 3)
                DrawTriangle(_clip[piece[t]], _clip[piece[t + 1]], _clip[piece[t + 2]], material.DoubleSided);
        }
    }

    /// <summary>Works out each tile's farthest surface; call once all surfaces are drawn and before any test.</summary>
    public void Finish()
    {
        for (var ty = 0; ty < _tilesY; ty++)
        for (var tx = 0; tx < _tilesX; tx++)
        {
            var farthest = float.MaxValue;
            int x0 = tx << TileShift,
                y0 = ty << TileShift;
            int x1 = Math.Min(x0 + TileSize, Width),
                y1 = Math.Min(y0 + TileSize, Height);
            for (var y = y0; y < y1 && farthest > 0f; y++)
            {
                var row = y * Width;
                for (var x = x0; x < x1; x++)
                    farthest = MathF.Min(farthest, _depth[row + x]);
            }
            _tileFarthest[ty * _tilesX + tx] = farthest;
        }
    }

    /// <summary>Whether a world box lies wholly behind the surfaces drawn; false whenever any part of it may show.</summary>
    public bool Hides(in Bounds box)
    {
        Vector3 min = box.Min,
            max = box.Max;
        float left = float.MaxValue,
            right = float.MinValue,
            bottom = float.MaxValue,
            top = float.MinValue,
            nearest = float.MaxValue;
        for (var corner = 0; corner < 8; corner++)
        {
            var point = new Vector3(
                (corner & 1) == 0 ? min.X : max.X,
                (corner & 2) == 0 ? min.Y : max.Y,
                (corner & 4) == 0 ? min.Z : max.Z
            );
            var clip = Vector4.Transform(point, _viewProjection);
            // A box that reaches the eye's plane may cover any part of the view.
            if (clip.W <= NearW)
                return false;
            left = MathF.Min(left, clip.X / clip.W);
            right = MathF.Max(right, clip.X / clip.W);
            bottom = MathF.Min(bottom, clip.Y / clip.W);
            top = MathF.Max(top, clip.Y / clip.W);
            nearest = MathF.Min(nearest, clip.W);
        }
        if (nearest - DepthMargin <= NearW)
            return false;
        var behind = 1f / (nearest - DepthMargin);
        // Pixels whose centres the outline may cover, and one more either way for rounding.
        var x0 = Math.Max(0, (int)MathF.Floor((left * 0.5f + 0.5f) * Width - 0.5f));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling((right * 0.5f + 0.5f) * Width - 0.5f));
        var y0 = Math.Max(0, (int)MathF.Floor((bottom * 0.5f + 0.5f) * Height - 0.5f));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling((top * 0.5f + 0.5f) * Height - 0.5f));
        if (x0 > x1 || y0 > y1)
            return false;
        for (var ty = y0 >> TileShift; ty <= y1 >> TileShift; ty++)
        for (var tx = x0 >> TileShift; tx <= x1 >> TileShift; tx++)
            if (_tileFarthest[ty * _tilesX + tx] <= behind && ShowsInTile(tx, ty, x0, x1, y0, y1, behind))
                return false;
        return true;
    }

    private bool ShowsInTile(int tx, int ty, int x0, int x1, int y0, int y1, float behind)
    {
        int px0 = Math.Max(x0, tx << TileShift),
            px1 = Math.Min(x1, (tx << TileShift) + TileSize - 1);
        int py0 = Math.Max(y0, ty << TileShift),
            py1 = Math.Min(y1, (ty << TileShift) + TileSize - 1);
        for (var y = py0; y <= py1; y++)
        {
            var row = y * Width;
            for (var x = px0; x <= px1; x++)
                if (_depth[row + x] <= behind)
                    return true;
        }
        return false;
    }

    private void Transform(Vector3[] vertices, in Matrix4x4 model)
    {
        if (_clip.Length < vertices.Length)
            _clip = new Vector4[Math.Max(vertices.Length, _clip.Length * 2)];
        for (var v = 0; v < vertices.Length; v++)
            _clip[v] = Vector4.Transform(vertices[v], model);
    }

    private OccluderShape ShapeOf(Mesh mesh)
    {
        if (_shapes.TryGetValue(mesh, out var shape) && shape.Version == mesh.Version)
            return shape;
        shape = OccluderShape.Of(mesh, SmallestTriangle);
        _shapes.AddOrUpdate(mesh, shape);
        return shape;
    }

    private void DrawTriangle(Vector4 a, Vector4 b, Vector4 c, bool doubleSided)
    {
        // 1/w over the screen, from the triangle's plane through its corners (x, y, w) in clip space: the plane
        // a*x + b*y + c*w = d gives 1/w = (a*x/w + b*y/w + c) / d, which holds for pieces cut at the eye's plane too.
        var normal = Vector3.Cross(Homogeneous(b) - Homogeneous(a), Homogeneous(c) - Homogeneous(a));
        var offset = Vector3.Dot(normal, Homogeneous(a));
        // A plane through the eye is seen edge on.
        if (MathF.Abs(offset) <= 1e-4f * normal.Length())
            return;
        var depth = new DepthPlane(normal / offset, Width, Height);
        if (a.W > NearW && b.W > NearW && c.W > NearW)
        {
            Fill(a, b, c, depth, doubleSided);
            return;
        }
        _polygon[0] = a;
        _polygon[1] = b;
        _polygon[2] = c;
        var count = ClipNear();
        for (var i = 1; i + 1 < count; i++)
            Fill(_clipped[0], _clipped[i], _clipped[i + 1], depth, doubleSided);
    }

    private static Vector3 Homogeneous(Vector4 clip) => new(clip.X, clip.Y, clip.W);

    // Cuts the triangle in _polygon at the eye's plane into _clipped; returns its corners, 0 to 4.
    private int ClipNear()
    {
        var count = 0;
        for (var i = 0; i < 3; i++)
        {
            var from = _polygon[i];
            var to = _polygon[(i + 1) % 3];
            var fromIn = from.W > NearW;
            if (fromIn)
                _clipped[count++] = from;
            if (fromIn != to.W > NearW)
                _clipped[count++] = Vector4.Lerp(from, to, (NearW - from.W) / (to.W - from.W) + 1e-6f);
        }
        return count;
    }

    private void Fill(Vector4 a, Vector4 b, Vector4 c, in DepthPlane depth, bool doubleSided)
    {
        var wa = 1f / a.W;
        var wb = 1f / b.W;
        var wc = 1f / c.W;
        // Pixel coordinates with pixel centres at whole numbers.
        float ax = (a.X * wa * 0.5f + 0.5f) * Width - 0.5f,
            ay = (a.Y * wa * 0.5f + 0.5f) * Height - 0.5f;
        float bx = (b.X * wb * 0.5f + 0.5f) * Width - 0.5f,
            by = (b.Y * wb * 0.5f + 0.5f) * Height - 0.5f;
        float cx = (c.X * wc * 0.5f + 0.5f) * Width - 0.5f,
            cy = (c.Y * wc * 0.5f + 0.5f) * Height - 0.5f;
        var area = (bx - ax) * (cy - ay) - (cx - ax) * (by - ay);
        if (area == 0f || float.IsNaN(area))
            return;
        // The device keeps the faces that wind clockwise on screen, y up: those face the eye.
        if (area > 0f)
        {
            if (!doubleSided)
                return;
            (bx, by, cx, cy) = (cx, cy, bx, by);
        }
        var minY = Math.Max(0, (int)MathF.Ceiling(MathF.Min(ay, MathF.Min(by, cy))));
        var maxY = Math.Min(Height - 1, (int)MathF.Floor(MathF.Max(ay, MathF.Max(by, cy))));
        var lowX = MathF.Max(0f, MathF.Min(ax, MathF.Min(bx, cx)));
        var highX = MathF.Min(Width - 1, MathF.Max(ax, MathF.Max(bx, cx)));
        if (minY > maxY || lowX > highX)
            return;
        Triangles++;
        var edges = new EdgeSet(ax, ay, bx, by, cx, cy);
        for (var y = minY; y <= maxY; y++)
        {
            if (!edges.Span(y, lowX, highX, out var from, out var to))
                continue;
            var x0 = (int)MathF.Ceiling(from);
            var x1 = (int)MathF.Floor(to);
            FillSpan(_depth.AsSpan(y * Width + x0, x1 - x0 + 1), depth.At(x0, y), depth.PerPixel);
        }
    }

    // Keeps the nearer of each pixel and the plane along one row, a vector of pixels at a time.
    private static void FillSpan(Span<float> pixels, float start, float step)
    {
        var x = 0;
        if (Vector.IsHardwareAccelerated && pixels.Length >= Vector<float>.Count)
        {
            var ramp = Vector<float>.Indices * step;
            for (; x <= pixels.Length - Vector<float>.Count; x += Vector<float>.Count)
            {
                var slice = pixels.Slice(x, Vector<float>.Count);
                var plane = new Vector<float>(start + step * x) + ramp;
                Vector.Max(new Vector<float>(slice), plane).CopyTo(slice);
            }
        }
        for (; x < pixels.Length; x++)
            pixels[x] = MathF.Max(pixels[x], start + step * x);
    }

    // The reciprocal of view depth as a plane over the buffer's pixels.
    private readonly struct DepthPlane(Vector3 plane, int width, int height)
    {
        /// <summary>Change of 1/w from one pixel to the next along a row.</summary>
        public readonly float PerPixel = plane.X * 2f / width;

        private readonly float _perRow = plane.Y * 2f / height;
        private readonly float _origin = plane.Z - plane.X * (1f - 1f / width) - plane.Y * (1f - 1f / height);

        public float At(int x, int y) => _origin + PerPixel * x + _perRow * y;
    }

    // The three edges of a clockwise triangle on screen, each as a*x + b*y + c, not negative on the inner side.
    private readonly struct EdgeSet(float ax, float ay, float bx, float by, float cx, float cy)
    {
        private readonly Vector3 _first = Edge(ax, ay, bx, by);
        private readonly Vector3 _second = Edge(bx, by, cx, cy);
        private readonly Vector3 _third = Edge(cx, cy, ax, ay);

        // For a clockwise triangle (y up) the inside lies to the right of each edge, going round.
        private static Vector3 Edge(float x0, float y0, float x1, float y1) =>
            new(y1 - y0, x0 - x1, -((y1 - y0) * x0 + (x0 - x1) * y0));

        /// <summary>The x range of a row inside all three edges, within the given one; false when it is empty.</summary>
        public bool Span(float y, float lowX, float highX, out float from, out float to)
        {
            from = lowX;
            to = highX;
            return Clip(_first, y, ref from, ref to)
                && Clip(_second, y, ref from, ref to)
                && Clip(_third, y, ref from, ref to);
        }

        private static bool Clip(Vector3 edge, float y, ref float from, ref float to)
        {
            var rest = edge.Y * y + edge.Z;
            if (edge.X > 0f)
                from = MathF.Max(from, -rest / edge.X);
            else if (edge.X < 0f)
                to = MathF.Min(to, -rest / edge.X);
            else if (rest < 0f)
                return false;
            return MathF.Ceiling(from) <= MathF.Floor(to);
        }
    }

    // The part of a mesh that hides: its larger triangles, per sub-mesh, over only the corners they use.
    private sealed record OccluderShape(long Version, Vector3[] Vertices, int[][] Pieces)
    {
        public static OccluderShape Of(Mesh mesh, float smallest)
        {
            var source = mesh.Vertices;
            var remap = new Dictionary<int, int>();
            var vertices = new List<Vector3>();
            var pieces = new int[mesh.SubMeshCount][];
            for (var s = 0; s < pieces.Length; s++)
            {
                var indices = mesh.GetTriangles(s);
                var kept = new List<int>();
                for (var t = 0; t + 2 < indices.Length; t += 3)
                {
                    Vector3 a = source[indices[t]],
                        b = source[indices[t + 1]],
                        c = source[indices[t + 2]];
                    if (Vector3.Cross(b - a, c - a).Length() * 0.5f < smallest)
                        continue;
                    for (var k = 0; k < 3; k++)
                    {
                        if (!remap.TryGetValue(indices[t + k], out var at))
                        {
                            at = vertices.Count;
                            remap[indices[t + k]] = at;
                            vertices.Add(source[indices[t + k]]);
                        }
                        kept.Add(at);
                    }
                }
                pieces[s] = [.. kept];
            }
            return new OccluderShape(mesh.Version, [.. vertices], pieces);
        }
    }
}
