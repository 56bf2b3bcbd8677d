namespace Rimehall.Engine.Navigation;

/// <summary>Walks the edge of every region on the voxel grid and simplifies it into a <see cref="RegionContour"/>.</summary>
/// <remarks>
/// Edges between two regions keep every grid corner where they turn, so both sides agree exactly and can be linked;
/// only wall and ledge edges are simplified.
/// </remarks>
internal static class ContourTracer
{
    private const int MaxTraceSteps = 1 << 22;

    public static List<RegionContour> Trace(OpenHeightfield field)
    {
        var spanX = new int[field.Count];
        var spanZ = new int[field.Count];
        for (var z = 0; z < field.Depth; z++)
        for (var x = 0; x < field.Width; x++)
        {
            var column = x + z * field.Width;
            for (var i = field.CellStart[column]; i < field.CellStart[column + 1]; i++)
            {
                spanX[i] = x;
                spanZ[i] = z;
            }
        }
        var edges = BoundaryEdges(field);
        var best = new Dictionary<int, RegionContour>();
        var bestArea = new Dictionary<int, long>();
        var raw = new List<RawCorner>();
        for (var i = 0; i < field.Count; i++)
        {
            if (edges[i] == 0 || field.Region[i] == 0)
                continue;
            raw.Clear();
            Walk(field, i, edges, spanX, spanZ, raw);
            var area = TwiceArea(raw);
            var region = field.Region[i];
            // Monotone regions have no holes; keep the outer loop should a stray inner one appear.
            if (raw.Count < 3 || (bestArea.TryGetValue(region, out var known) && known >= Math.Abs(area)))
                continue;
            var contour = Simplify(raw, region, field.Area[i] - 1);
            if (contour is null)
                continue;
            best[region] = contour;
            bestArea[region] = Math.Abs(area);
        }
        return [.. best.Values.OrderBy(contour => contour.Region)];
    }

    private static byte[] BoundaryEdges(OpenHeightfield field)
    {
        var edges = new byte[field.Count];
        for (var i = 0; i < field.Count; i++)
        {
            if (field.Region[i] == 0)
                continue;
            for (var direction = 0; direction < 4; direction++)
            {
                var neighbour = field.Neighbour(i, direction);
                if (neighbour == OpenHeightfield.NotConnected || field.Region[neighbour] != field.Region[i])
                    edges[i] |= (byte)(1 << direction);
            }
        }
        return edges;
    }

    // Keeps the region on the right, so the raw loop runs clockwise seen from above; corner k ends edge k.
    private static void Walk(
        OpenHeightfield field,
        int start,
        byte[] edges,
        int[] spanX,
        int[] spanZ,
        List<RawCorner> raw
    )
    {
        var direction = 0;
        while ((edges[start] & (1 << direction)) == 0)
            direction++;
        var span = start;
        var startDirection = direction;
        for (var step = 0; step < MaxTraceSteps; step++)
        {
            if ((edges[span] & (1 << direction)) != 0)
            {
                raw.Add(Corner(field, span, direction, spanX[span], spanZ[span]));
                edges[span] &= (byte)~(1 << direction);
                direction = (direction + 1) & 3;
            }
            else
            {
                span = field.Neighbour(span, direction);
                direction = (direction + 3) & 3;
            }
            if (span == start && direction == startDirection)
                return;
        }
    }

    private static RawCorner Corner(OpenHeightfield field, int span, int direction, int x, int z)
    {
        var (cornerX, cornerZ) = direction switch
        {
            0 => (x, z + 1),
            1 => (x + 1, z + 1),
            2 => (x + 1, z),
            _ => (x, z),
        };
        var neighbour = field.Neighbour(span, direction);
        var region = neighbour == OpenHeightfield.NotConnected ? 0 : field.Region[neighbour];
        return new RawCorner(cornerX, cornerZ, CornerHeight(field, span, direction), region);
    }

    // The highest floor around the corner, so that both regions meeting there agree on it.
    private static float CornerHeight(OpenHeightfield field, int span, int direction)
    {
        var y = field.Y[span];
        var turn = (direction + 1) & 3;
        var across = field.Neighbour(span, direction);
        if (across != OpenHeightfield.NotConnected)
        {
            y = Math.Max(y, field.Y[across]);
            var diagonal = field.Neighbour(across, turn);
            if (diagonal != OpenHeightfield.NotConnected)
                y = Math.Max(y, field.Y[diagonal]);
        }
        var side = field.Neighbour(span, turn);
        if (side != OpenHeightfield.NotConnected)
        {
            y = Math.Max(y, field.Y[side]);
            var diagonal = field.Neighbour(side, direction);
            if (diagonal != OpenHeightfield.NotConnected)
                y = Math.Max(y, field.Y[diagonal]);
        }
        return field.Origin.Y + y * field.CellHeight;
    }

    private static long TwiceArea(List<RawCorner> raw)
    {
        long sum = 0;
        for (int i = 0, j = raw.Count - 1; i < raw.Count; j = i, i++)
            sum += (long)raw[j].X * raw[i].Z - (long)raw[i].X * raw[j].Z;
        return sum;
    }

