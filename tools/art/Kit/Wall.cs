/*
 * Builds a wall without boolean cutting: the length is split into columns at the edges of the
 * openings, and each column is filled only below and above its opening. Add does this for both
 * faces, then lines each opening with reveals and closes the top and the two ends; the underside
 * gets no face. Openings should lie within the wall and not overlap along x, since a column takes
 * account of just one.
 */
using System.Numerics;

namespace Rimehall.Art.Kit;

/// <summary>Straight walls along +x from the origin, centred on z, with door and window openings and their reveals.</summary>
public static class Wall
{
    public static void Add(
        KitMesh mesh,
        float length,
        float height,
        float thickness,
        IReadOnlyList<WallOpening> openings
    )
    {
        var holes = openings.OrderBy(o => o.Left).ToArray();
        // A wall of length 4 with a door from 1 to 2 gives cuts 0, 1, 2, 4 and so three columns.
        // Distinct drops the repeated cut where an opening touches a wall end or another opening.
        var cuts = new List<float> { 0f, length };
        foreach (var hole in holes)
            cuts.AddRange([hole.Left, hole.Right]);
        cuts = cuts.Distinct().Order().ToList();
        var half = thickness / 2f;
        foreach (var side in new[] { -1f, 1f })
            for (var c = 0; c + 1 < cuts.Count; c++)
                AddColumn(mesh, cuts[c], cuts[c + 1], height, side * half, holes);
        foreach (var hole in holes)
            AddReveals(mesh, hole, half);
        mesh.AddPolygon(
            Quad(new(0f, height, -half), new(length, height, -half), new(length, height, half), new(0f, height, half)),
            Vector3.UnitY
        );
        mesh.AddPolygon(
            Quad(new(0f, 0f, -half), new(0f, height, -half), new(0f, height, half), new(0f, 0f, half)),
            -Vector3.UnitX
        );
        mesh.AddPolygon(
            Quad(new(length, 0f, -half), new(length, height, -half), new(length, height, half), new(length, 0f, half)),
            Vector3.UnitX
        );
    }

    private static void AddColumn(KitMesh mesh, float x0, float x1, float height, float z, WallOpening[] holes)
    {
        var outward = new Vector3(0f, 0f, MathF.Sign(z));
        // When no opening covers the column, the default value has zero width and the column is
        // filled to full height.
        var hole = holes.FirstOrDefault(h => h.Left <= x0 + 1e-5f && h.Right >= x1 - 1e-5f);
        var spans = hole.Width > 0f ? new[] { (0f, hole.Sill), (hole.Head, height) } : [(0f, height)];
        // Skips empty spans: a sill at 0 leaves nothing below a door, and a head at the wall's
        // height leaves nothing above.
        foreach (var (y0, y1) in spans)
            if (y1 - y0 > 1e-5f)
                mesh.AddPolygon(Quad(new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z)), outward);
    }

    /// <summary>
    /// The faces point into the opening, not out of the wall. A sill at floor level gets no bottom
    /// face.
    /// </summary>
    private static void AddReveals(KitMesh mesh, WallOpening hole, float half)
    {
        var (l, r, s, h) = (hole.Left, hole.Right, hole.Sill, hole.Head);
        mesh.AddPolygon(Quad(new(l, s, -half), new(l, h, -half), new(l, h, half), new(l, s, half)), Vector3.UnitX);
        mesh.AddPolygon(Quad(new(r, s, -half), new(r, h, -half), new(r, h, half), new(r, s, half)), -Vector3.UnitX);
        mesh.AddPolygon(Quad(new(l, h, -half), new(r, h, -half), new(r, h, half), new(l, h, half)), -Vector3.UnitY);
        if (s > 1e-5f)
            mesh.AddPolygon(Quad(new(l, s, -half), new(r, s, -half), new(r, s, half), new(l, s, half)), Vector3.UnitY);
    }

    private static Vector3[] Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => [a, b, c, d];
}
