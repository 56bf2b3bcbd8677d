/*
 * Builds round solids by joining each pair of neighbouring profile points with a band of quads,
 * then closing open ends with flat polygons. Cylinder only works out a chamfered profile and hands
 * it to Add under a translated placement; Add sends bands to KitMesh.AddStrip and caps to
 * AddPolygon. The profile must run from bottom to top, because the outward side is taken from its
 * direction.
 */
using System.Numerics;

namespace Rimehall.Art.Kit;

/// <summary>Turns a profile of (radius, height) points about the upright axis: smooth around, creased at each profile corner, capped where the profile leaves the axis.</summary>
public static class Lathe
{
    /// <summary>Adds the turned solid around the origin, profile from bottom to top in metres.</summary>
    public static void Add(
        KitMesh mesh,
        IReadOnlyList<Vector2> profile,
        int sides,
        bool capBottom = true,
        bool capTop = true
    )
    {
        for (var s = 0; s + 1 < profile.Count; s++)
            AddBand(mesh, profile[s], profile[s + 1], sides);
        // An end on the axis is already closed by its band, so a cap is added only where the
        // radius is above 0.1 mm.
        if (capBottom && profile[0].X > 1e-4f)
            mesh.AddPolygon(Ring(profile[0], sides), -Vector3.UnitY);
        if (capTop && profile[^1].X > 1e-4f)
            mesh.AddPolygon(Ring(profile[^1], sides), Vector3.UnitY);
    }

    /// <summary>An upright cylinder on its base centre with chamfered rims.</summary>
    public static void Cylinder(
        KitMesh mesh,
        Vector3 baseCentre,
        float radius,
        float height,
        float bevel,
        int sides = 16
    )
    {
        // Keeps the chamfer below the radius and half the height, so the profile can't cross
        // itself: radius 0.1, height 0.1 and bevel 0.2 give 0.045.
        var b = MathF.Min(bevel, MathF.Min(radius, height / 2f) * 0.9f);
        Vector2[] profile =
            b > 0f
                ? [new(radius - b, 0f), new(radius, b), new(radius, height - b), new(radius - b, height)]
                : [new(radius, 0f), new(radius, height)];
        mesh.Place(Matrix4x4.CreateTranslation(baseCentre), () => Add(mesh, profile, sides));
    }

    private static Vector3[] Ring(Vector2 point, int sides) =>
        Enumerable.Range(0, sides).Select(i => Around(point, MathF.Tau * i / sides)).ToArray();

    /// <summary>
    /// Bands share no vertices, which is what creases the profile corners. A band shorter than 0.01
    /// mm is skipped, which also avoids dividing by zero.
    /// </summary>
    private static void AddBand(KitMesh mesh, Vector2 a, Vector2 b, int sides)
    {
        var along = b - a;
        var length = along.Length();
        if (length < 1e-5f)
            return;
        // The right-hand side of the direction of travel: going up (0, 1) gives (1, 0), away from
        // the axis, and going inwards (-1, 0) gives (0, 1), facing up.
        var outward = new Vector2(along.Y, -along.X) / length;
        // The extra column repeats the first position with the full circumference as its
        // coordinate, so the texture doesn't run backwards across the seam.
        var positions = new Vector3[2, sides + 1];
        var normals = new Vector3[2, sides + 1];
        var uv = new Vector2[2, sides + 1];
        var circumference = MathF.Tau * MathF.Max(a.X, b.X);
        for (var i = 0; i <= sides; i++)
        {
            var angle = MathF.Tau * i / sides;
            positions[0, i] = Around(a, angle);
            positions[1, i] = Around(b, angle);
            var normal = new Vector3(outward.X * MathF.Cos(angle), outward.Y, outward.X * MathF.Sin(angle));
            normals[0, i] = normals[1, i] = normal;
            uv[0, i] = new Vector2(circumference * i / sides, a.Y);
            uv[1, i] = new Vector2(circumference * i / sides, a.Y + length);
        }
        mesh.AddStrip(positions, normals, uv);
    }

    private static Vector3 Around(Vector2 point, float angle) =>
        new(point.X * MathF.Cos(angle), point.Y, point.X * MathF.Sin(angle));
}
