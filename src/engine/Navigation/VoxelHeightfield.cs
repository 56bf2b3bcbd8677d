using System.Numerics;

namespace Rimehall.Engine.Navigation;

/// <summary>Solid voxel columns of a triangle soup: each column a sorted list of solid spans, marked walkable on top.</summary>
/// <remarks>Cell (x, z) covers world x from <c>Origin.X + x * CellSize</c>; span heights count cells of CellHeight from Origin.Y.</remarks>
internal sealed class VoxelHeightfield
{
    private const int NoSpan = -1;

    private readonly int[] _heads;
    private Span[] _spans = [];

    public VoxelHeightfield(Vector3 origin, int width, int depth, float cellSize, float cellHeight)
    {
        Origin = origin;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        CellHeight = cellHeight;
        _heads = new int[width * depth];
        Array.Fill(_heads, NoSpan);
    }

    public Vector3 Origin { get; }
    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }
    public float CellHeight { get; }

    /// <summary>One solid run of a column; <see cref="Walkable"/> tells whether its top can be stood on.</summary>
    public struct Span
    {
        public int Min;
        public int Max;
        public bool Walkable;
        public int Next;
    }

    public int Head(int column) => _heads[column];

    public ref Span At(int index) => ref _spans[index];

    /// <summary>Rasterises triangles; a triangle whose front face rises less than the slope limit is walkable.</summary>
    /// <remarks>
    /// The rows of cells are shared out in bands, rasterised side by side: each band takes every triangle that
    /// reaches it, in the soup's order, and cuts it row by row from its first row as a lone pass would, so each column
    /// receives the same spans in the same order, and ends the same, however many bands there are.
    /// </remarks>
    /// <param name="bands">How many bands to share the rows among; 0 picks by the machine and the size of the soup.</param>
    public void Rasterise(
        IReadOnlyList<Vector3> vertices,
        IReadOnlyList<int> indices,
        float maxSlopeDegrees,
        int mergeCells,
        int bands = 0
    )
    {
        var triangles = Triangles(vertices, indices, maxSlopeDegrees);
        if (bands <= 0)
            bands = BandsFor(triangles.Count);
        bands = Math.Clamp(bands, 1, Depth);
        var pools = new SpanPool[bands];
        if (bands == 1)
            pools[0] = RasteriseBand(triangles, 0, Depth - 1, mergeCells);
        else
            Parallel.For(
                0,
                bands,
                band =>
                    pools[band] = RasteriseBand(
                        triangles,
                        band * Depth / bands,
                        (band + 1) * Depth / bands - 1,
                        mergeCells
                    )
            );
        Join(pools, bands);
    }

    /// <summary>Rows a band holds at least, and triangles a soup needs before its rows are shared out.</summary>
    private const int MinBandRows = 16;
    private const int MinParallelTriangles = 64;

    private int BandsFor(int triangles) =>
        triangles < MinParallelTriangles ? 1 : Math.Min(Environment.ProcessorCount, Depth / MinBandRows);

    /// <summary>The triangles with a face to rasterise, in the soup's order, each with its corners and walkability.</summary>
    private static List<Triangle> Triangles(
        IReadOnlyList<Vector3> vertices,
        IReadOnlyList<int> indices,
        float maxSlopeDegrees
    )
    {
        var minUp = MathF.Cos(maxSlopeDegrees * MathF.PI / 180f);
        var triangles = new List<Triangle>(indices.Count / 3);
        for (var t = 0; t + 2 < indices.Count; t += 3)
        {
            var a = vertices[indices[t]];
            var b = vertices[indices[t + 1]];
            var c = vertices[indices[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            var length = normal.Length();
            if (length < 1e-12f)
                continue;
            triangles.Add(new Triangle(a, b, c, normal.Y / length >= minUp));
        }
        return triangles;
    }

    private SpanPool RasteriseBand(List<Triangle> triangles, int firstRow, int lastRow, int mergeCells)
    {
        var pool = new SpanPool();
        Span<Vector3> input = stackalloc Vector3[12];
        Span<Vector3> row = stackalloc Vector3[12];
        Span<Vector3> rest = stackalloc Vector3[12];
        Span<Vector3> cell = stackalloc Vector3[12];
        Span<Vector3> rest2 = stackalloc Vector3[12];
        foreach (var triangle in triangles)
            RasteriseTriangle(triangle, firstRow, lastRow, mergeCells, pool, input, row, rest, cell, rest2);
        return pool;
    }

    /// <summary>Links every band's spans into one store, each band's after the one before.</summary>
    private void Join(SpanPool[] pools, int bands)
    {
        if (bands == 1)
        {
            _spans = pools[0].Items;
            return;
        }
        _spans = new Span[pools.Sum(pool => pool.Count)];
        var offset = 0;
        for (var band = 0; band < bands; band++)
        {
            var pool = pools[band];
            for (var i = 0; i < pool.Count; i++)
            {
                var span = pool.Items[i];
                if (span.Next != NoSpan)
                    span.Next += offset;
                _spans[offset + i] = span;
            }
            var firstColumn = band * Depth / bands * Width;
            var endColumn = (band + 1) * Depth / bands * Width;
            for (var column = firstColumn; column < endColumn; column++)
                if (_heads[column] != NoSpan)
                    _heads[column] += offset;
            offset += pool.Count;
        }
    }

    private void RasteriseTriangle(
        Triangle triangle,
        int firstRow,
        int lastRow,
        int mergeCells,
        SpanPool pool,
        Span<Vector3> input,
        Span<Vector3> row,
        Span<Vector3> rest,
        Span<Vector3> cell,
        Span<Vector3> rest2
    )
    {
        var (a, b, c, walkable) = triangle;
        var min = Vector3.Min(a, Vector3.Min(b, c)) - Origin;
        var max = Vector3.Max(a, Vector3.Max(b, c)) - Origin;
        var z0 = Math.Clamp((int)MathF.Floor(min.Z / CellSize), 0, Depth - 1);
        var z1 = Math.Min(Math.Clamp((int)MathF.Floor(max.Z / CellSize), 0, Depth - 1), lastRow);
        if (max.Z < 0 || min.Z > Depth * CellSize || z1 < firstRow)
            return;
        input[0] = a - Origin;
        input[1] = b - Origin;
        input[2] = c - Origin;
        var inputCount = 3;
        for (var z = z0; z <= z1; z++)
        {
            var split = (z + 1) * CellSize;
            Divide(input[..inputCount], split, 2, row, out var rowCount, rest, out var restCount);
            rest[..restCount].CopyTo(input);
            inputCount = restCount;
            if (rowCount < 3 || z < firstRow)
                continue;
            var rowMin = float.MaxValue;
            var rowMax = float.MinValue;
            for (var i = 0; i < rowCount; i++)
            {
                rowMin = MathF.Min(rowMin, row[i].X);
                rowMax = MathF.Max(rowMax, row[i].X);
            }
            var x0 = Math.Clamp((int)MathF.Floor(rowMin / CellSize), 0, Width - 1);
            var x1 = Math.Clamp((int)MathF.Floor(rowMax / CellSize), 0, Width - 1);
            for (var x = x0; x <= x1; x++)
            {
                Divide(row[..rowCount], (x + 1) * CellSize, 0, cell, out var cellCount, rest2, out var leftCount);
                rest2[..leftCount].CopyTo(row);
                rowCount = leftCount;
                if (cellCount < 3)
                    continue;
                AddCellSpan(x, z, cell[..cellCount], walkable, mergeCells, pool);
            }
        }
    }

    private void AddCellSpan(int x, int z, ReadOnlySpan<Vector3> polygon, bool walkable, int mergeCells, SpanPool pool)
    {
        var low = float.MaxValue;
        var high = float.MinValue;
        foreach (var point in polygon)
        {
            low = MathF.Min(low, point.Y);
            high = MathF.Max(high, point.Y);
        }
        if (high < 0)
            return;
        // The small allowance keeps a face exactly on a cell boundary from rounding up a whole cell;
        // a flat face fills the cell just below its height.
        var spanMax = Math.Max(1, (int)MathF.Ceiling(high / CellHeight - 1e-3f));
        var spanMin = Math.Clamp((int)MathF.Floor(low / CellHeight), 0, spanMax - 1);
        AddSpan(pool, x + z * Width, spanMin, spanMax, walkable, mergeCells);
    }

    // Splits a polygon by the plane coordinate[axis] = value into the part below and the part above.
    private static void Divide(
        ReadOnlySpan<Vector3> polygon,
        float value,
        int axis,
        Span<Vector3> below,
        out int belowCount,
        Span<Vector3> above,
        out int aboveCount
    )
    {
        belowCount = 0;
        aboveCount = 0;
        var n = polygon.Length;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            var di = value - Get(polygon[i], axis);
            var dj = value - Get(polygon[j], axis);
            if ((di >= 0) != (dj >= 0))
            {
                var s = dj / (dj - di);
                var cut = polygon[j] + (polygon[i] - polygon[j]) * s;
                below[belowCount++] = cut;
                above[aboveCount++] = cut;
            }
            if (di > 0)
                below[belowCount++] = polygon[i];
            else if (di < 0)
                above[aboveCount++] = polygon[i];
            else
            {
                below[belowCount++] = polygon[i];
                above[aboveCount++] = polygon[i];
            }
        }
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : v.Z;

    /// <summary>Adds a solid span to a column, merging it with the spans it touches; the column's spans are in <paramref name="pool"/>.</summary>
    private void AddSpan(SpanPool pool, int column, int min, int max, bool walkable, int mergeCells)
    {
        var spans = pool.Items;
        var previous = NoSpan;
        var current = _heads[column];
        while (current != NoSpan)
        {
            ref var span = ref spans[current];
            if (span.Min > max)
                break;
            if (span.Max < min)
            {
                previous = current;
                current = span.Next;
                continue;
            }
            if (span.Min < min)
                min = span.Min;
            if (Math.Abs(span.Max - max) <= mergeCells)
                walkable |= span.Walkable;
            else if (span.Max > max)
                walkable = span.Walkable;
            if (span.Max > max)
                max = span.Max;
            var next = span.Next;
            if (previous == NoSpan)
                _heads[column] = next;
            else
                spans[previous].Next = next;
            current = next;
        }
        var added = pool.Allocate();
        pool.Items[added] = new Span
        {
            Min = min,
            Max = max,
            Walkable = walkable,
            Next = current,
        };
        if (previous == NoSpan)
            _heads[column] = added;
        else
            pool.Items[previous].Next = added;
    }

    /// <summary>A triangle of the soup with its corners, world units, and whether its face is walkable by slope.</summary>
    private readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C, bool Walkable);

    /// <summary>Spans made by one band, linked by index within it.</summary>
    private sealed class SpanPool
    {
        public Span[] Items = new Span[1024];
        public int Count;

        public int Allocate()
        {
            if (Count == Items.Length)
                Array.Resize(ref Items, Items.Length * 2);
            return Count++;
        }
    }

    /// <summary>Lets the agent step up onto low obstacles (kerbs, stair treads) that are not walkable by slope.</summary>
    public void FilterLowObstacles(int climbCells)
    {
        for (var column = 0; column < _heads.Length; column++)
        {
            var previousWalkable = false;
            var previousMax = 0;
            for (var i = _heads[column]; i != NoSpan; i = _spans[i].Next)
            {
                ref var span = ref _spans[i];
                var walkable = span.Walkable;
                if (!walkable && previousWalkable && span.Max - previousMax <= climbCells)
                    span.Walkable = true;
                previousWalkable = walkable;
                previousMax = span.Max;
            }
        }
    }

    /// <summary>Unmarks tops with less head room than the agent's height.</summary>
    public void FilterLowClearance(int heightCells)
    {
        for (var column = 0; column < _heads.Length; column++)
        {
            for (var i = _heads[column]; i != NoSpan; i = _spans[i].Next)
            {
                ref var span = ref _spans[i];
                var ceiling = span.Next == NoSpan ? int.MaxValue : _spans[span.Next].Min;
                if ((long)ceiling - span.Max < heightCells)
                    span.Walkable = false;
            }
        }
    }
}
