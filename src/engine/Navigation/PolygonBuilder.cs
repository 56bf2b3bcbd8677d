/*
 * Turns a region's outline into convex polygons in two passes. Triangulate cuts off one corner
 * after another as a triangle, and Merge joins those triangles in place, longest shared edge
 * first, until no pair can be joined within the vertex limit and stay convex. Polygons hold
 * contour indices throughout, so neighbours share corners by index and no corner is moved or
 * added. Both passes depend on the sign of Cross, and so on the contour being anticlockwise.
 */
namespace Rimehall.Engine.Navigation;

/// <summary>Cuts each region outline into convex polygons: ear clipping, then merging neighbours while they stay convex.</summary>
internal static class PolygonBuilder
{
    /// <summary>Polygons of one contour, each a list of indices into the contour, anticlockwise.</summary>
    public static List<List<int>> ConvexPolygons(RegionContour contour)
    {
        var triangles = Triangulate(contour);
        Merge(contour, triangles);
        return triangles;
    }

    private static List<List<int>> Triangulate(RegionContour contour)
    {
        var remaining = Enumerable.Range(0, contour.Count).ToList();
        var result = new List<List<int>>();
        // Each cut removes one corner, so n corners give at most n - 2 triangles: with 6, three
        // cuts here and the last triangle after the loop. Fewer than 3 corners give an empty list.
        while (remaining.Count > 3)
        {
            var ear = BestEar(contour, remaining);
            if (ear < 0)
                ear = AnyConvex(contour, remaining);
            if (ear < 0)
                break;
            var count = remaining.Count;
            result.Add([remaining[(ear + count - 1) % count], remaining[ear], remaining[(ear + 1) % count]]);
            remaining.RemoveAt(ear);
        }
        if (remaining.Count == 3 && Cross(contour, remaining[0], remaining[1], remaining[2]) > 0)
            result.Add([.. remaining]);
        return result;
    }

