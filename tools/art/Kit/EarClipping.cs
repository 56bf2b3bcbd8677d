/*
 * Cuts a polygon into triangles by repeatedly removing a corner whose triangle holds no other
 * corner. Triangulate takes the winding from SignedArea and keeps a shrinking list of indices;
 * FindEar picks the corner to cut, using Cross and Inside. Multiplying by the winding sign lets
 * the same tests serve both directions.
 */
using System.Numerics;

namespace Rimehall.Art.Kit;

/// <summary>Splits a simple polygon (convex or not, either winding) into triangles by cutting off ears.</summary>
public static class EarClipping
{
    /// <summary>Index triples into <paramref name="points"/>, each wound like the polygon.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> points)
    {
        var result = new List<int>();
        var remaining = Enumerable.Range(0, points.Count).ToList();
        var winding = MathF.Sign(SignedArea(points));
        var guard = points.Count * points.Count;
        while (remaining.Count > 3 && guard-- > 0)
        {
            var cut = FindEar(points, remaining, winding);
            var n = remaining.Count;
            // The triangle goes out before its corner is removed, in list order, which keeps the
            // polygon's winding. Five points give two cuts and a last triangle, nine indices in
            // all; fewer than three points give an empty list.
            result.AddRange([remaining[(cut + n - 1) % n], remaining[cut], remaining[(cut + 1) % n]]);
            remaining.RemoveAt(cut);
        }
        if (remaining.Count == 3)
            result.AddRange(remaining);
        return result;
    }

    /// <summary>
    /// Shoelace sum, positive when the points run from +x towards +y: the unit square (0,0), (1,0),
    /// (1,1), (0,1) gives 1.
    /// </summary>
    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        var area = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var (a, b) = (points[i], points[(i + 1) % points.Count]);
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }

    // Falls back to the first corner when rounding leaves no clean ear, so a nearly degenerate outline still closes.
    private static int FindEar(IReadOnlyList<Vector2> points, List<int> remaining, float winding)
    {
        var n = remaining.Count;
        for (var i = 0; i < n; i++)
        {
            var (a, b, c) = (points[remaining[(i + n - 1) % n]], points[remaining[i]], points[remaining[(i + 1) % n]]);
            // Skips corners that bend inwards or lie on a straight line, since neither can be an
            // ear.
            if (Cross(b - a, c - b) * winding <= 1e-9f)
                continue;
            var clear = true;
            for (var j = 0; j < n && clear; j++)
            {
                if (j == i || j == (i + 1) % n || j == (i + n - 1) % n)
                    continue;
                clear = !Inside(points[remaining[j]], a, b, c, winding);
            }
            if (clear)
                return i;
        }
        return 0;
    }

    /// <summary>
    /// The tests are strict, so a point on an edge, or a duplicate of a corner, does not block the
    /// ear.
    /// </summary>
    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c, float winding) =>
        Cross(b - a, p - a) * winding > 0f && Cross(c - b, p - b) * winding > 0f && Cross(a - c, p - c) * winding > 0f;

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
