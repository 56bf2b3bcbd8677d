using System.Numerics;
using Rimehall.Art.Preview;

namespace Rimehall.Art.Textures;

/// <summary>Renders each texture recipe to a tileable albedo PNG, 512 px unless it says otherwise, and a tangent-space normal map where its height matters.</summary>
public static class TextureBaker
{
    public const int Size = 512;

    /// <summary>Writes every texture into <c>textures/</c> below <paramref name="artFolder"/>; returns the files written.</summary>
    public static IReadOnlyList<string> Bake(string artFolder)
    {
        var folder = Path.Combine(artFolder, "textures");
        var written = new List<string>();
        foreach (var recipe in SurfaceTextures.All)
        {
            var (albedo, height) = Render(recipe);
            var albedoPath = Path.Combine(folder, $"{recipe.Name}.png");
            albedo.Save(albedoPath, alpha: false);
            written.Add(albedoPath);
            if (recipe.NormalStrength <= 0f)
                continue;
            var normalPath = Path.Combine(folder, $"{recipe.Name}-normal.png");
            NormalMap(height, recipe.Size, recipe.NormalStrength).Save(normalPath, alpha: false);
            written.Add(normalPath);
        }
        return written;
    }

    public static (Picture Albedo, float[] Height) Render(TextureRecipe recipe)
    {
        var size = recipe.Size;
        var picture = new Picture(size, size);
        var height = new float[size * size];
        Parallel.For(
            0,
            size,
            y =>
            {
                for (var x = 0; x < size; x++)
                {
                    var sample = recipe.Texel((x + 0.5f) / size, (y + 0.5f) / size);
                    picture.Set(x, y, sample.Colour.X, sample.Colour.Y, sample.Colour.Z);
                    height[y * size + x] = sample.Height;
                }
            }
        );
        return (picture, height);
    }

    // Slopes wrap at the edges, so the normal map tiles like its albedo; green grows towards the top of the image.
    // They are slopes over the tile's width, so a smaller texture's relief stands as high as a larger one's.
    private static Picture NormalMap(float[] height, int size, float strength)
    {
        var picture = new Picture(size, size);
        float At(int x, int y) => height[((y + size) % size) * size + (x + size) % size];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx =
                (
                    At(x + 1, y - 1)
                    + 2f * At(x + 1, y)
                    + At(x + 1, y + 1)
                    - At(x - 1, y - 1)
                    - 2f * At(x - 1, y)
                    - At(x - 1, y + 1)
                ) / 8f;
            var dy =
                (
                    At(x - 1, y + 1)
                    + 2f * At(x, y + 1)
                    + At(x + 1, y + 1)
                    - At(x - 1, y - 1)
                    - 2f * At(x, y - 1)
                    - At(x + 1, y - 1)
                ) / 8f;
            var n = Vector3.Normalize(new Vector3(-dx * strength * size / 64f, dy * strength * size / 64f, 1f));
            picture.Set(x, y, n.X * 0.5f + 0.5f, n.Y * 0.5f + 0.5f, n.Z * 0.5f + 0.5f);
        }
        return picture;
    }
}
