using System.Numerics;

namespace Rimehall.Engine.Navigation;

/// <summary>Solid voxel columns of a triangle soup: each column a sorted list of solid spans, marked walkable on top.</summary>
/// <remarks>Cell (x, z) covers world x from <c>Origin.X + x * CellSize</c>; span heights count cells of CellHeight from Origin.Y.</remarks>
internal sealed class VoxelHeightfield
{
    private const int NoSpan = -1;

    private readonly int[] _heads;
    private Span[] _spans = new Span[1024];
    private int _count;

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
    public void Rasterise(
        IReadOnlyList<Vector3> vertices,
        IReadOnlyList<int> indices,
        float maxSlopeDegrees,
        int mergeCells
    )
    {
        var minUp = MathF.Cos(maxSlopeDegrees * MathF.PI / 180f);
        Span<Vector3> input = stackalloc Vector3[12];
        Span<Vector3> row = stackalloc Vector3[12];
        Span<Vector3> rest = stackalloc Vector3[12];
        Span<Vector3> cell = stackalloc Vector3[12];
        Span<Vector3> rest2 = stackalloc Vector3[12];
        for (var t = 0; t + 2 < indices.Count; t += 3)
        {
            var a = vertices[indices[t]];
            var b = vertices[indices[t + 1]];
            var c = vertices[indices[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            var length = normal.Length();
            if (length < 1e-12f)
                continue;
            var walkable = normal.Y / length >= minUp;
            RasteriseTriangle(a, b, c, walkable, mergeCells, input, row, rest, cell, rest2);
        }
    }

    private void RasteriseTriangle(
        Vector3 a,
        Vector3 b,
        Vector3 c,
        bool walkable,
        int mergeCells,
        Span<Vector3> input,
        Span<Vector3> row,
        Span<Vector3> rest,
        Span<Vector3> cell,
        Span<Vector3> rest2
    )
    {
        var min = Vector3.Min(a, Vector3.Min(b, c)) - Origin;
        var max = Vector3.Max(a, Vector3.Max(b, c)) - Origin;
        var z0 = Math.Clamp((int)MathF.Floor(min.Z / CellSize), 0, Depth - 1);
        var z1 = Math.Clamp((int)MathF.Floor(max.Z / CellSize), 0, Depth - 1);
        if (max.Z < 0 || min.Z > Depth * CellSize)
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
            if (rowCount < 3)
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
                AddCellSpan(x, z, cell[..cellCount], walkable, mergeCells);
            }
        }
    }

    private void AddCellSpan(int x, int z, ReadOnlySpan<Vector3> polygon, bool walkable, int mergeCells)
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
        AddSpan(x + z * Width, spanMin, spanMax, walkable, mergeCells);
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

    /// <summary>Adds a solid span to a column, merging it with the spans it touches.</summary>
    public void AddSpan(int column, int min, int max, bool walkable, int mergeCells)
    {
        var previous = NoSpan;
        var current = _heads[column];
        while (current != NoSpan)
        {
            ref var span = ref _spans[current];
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
            Unlink(column, previous, next);
            current = next;
        }
        var added = Allocate();
        _spans[added] = new Span
        {
            Min = min,
            Max = max,
            Walkable = walkable,
            Next = current,
        };
        if (previous == NoSpan)
            _heads[column] = added;
        else
            _spans[previous].Next = added;
    }

    private void Unlink(int column, int previous, int next)
    {
        if (previous == NoSpan)
            _heads[column] = next;
        else
            _spans[previous].Next = next;
    }

    private int Allocate()
    {
        if (_count == _spans.Length)
            Array.Resize(ref _spans, _spans.Length * 2);
        return _count++;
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