    private static RegionContour? Simplify(List<RawCorner> raw, int region, int area)
    {
        var n = raw.Count;
        var keep = new bool[n];
        var anchors = new List<int>();
        for (var k = 0; k < n; k++)
            if (raw[k].Region != raw[(k + 1) % n].Region)
                anchors.Add(k);
        if (anchors.Count == 0)
            anchors.AddRange(Extremes(raw));
        foreach (var anchor in anchors)
            keep[anchor] = true;
        for (var a = 0; a < anchors.Count; a++)
        {
            var from = anchors[a];
            var to = anchors[(a + 1) % anchors.Count];
            var length = ((to - from + n - 1) % n) + 1;
            if (raw[(from + 1) % n].Region == 0)
                KeepFurthest(raw, from, length, Math.Sign(TwiceArea(raw)), keep);
            else
                KeepTurns(raw, from, length, keep);
        }
        var kept = new List<RawCorner>();
        for (var k = n - 1; k >= 0; k--)
            if (keep[k])
                kept.Add(raw[k]);
        if (kept.Count < 3)
            return null;
        // Reversed to anticlockwise; the edge from a corner to the next now carries the corner's own region.
        return new RegionContour(
            region,
            area,
            [.. kept.Select(c => c.X)],
            [.. kept.Select(c => c.Z)],
            [.. kept.Select(c => c.Y)],
            [.. kept.Select(c => c.Region)]
        );
    }

    private static IEnumerable<int> Extremes(List<RawCorner> raw)
    {
        var low = 0;
        var high = 0;
        for (var k = 1; k < raw.Count; k++)
        {
            if (raw[k].X < raw[low].X || (raw[k].X == raw[low].X && raw[k].Z < raw[low].Z))
                low = k;
            if (raw[k].X > raw[high].X || (raw[k].X == raw[high].X && raw[k].Z > raw[high].Z))
                high = k;
        }
        return low == high ? [low] : [Math.Min(low, high), Math.Max(low, high)];
    }

    private static void KeepTurns(List<RawCorner> raw, int from, int length, bool[] keep)
    {
        var n = raw.Count;
        for (var s = 1; s < length; s++)
        {
            var previous = raw[(from + s - 1) % n];
            var current = raw[(from + s) % n];
            var next = raw[(from + s + 1) % n];
            var cross =
                (long)(current.X - previous.X) * (next.Z - current.Z)
                - (long)(current.Z - previous.Z) * (next.X - current.X);
            if (cross != 0)
                keep[(from + s) % n] = true;
        }
    }

    // Douglas-Peucker over raw[from .. from + length], in cells, one-sided: a simplified wall edge may cut up to the
    // wall tolerance off the floor but never runs outside the outline, as floor it took in would lie nearer a wall or
    // ledge than the erosion left it (most of a cell where a thin leaf or a post ends).
    private static void KeepFurthest(List<RawCorner> raw, int from, int length, int winding, bool[] keep)
    {
        var n = raw.Count;
        var stack = new Stack<(int A, int B)>();
        stack.Push((0, length));
        while (stack.Count > 0)
        {
            var (a, b) = stack.Pop();
            if (b - a < 2)
                continue;
            var pa = raw[(from + a) % n];
            var pb = raw[(from + b) % n];
            var furthest = -1;
            var furthestExcess = 0f;
            for (var s = a + 1; s < b; s++)
            {
                var corner = raw[(from + s) % n];
                var tolerance = IsInside(corner, pa, pb, winding) ? 0f : NavBuildSettings.WallSimplifyCells;
                var excess = SegmentDistance(corner, pa, pb) - tolerance;
                if (excess > furthestExcess)
                {
                    furthestExcess = excess;
                    furthest = s;
                }
            }
            if (furthest < 0)
                continue;
            keep[(from + furthest) % n] = true;
            stack.Push((a, furthest));
            stack.Push((furthest, b));
        }
    }

    // Whether a corner lies on the region's side of the line from a to b, for a loop of the given winding.
    private static bool IsInside(RawCorner p, RawCorner a, RawCorner b, int winding) =>
        winding * ((long)(b.X - a.X) * (p.Z - a.Z) - (long)(b.Z - a.Z) * (p.X - a.X)) > 0;

    private static float SegmentDistance(RawCorner p, RawCorner a, RawCorner b)
    {
        float dx = b.X - a.X;
        float dz = b.Z - a.Z;
        float px = p.X - a.X;
        float pz = p.Z - a.Z;
        var lengthSquared = dx * dx + dz * dz;
        var t = lengthSquared > 0 ? Math.Clamp((px * dx + pz * dz) / lengthSquared, 0f, 1f) : 0f;
        var ex = px - t * dx;
        var ez = pz - t * dz;
        return MathF.Sqrt(ex * ex + ez * ez);
    }

    private readonly record struct RawCorner(int X, int Z, float Y, int Region);
}
