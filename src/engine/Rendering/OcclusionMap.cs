using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>The big surfaces of one view, rasterized on the processor, against which a box can be found wholly hidden.</summary>
/// <remarks>
/// The view is held at a quarter of the target's pixels each way: a texel of <see cref="TexelSide"/> pixels a side
/// counts as covered only where one surface covers all of it, and texels are kept in blocks of
/// <see cref="BlockSide"/> a side, each with a depth that no surface touching it lies beyond. The device then draws
/// nothing of a box that lies behind that depth in every texel its picture touches. Everything errs towards drawing:
/// a surface's depth in a block is the farthest its plane reaches at the block's corners (or its farthest corner),
/// and a box that reaches the near plane is never hidden. Depth is the distance along the view, metres.
/// </remarks>
public sealed class OcclusionMap
{
    /// <summary>Pixels a side of a texel.</summary>
    public const int TexelSide = 4;

    /// <summary>Texels a side of a block.</summary>
    public const int BlockSide = 8;

    private const ulong AllCovered = ulong.MaxValue;

    // Texels a surface's edges are held in by beyond a texel's own reach, against rounding.
    private const float Inset = 1f / 256f;

    // Texels of area below which a surface is not laid down: it seldom covers a whole texel block.
    private const float LeastArea = 4f;

    // Blocks a side of the squares a surface is first tested against.
    private const int TileBlocks = 4;

    // A box is hidden only this share nearer than its nearest point, against rounding on the device.
    private const float DepthMargin = 1e-3f;

    // Corners of a laid polygon: a quad gains one at each of the near and far planes.
    private const int MostCorners = 8;

    private ulong[] _covered = [];
    private float[] _union = [];
    private float[] _solid = [];
    private int _width;
    private int _height;
    private int _columns;
    private int _rows;
    private Matrix4x4 _viewProjection;

    /// <summary>Whether any surface has been added since <see cref="Begin"/>.</summary>
    public bool IsEmpty { get; private set; } = true;

    /// <summary>Starts a view of that matrix (a perspective one) on a target of that many pixels.</summary>
    public void Begin(in Matrix4x4 viewProjection, int width, int height)
    {
        _viewProjection = viewProjection;
        _width = Math.Max(1, (width + TexelSide - 1) / TexelSide);
        _height = Math.Max(1, (height + TexelSide - 1) / TexelSide);
        _columns = (_width + BlockSide - 1) / BlockSide;
        _rows = (_height + BlockSide - 1) / BlockSide;
        var blocks = _columns * _rows;
        if (_covered.Length < blocks)
        {
            _covered = new ulong[blocks];
            _union = new float[blocks];
            _solid = new float[blocks];
        }
        for (var row = 0; row < _rows; row++)
        for (var column = 0; column < _columns; column++)
            _covered[row * _columns + column] = OutsideTarget(column, row);
        Array.Fill(_union, 0f, 0, blocks);
        Array.Fill(_solid, float.PositiveInfinity, 0, blocks);
        IsEmpty = true;
    }

    /// <summary>Adds the gathered surfaces of a shape; a one-sided one covers only where its front faces the view.</summary>
    public void Add(OccluderShape shape, bool doubleSided)
    {
        var corners = shape.Corners;
        var counts = shape.Counts;
        Span<Vector4> clip = stackalloc Vector4[4];
        var start = 0;
        foreach (var count in counts)
        {
            for (var i = 0; i < count; i++)
                clip[i] = Vector4.Transform(new Vector4(corners[start + i], 1f), _viewProjection);
            start += count;
            if (!OutsideOneSide(clip[..count]))
                AddPolygon(clip[..count], doubleSided);
        }
    }

    // Wholly beyond one side of the view: nothing of it can show.
    private static bool OutsideOneSide(ReadOnlySpan<Vector4> polygon)
    {
        bool right = true,
            left = true,
            top = true,
            bottom = true,
            near = true;
        foreach (var c in polygon)
        {
            right &= c.X > c.W;
            left &= c.X < -c.W;
            top &= c.Y > c.W;
            bottom &= c.Y < -c.W;
            near &= c.Z < -c.W;
        }
        return right || left || top || bottom || near;
    }

