namespace Rimehall.Art.Textures;

/// <summary>A tileable texture: its file name, how strongly its height shows in the normal map (0 for none), and its texel function over the unit square.</summary>
public sealed record TextureRecipe(string Name, float NormalStrength, Func<float, float, TextureSample> Texel);
