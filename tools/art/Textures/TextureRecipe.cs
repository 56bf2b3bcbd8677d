namespace Rimehall.Art.Textures;

/// <summary>A tileable texture: its file name, how strongly its height shows in the normal map (0 for none), its texel function over the unit square, and its side in pixels.</summary>
public sealed record TextureRecipe(
    string Name,
    float NormalStrength,
    Func<float, float, TextureSample> Texel,
    int Size = TextureBaker.Size
);
