using System.Numerics;

namespace Rimehall.Art.Kit;

/// <summary>Packs a mesh's charts into one square of second texture coordinates, on shelves, with padding so no two charts share a texel.</summary>
public static class LightmapLayout
{
    /// <summary>Texels of empty border around each chart.</summary>
    public const float PaddingTexels = 2f;

    /// <summary>Second coordinates for every vertex in [0, 1], and the atlas size in texels.</summary>
    public static (Vector2[] Uv, int Size) Pack(KitMesh mesh, float texelsPerMetre)
    {
        var charts = mesh.Charts;
        var sizes = charts.Select(c => c.Size * texelsPerMetre + new Vector2(PaddingTexels * 2f)).ToArray();
        var area = sizes.Sum(s => s.X * s.Y);
        var widest = sizes.Length == 0 ? 1f : sizes.Max(s => s.X);
        var width = MathF.Max(MathF.Ceiling(MathF.Sqrt(area) * 1.15f), widest);
        var order = Enumerable.Range(0, charts.Count).OrderByDescending(i => sizes[i].Y).ThenBy(i => i).ToArray();
        var origins = new Vector2[charts.Count];
        float x = 0f,
            y = 0f,
            shelf = 0f;
        foreach (var i in order)
        {
            if (x + sizes[i].X > width)
            {
                (x, y, shelf) = (0f, y + shelf, 0f);
            }
            origins[i] = new Vector2(x, y) + new Vector2(PaddingTexels);
            x += sizes[i].X;
            shelf = MathF.Max(shelf, sizes[i].Y);
        }
        var side = MathF.Ceiling(MathF.Max(width, y + shelf));
        var uv = mesh.Vertices.Select(v => (origins[v.Chart] + v.ChartPosition * texelsPerMetre) / side).ToArray();
        return (uv, (int)side);
    }
}