    /// <summary>Whether the box, in world space, lies wholly behind the surfaces added wherever it shows.</summary>
    public bool Hides(in Bounds box)
    {
        if (IsEmpty)
            return false;
        float left = float.MaxValue,
            right = float.MinValue,
            bottom = float.MaxValue,
            top = float.MinValue,
            nearest = float.MaxValue;
        var min = box.Min;
        var max = box.Max;
        for (var corner = 0; corner < 8; corner++)
        {
            var point = new Vector3(
                (corner & 1) == 0 ? min.X : max.X,
                (corner & 2) == 0 ? min.Y : max.Y,
                (corner & 4) == 0 ? min.Z : max.Z
            );
            var clip = Vector4.Transform(new Vector4(point, 1f), _viewProjection);
            if (clip.Z + clip.W <= 0f)
                return false;
            var texel = ToTexel(clip);
            left = MathF.Min(left, texel.X);
            right = MathF.Max(right, texel.X);
            bottom = MathF.Min(bottom, texel.Y);
            top = MathF.Max(top, texel.Y);
            nearest = MathF.Min(nearest, clip.W);
        }
        if (right < 0f || top < 0f || left > _width || bottom > _height)
            return false;
        // A pixel of margin each way, against rounding on the device.
        const float margin = 1f / TexelSide;
        int firstX = TexelOf(left - margin, _width),
            lastX = TexelOf(right + margin, _width),
            firstY = TexelOf(bottom - margin, _height),
            lastY = TexelOf(top + margin, _height);
        var limit = nearest * (1f - DepthMargin);
        for (var row = firstY / BlockSide; row <= lastY / BlockSide; row++)
        {
            var rows = Span(firstY, lastY, row);
            for (var column = firstX / BlockSide; column <= lastX / BlockSide; column++)
            {
                var block = row * _columns + column;
                if (_solid[block] < limit)
                    continue;
                var columns = Span(firstX, lastX, column);
                var mask = 0UL;
                for (var y = 0; y < BlockSide; y++)
                    if ((rows & (1u << y)) != 0)
                        mask |= (ulong)columns << (y * BlockSide);
                if ((_covered[block] & mask) != mask || !(_union[block] < limit))
                    return false;
            }
        }
        return true;
    }

    // Bits of the texels of a block's row or column that lie between first and last.
    private static uint Span(int first, int last, int block)
    {
        int from = Math.Max(first - block * BlockSide, 0),
            to = Math.Min(last - block * BlockSide, BlockSide - 1);
        return ((1u << (to + 1)) - 1u) & ~((1u << from) - 1u);
    }

    private static int TexelOf(float texel, int texels) => Math.Clamp((int)MathF.Floor(texel), 0, texels - 1);

    private static int BlockOf(float texel, int blocks) =>
        Math.Clamp((int)MathF.Floor(texel / BlockSide), 0, blocks - 1);

    private Vector2 ToTexel(Vector4 clip) =>
        new((clip.X / clip.W * 0.5f + 0.5f) * _width, (clip.Y / clip.W * 0.5f + 0.5f) * _height);

    // The texels of a block that fall outside the target count as covered: nothing is drawn there.
    private ulong OutsideTarget(int column, int row)
    {
        var mask = 0UL;
        for (var y = 0; y < BlockSide; y++)
        for (var x = 0; x < BlockSide; x++)
            if (column * BlockSide + x >= _width || row * BlockSide + y >= _height)
                mask |= 1UL << (y * BlockSide + x);
        return mask;
    }

    // The device draws only what lies between its near and far planes; the rest covers nothing.
    private void AddPolygon(ReadOnlySpan<Vector4> polygon, bool doubleSided)
    {
        Span<Vector4> nearClipped = stackalloc Vector4[MostCorners];
        Span<Vector4> clipped = stackalloc Vector4[MostCorners];
        var count = Clip(polygon, nearClipped, far: false);
        count = Clip(nearClipped[..count], clipped, far: true);
        if (count < 3)
            return;
        Span<Vector3> points = stackalloc Vector3[count];
        var farthest = 0f;
        for (var i = 0; i < count; i++)
        {
            var texel = ToTexel(clipped[i]);
            points[i] = new Vector3(texel, 1f / clipped[i].W);
            farthest = MathF.Max(farthest, clipped[i].W);
        }
        // Clockwise on the target, y up, is a front face.
        var area = 0f;
        for (var i = 1; i + 1 < count; i++)
            area += Cross(points[0], points[i], points[i + 1]);
        if (area > 0f && !doubleSided)
            return;
        if (MathF.Abs(area) < LeastArea)
            return;
        if (area > 0f)
            points.Reverse();
        Rasterize(points, farthest);
    }

