namespace Rimehall.Engine.Rendering;

/// <summary>How a texture is sampled between its texels.</summary>
public enum TextureFilter
{
    Point,
    Bilinear,
    Trilinear,
}
