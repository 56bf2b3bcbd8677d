/*
 * Builds bevelled boxes as flat polygons handed to a KitMesh. Standing lifts the centre by half
 * the height and calls Add, which limits the bevel and runs AddLocal under a placement. AddLocal
 * works about the origin in half sizes, and its faces, strips and facets meet at the same corner
 * points, so their formulas must change together.
 */
using System.Numerics;

namespace Rimehall.Art.Kit;

/// <summary>Boxes with chamfered edges and corners: six faces, twelve edge strips and eight corner facets.</summary>
public static class Box
{
    /// <summary>Adds a box of <paramref name="size"/> metres around <paramref name="centre"/>, its edges cut by <paramref name="bevel"/> metres.</summary>
    public static void Add(KitMesh mesh, Vector3 centre, Vector3 size, float bevel, Quaternion? rotation = null)
    {
        var h = size * 0.5f;
        // The bevel stays below the smallest half size so that no face shrinks to nothing. A box 1
        // x 0.1 x 1 with bevel 0.2 gets 0.045, leaving 0.005 of its 0.05 half height. A negative
        // bevel counts as zero.
        var b = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.9f);
        // Row vectors apply the left matrix first, so the box turns about its own centre before it
        // moves.
        var placement =
            Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre);
        mesh.Place(placement, () => AddLocal(mesh, h, b));
    }

    /// <summary>Adds a box standing on <paramref name="baseCentre"/>, the usual way to place furniture parts.</summary>
    public static void Standing(KitMesh mesh, Vector3 baseCentre, Vector3 size, float bevel) =>
        Add(mesh, baseCentre + new Vector3(0f, size.Y / 2f, 0f), size, bevel);

    private static void AddLocal(KitMesh mesh, Vector3 h, float b)
    {
        for (var axis = 0; axis < 3; axis++)
        for (var sign = -1; sign <= 1; sign += 2)
        {
            var (n, u, v) = (Axis(axis) * sign, Axis((axis + 1) % 3), Axis((axis + 2) % 3));
            var (hu, hv) = (h[(axis + 1) % 3] - b, h[(axis + 2) % 3] - b);
            var c = n * h[axis];
            // The corners run the same way round for both signs, so only n tells AddPolygon which
            // side faces out.
            mesh.AddPolygon([c - u * hu - v * hv, c + u * hu - v * hv, c + u * hu + v * hv, c - u * hu + v * hv], n);
        }
        if (b <= 0f)
            return;
        for (var axis = 0; axis < 3; axis++)
        for (var su = -1; su <= 1; su += 2)
        for (var sv = -1; sv <= 1; sv += 2)
        {
            var along = Axis(axis);
            var (u, v) = (Axis((axis + 1) % 3) * su, Axis((axis + 2) % 3) * sv);
            var (hu, hv, length) = (h[(axis + 1) % 3], h[(axis + 2) % 3], h[axis] - b);
            // With half sizes 0.5 and bevel 0.1, the strip joins (0.5, 0.4) on the u face to (0.4,
            // 0.5) on the v face.
            var edgeA = u * hu + v * (hv - b);
            var edgeB = u * (hu - b) + v * hv;
            mesh.AddPolygon(
                [edgeA - along * length, edgeA + along * length, edgeB + along * length, edgeB - along * length],
                u + v
            );
        }
        for (var sx = -1; sx <= 1; sx += 2)
        for (var sy = -1; sy <= 1; sy += 2)
        for (var sz = -1; sz <= 1; sz += 2)
        {
            var s = new Vector3(sx, sy, sz);
            // Each point is the nearest corner of one of the three faces that meet here.
            mesh.AddPolygon(
                [
                    s * new Vector3(h.X, h.Y - b, h.Z - b),
                    s * new Vector3(h.X - b, h.Y, h.Z - b),
                    s * new Vector3(h.X - b, h.Y - b, h.Z),
                ],
                s
            );
        }
    }

    private static Vector3 Axis(int index) =>
        index switch
        {
            0 => Vector3.UnitX,
            1 => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };
}
