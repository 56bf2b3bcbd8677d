using System.Numerics;

namespace Rimehall.Art.Rig;

/// <summary>A flat-shaded box with chamfered edges and corners: six faces, twelve edge strips and eight corner facets.</summary>
public static class BevelledBox
{
    /// <summary>Share of the smallest half extent taken by the chamfer.</summary>
    private const float BevelShare = 0.3f;

    /// <summary>Appends the box's triangles (three vertices each, outward normals, any winding) centred on <paramref name="centre"/>.</summary>
    public static void Append(Vector3 centre, Vector3 half, List<Vector3> positions, List<Vector3> normals)
    {
        var bevel = MathF.Min(half.X, MathF.Min(half.Y, half.Z)) * BevelShare;
        var inner = half - new Vector3(bevel);
        Vector3 Corner(Vector3 sign, int axis)
        {
            var point = inner * sign;
            return centre + With(point, axis, point[axis] + bevel * sign[axis]);
        }
        foreach (var axis in new[] { 0, 1, 2 })
        foreach (var s in new[] { -1f, 1f })
            AppendFace(axis, s, Corner, positions, normals);
        foreach (var axis in new[] { 0, 1, 2 })
        foreach (var a in new[] { -1f, 1f })
        foreach (var b in new[] { -1f, 1f })
            AppendEdge(axis, a, b, Corner, positions, normals);
        foreach (var x in new[] { -1f, 1f })
        foreach (var y in new[] { -1f, 1f })
        foreach (var z in new[] { -1f, 1f })
        {
            var sign = new Vector3(x, y, z);
            AppendQuadOrTriangle(
                [Corner(sign, 0), Corner(sign, 1), Corner(sign, 2)],
                Vector3.Normalize(sign),
                positions,
                normals
            );
        }
    }

    private static void AppendFace(
        int axis,
        float s,
        Func<Vector3, int, Vector3> corner,
        List<Vector3> positions,
        List<Vector3> normals
    )
    {
        var (u, v) = ((axis + 1) % 3, (axis + 2) % 3);
        var points = new Vector3[4];
        var signs = new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) };
        for (var i = 0; i < 4; i++)
            points[i] = corner(Axes(axis, s, u, signs[i].Item1, v, signs[i].Item2), axis);
        AppendQuadOrTriangle(points, With(Vector3.Zero, axis, s), positions, normals);
    }

    private static void AppendEdge(
        int axis,
        float a,
        float b,
        Func<Vector3, int, Vector3> corner,
        List<Vector3> positions,
        List<Vector3> normals
    )
    {
        var (u, v) = ((axis + 1) % 3, (axis + 2) % 3);
        Vector3 Sign(float along) => Axes(axis, along, u, a, v, b);
        var points = new[] { corner(Sign(-1f), u), corner(Sign(1f), u), corner(Sign(1f), v), corner(Sign(-1f), v) };
        var normal = With(With(Vector3.Zero, u, a), v, b);
        AppendQuadOrTriangle(points, Vector3.Normalize(normal), positions, normals);
    }

    private static Vector3 Axes(int first, float a, int second, float b, int third, float c) =>
        With(With(With(Vector3.Zero, first, a), second, b), third, c);

    // Not the vector's indexer: the optimising compiler of runtime 10.0 drops one of several writes through it by
    // variable index, so fully compiled code built boxes with flattened edges while first-tier code did not.
    private static Vector3 With(Vector3 vector, int axis, float value) =>
        axis switch
        {
            0 => vector with { X = value },
            1 => vector with { Y = value },
            _ => vector with { Z = value },
        };

    private static void AppendQuadOrTriangle(
        Vector3[] points,
        Vector3 normal,
        List<Vector3> positions,
        List<Vector3> normals
    )
    {
        for (var i = 1; i + 1 < points.Length; i++)
        {
            positions.AddRange([points[0], points[i], points[i + 1]]);
            normals.AddRange([normal, normal, normal]);
        }
    }
}
