namespace Rimehall.Engine.Rendering;

/// <summary>Texel format of a render target.</summary>
public enum RenderTextureFormat
{
    /// <summary>8 bits a channel, sRGB colour.</summary>
    Rgba8,

    /// <summary>16-bit floats a channel, for light above 1.</summary>
    RgbaHalf,
}
