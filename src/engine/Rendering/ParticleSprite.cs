using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>The soft round sprite a particle is drawn with unless its material names a texture of its own.</summary>
/// <remarks>
/// White, with an alpha that falls smoothly from the middle to nothing at the rim, so that snow, steam, breath, smoke
/// and sparks read as feathered specks rather than squares. One image serves every particle system and is never
/// written after it is made.
/// </remarks>
public static class ParticleSprite
{
    /// <summary>Texels a side.</summary>
    public const int Size = 64;

    private static readonly Lazy<Texture2D> Shared = new(Make);

    public static Texture2D SoftDisc => Shared.Value;

    /// <summary>Opacity at a distance from the middle, as a share of the radius: 1 in the middle, 0 from the rim on.</summary>
    public static float Opacity(float radius)
    {
        var inside = Math.Clamp(1f - radius * radius, 0f, 1f);
        return inside * inside;
    }

    private static Texture2D Make()
    {
        var texture = new Texture2D(Size, Size, "Particle sprite") { Wrap = TextureWrap.Clamp };
        var half = Size / 2f;
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var dx = (x + 0.5f - half) / half;
            var dy = (y + 0.5f - half) / half;
            texture.SetPixel(x, y, new Rgba(1f, 1f, 1f, Opacity(MathF.Sqrt(dx * dx + dy * dy))));
        }
        texture.Apply();
        return texture;
    }
}