    private static int Clip(ReadOnlySpan<Vector4> polygon, Span<Vector4> into, bool far)
    {
        var count = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            float da = Side(a, far),
                db = Side(b, far);
            if (da >= 0f)
                into[count++] = a;
            if ((da >= 0f) != (db >= 0f))
                into[count++] = Vector4.Lerp(a, b, da / (da - db));
        }
        return count;
    }

    private static float Side(Vector4 clip, bool far) => far ? clip.W - clip.Z : clip.W + clip.Z;

    private static float Cross(Vector3 a, Vector3 b, Vector3 c) =>
        (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);

    // A clockwise convex polygon in texels, with the inverse of depth in z (which runs linearly across the target).
    private void Rasterize(ReadOnlySpan<Vector3> points, float farthest)
    {
        Span<Vector3> strict = stackalloc Vector3[points.Length];
        Span<Vector3> loose = stackalloc Vector3[points.Length];
        var edges = 0;
        float minX = float.MaxValue,
            maxX = float.MinValue,
            minY = float.MaxValue,
            maxY = float.MinValue;
        for (var i = 0; i < points.Length; i++)
        {
            var from = points[i];
            var to = points[(i + 1) % points.Length];
            minX = MathF.Min(minX, from.X);
            maxX = MathF.Max(maxX, from.X);
            minY = MathF.Min(minY, from.Y);
            maxY = MathF.Max(maxY, from.Y);
            if (MathF.Abs(to.X - from.X) + MathF.Abs(to.Y - from.Y) < 1e-6f)
                continue;
            strict[edges] = Edge(from, to, inward: true);
            loose[edges++] = Edge(from, to, inward: false);
        }
        if (maxX < 0f || maxY < 0f || minX > _width || minY > _height)
            return;
        var plane = InverseDepthPlane(points);
        var strictEdges = strict[..edges];
        var looseEdges = loose[..edges];
        int firstColumn = BlockOf(minX, _columns),
            lastColumn = BlockOf(maxX, _columns),
            firstRow = BlockOf(minY, _rows),
            lastRow = BlockOf(maxY, _rows);
        IsEmpty = false;
        // Square tiles of blocks first: most of a big surface's tiles lie wholly inside or outside it.
        for (var tileRow = firstRow; tileRow <= lastRow; tileRow += TileBlocks)
        for (var tileColumn = firstColumn; tileColumn <= lastColumn; tileColumn += TileBlocks)
        {
            float x = tileColumn * BlockSide + 0.5f,
                y = tileRow * BlockSide + 0.5f;
            if (Classify(looseEdges, x, y, TileBlocks * BlockSide - 1) == Coverage.None)
                continue;
            var whole = Classify(strictEdges, x, y, TileBlocks * BlockSide - 1) == Coverage.All;
            for (var row = tileRow; row <= Math.Min(lastRow, tileRow + TileBlocks - 1); row++)
            for (var column = tileColumn; column <= Math.Min(lastColumn, tileColumn + TileBlocks - 1); column++)
            {
                float left = column * BlockSide + 0.5f,
                    bottom = row * BlockSide + 0.5f;
                if (!whole && Cover(looseEdges, left, bottom) == 0)
                    continue;
                var inside = whole ? AllCovered : Cover(strictEdges, left, bottom);
                var depth = MathF.Min(farthest, FarthestInBlock(plane, column, row));
                var block = row * _columns + column;
                if (inside == AllCovered)
                    _solid[block] = MathF.Min(_solid[block], depth);
                _covered[block] |= inside;
                _union[block] = MathF.Max(_union[block], depth);
            }
        }
    }

    private enum Coverage
    {
        None,
        Some,
        All,
    }

    // The inverse depth as a plane over the texels, z = x * X + y * Y + Z, through the widest corner of the fan.
    private static Vector3 InverseDepthPlane(ReadOnlySpan<Vector3> points)
    {
        var normal = Vector3.Zero;
        for (var i = 1; i + 1 < points.Length; i++)
        {
            var candidate = Vector3.Cross(points[i] - points[0], points[i + 1] - points[0]);
            if (MathF.Abs(candidate.Z) > MathF.Abs(normal.Z))
                normal = candidate;
        }
        if (MathF.Abs(normal.Z) < 1e-12f)
            return new Vector3(0f, 0f, float.NaN);
        var x = -normal.X / normal.Z;
        var y = -normal.Y / normal.Z;
        return new Vector3(x, y, points[0].Z - x * points[0].X - y * points[0].Y);
    }

    // The farthest the plane lies over the block (its inverse depth least at one of the corners); the polygon's own
    // farthest corner takes over where the plane runs behind the eye.
    private static float FarthestInBlock(Vector3 plane, int column, int row)
    {
        float x0 = column * BlockSide,
            y0 = row * BlockSide,
            x1 = x0 + BlockSide,
            y1 = y0 + BlockSide;
        var least = MathF.Min(
            MathF.Min(Inverse(plane, x0, y0), Inverse(plane, x1, y0)),
            MathF.Min(Inverse(plane, x0, y1), Inverse(plane, x1, y1))
        );
        return least > 0f ? 1f / least : float.PositiveInfinity;
    }

    private static float Inverse(Vector3 plane, float x, float y) => plane.X * x + plane.Y * y + plane.Z;

    // Whether a square of texel centres, the first at (x, y) and the last span texels on both ways, lies wholly
    // inside, wholly outside or across an edge.
    private static Coverage Classify(ReadOnlySpan<Vector3> edges, float x, float y, float span)
    {
        var coverage = Coverage.All;
        foreach (var edge in edges)
        {
            float at00 = Value(edge, x, y),
                at10 = Value(edge, x + span, y),
                at01 = Value(edge, x, y + span),
                at11 = Value(edge, x + span, y + span);
            if (at00 <= 0f && at10 <= 0f && at01 <= 0f && at11 <= 0f)
                return Coverage.None;
            if (!(at00 > 0f && at10 > 0f && at01 > 0f && at11 > 0f))
                coverage = Coverage.Some;
        }
        return coverage;
    }

    // Which of a block's texel centres, the first at (x, y), lie inside, one bit a texel, row after row.
    private static ulong Cover(ReadOnlySpan<Vector3> edges, float x, float y)
    {
        var span = BlockSide - 1;
        var inside = AllCovered;
        foreach (var edge in edges)
        {
            float at00 = Value(edge, x, y),
                at10 = Value(edge, x + span, y),
                at01 = Value(edge, x, y + span),
                at11 = Value(edge, x + span, y + span);
            if (at00 > 0f && at10 > 0f && at01 > 0f && at11 > 0f)
                continue;
            if (at00 <= 0f && at10 <= 0f && at01 <= 0f && at11 <= 0f)
                return 0;
            inside &= Samples(edge, x, y);
        }
        return inside;
    }

    // Along a row the edge function runs linearly, so the centres inside it are one run from an end of the row.
    private static ulong Samples(Vector3 edge, float x, float y)
    {
        var mask = 0UL;
        for (var row = 0; row < BlockSide; row++)
        {
            var start = Value(edge, x, y + row);
            uint bits;
            if (edge.X == 0f)
                bits = start > 0f ? 0xFFu : 0u;
            else
            {
                // Inside from the column where start + column * edge.X turns positive.
                var turn = -start / edge.X;
                if (edge.X > 0f)
                {
                    var first = (int)Math.Clamp(MathF.Floor(turn) + 1f, 0f, BlockSide);
                    bits = (0xFFu << first) & 0xFFu;
                }
                else
                {
                    var end = (int)Math.Clamp(MathF.Ceiling(turn), 0f, BlockSide);
                    bits = (1u << end) - 1u;
                }
            }
            mask |= (ulong)bits << (row * BlockSide);
        }
        return mask;
    }

    private static float Value(Vector3 edge, float x, float y) => edge.X * x + edge.Y * y + edge.Z;

    // For a clockwise polygon (y up) the inside lies to the right of each edge from one corner to the next. Held at
    // a texel's centre, the edge is moved by half a texel's reach across it: inwards, a centre inside means its
    // whole texel is; outwards, a centre outside means none of its texel is.
    private static Vector3 Edge(Vector3 from, Vector3 to, bool inward)
    {
        var dx = to.X - from.X;
        var dy = to.Y - from.Y;
        var length = MathF.Sqrt(dx * dx + dy * dy);
        var reach = 0.5f * (MathF.Abs(dx) + MathF.Abs(dy)) + Inset * length;
        // Right of the direction (dx, dy) is (dy, -dx).
        return new Vector3(dy, -dx, -(dy * from.X - dx * from.Y) + (inward ? -reach : reach));
    }
}
