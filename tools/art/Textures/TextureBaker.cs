using System.Numerics;
using Rimehall.Art.Preview;

namespace Rimehall.Art.Textures;

/// <summary>Renders each texture recipe to a 512 px tileable albedo PNG, and a tangent-space normal map where its height matters.</summary>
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
            NormalMap(height, recipe.NormalStrength).Save(normalPath, alpha: false);
            written.Add(normalPath);
        }
        return written;
    }

    public static (Picture Albedo, float[] Height) Render(TextureRecipe recipe)
    {
        var picture = new Picture(Size, Size);
        var height = new float[Size * Size];
        Parallel.For(
            0,
            Size,
            y =>
            {
                for (var x = 0; x < Size; x++)
                {
                    var sample = recipe.Texel((x + 0.5f) / Size, (y + 0.5f) / Size);
                    picture.Set(x, y, sample.Colour.X, sample.Colour.Y, sample.Colour.Z);
                    height[y * Size + x] = sample.Height;
                }
            }
        );
        return (picture, height);
    }

    // Slopes wrap at the edges, so the normal map tiles like its albedo; green grows towards the top of the image.
    private static Picture NormalMap(float[] height, float strength)
    {
        var picture = new Picture(Size, Size);
        float At(int x, int y) => height[((y + Size) % Size) * Size + (x + Size) % Size];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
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
            var n = Vector3.Normalize(new Vector3(-dx * strength * Size / 64f, dy * strength * Size / 64f, 1f));
            picture.Set(x, y, n.X * 0.5f + 0.5f, n.Y * 0.5f + 0.5f, n.Z * 0.5f + 0.5f);
        }
        return picture;
    }
}