    // The ear with the shortest closing diagonal gives the least sliver-shaped triangles.
    private static int BestEar(RegionContour contour, List<int> remaining)
    {
        // Holds a position in remaining, not a contour index, because the caller needs the
        // neighbours that are still left. Squared lengths order the same as lengths, and the first
        // of equal ones wins.
        var best = -1;
        var bestLength = long.MaxValue;
        var count = remaining.Count;
        for (var i = 0; i < count; i++)
        {
            var previous = remaining[(i + count - 1) % count];
            var current = remaining[i];
            var next = remaining[(i + 1) % count];
            if (Cross(contour, previous, current, next) <= 0 || !IsEmpty(contour, remaining, previous, current, next))
                continue;
            long dx = contour.X[next] - contour.X[previous];
            long dz = contour.Z[next] - contour.Z[previous];
            var length = dx * dx + dz * dz;
            if (length < bestLength)
            {
                bestLength = length;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// Used when no convex corner has an empty triangle. It leaves out the emptiness test so that
    /// cutting can go on; -1 means no corner turns left, which ends the cutting.
    /// </summary>
    private static int AnyConvex(RegionContour contour, List<int> remaining)
    {
        var count = remaining.Count;
        for (var i = 0; i < count; i++)
            if (Cross(contour, remaining[(i + count - 1) % count], remaining[i], remaining[(i + 1) % count]) > 0)
                return i;
        return -1;
    }

    private static bool IsEmpty(RegionContour contour, List<int> remaining, int a, int b, int c)
    {
        foreach (var p in remaining)
        {
            // Another index can stand on the same grid point as one of the triangle's corners. The
            // test below counts points on an edge as inside, so such a twin would block the ear if
            // it were not skipped.
            if (
                p == a
                || p == b
                || p == c
                || SamePlace(contour, p, a)
                || SamePlace(contour, p, b)
                || SamePlace(contour, p, c)
            )
                continue;
            if (Cross(contour, a, b, p) >= 0 && Cross(contour, b, c, p) >= 0 && Cross(contour, c, a, p) >= 0)
                return false;
        }
        return true;
    }

    private static bool SamePlace(RegionContour contour, int p, int q) =>
        contour.X[p] == contour.X[q] && contour.Z[p] == contour.Z[q];

    /// <summary>
    /// Twice the signed area of the triangle, positive for a left turn in x and z. For (0,0),
    /// (2,0), (2,2) it is 2 * 2 - 0 * 2 = 4. The products are taken as long so that large contours
    /// do not overflow.
    /// </summary>
    private static long Cross(RegionContour contour, int a, int b, int c) =>
        (long)(contour.X[b] - contour.X[a]) * (contour.Z[c] - contour.Z[a])
        - (long)(contour.Z[b] - contour.Z[a]) * (contour.X[c] - contour.X[a]);

    private static void Merge(RegionContour contour, List<List<int>> polygons)
    {
        while (true)
        {
            // The search starts afresh after each join, since the joined polygon has other
            // neighbours and more vertices. Each round removes one polygon, so the loop ends.
            var (bestA, bestB, bestEdgeA, bestEdgeB) = (-1, -1, -1, -1);
            var bestLength = -1L;
            for (var a = 0; a < polygons.Count; a++)
            for (var b = a + 1; b < polygons.Count; b++)
            {
                // The two corners of the shared edge would be counted twice: two triangles give 3
                // + 3 - 2 = 4 vertices.
                if (polygons[a].Count + polygons[b].Count - 2 > NavBuildSettings.MaxPolygonVertices)
                    continue;
                if (!SharedEdge(polygons[a], polygons[b], out var edgeA, out var edgeB))
                    continue;
                var length = EdgeLength(contour, polygons[a], edgeA);
                if (length <= bestLength || !IsConvex(contour, Joined(polygons[a], polygons[b], edgeA, edgeB)))
                    continue;
                (bestA, bestB, bestEdgeA, bestEdgeB, bestLength) = (a, b, edgeA, edgeB, length);
            }
            if (bestA < 0)
                return;
            polygons[bestA] = Joined(polygons[bestA], polygons[bestB], bestEdgeA, bestEdgeB);
            // bestB is always greater than bestA, so this removal does not shift the polygon just
            // stored.
            polygons.RemoveAt(bestB);
        }
    }

    private static bool SharedEdge(List<int> a, List<int> b, out int edgeA, out int edgeB)
    {
        for (edgeA = 0; edgeA < a.Count; edgeA++)
        {
            var from = a[edgeA];
            var to = a[(edgeA + 1) % a.Count];
            // Both polygons run the same way round, so b passes along a common edge in the
            // opposite direction to a.
            for (edgeB = 0; edgeB < b.Count; edgeB++)
                if (b[edgeB] == to && b[(edgeB + 1) % b.Count] == from)
                    return true;
        }
        edgeB = -1;
        return false;
    }

    private static long EdgeLength(RegionContour contour, List<int> polygon, int edge)
    {
        var from = polygon[edge];
        var to = polygon[(edge + 1) % polygon.Count];
        long dx = contour.X[to] - contour.X[from];
        long dz = contour.Z[to] - contour.Z[from];
        return dx * dx + dz * dz;
    }

    // a's edge (i, i+1) is b's edge (j+1, j): walk a from i+1 round to i, then b from j+2 round to j-1.
    private static List<int> Joined(List<int> a, List<int> b, int edgeA, int edgeB)
    {
        // For a = [0, 1, 2] and b = [0, 2, 3] the shared edge has edgeA 2 and edgeB 0. The first
        // loop adds 0, 1, 2 and the second adds 3, giving [0, 1, 2, 3].
        var joined = new List<int>(a.Count + b.Count - 2);
        for (var k = 1; k <= a.Count; k++)
            joined.Add(a[(edgeA + k) % a.Count]);
        for (var k = 2; k < b.Count; k++)
            joined.Add(b[(edgeB + k) % b.Count]);
        return joined;
    }

    private static bool IsConvex(RegionContour contour, List<int> polygon)
    {
        var count = polygon.Count;
        // Only a right turn fails. A straight corner has Cross 0 and stays in the polygon as a
        // vertex.
        for (var i = 0; i < count; i++)
            if (Cross(contour, polygon[(i + count - 1) % count], polygon[i], polygon[(i + 1) % count]) < 0)
                return false;
        return true;
    }
}
