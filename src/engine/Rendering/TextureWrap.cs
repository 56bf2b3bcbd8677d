namespace Rimehall.Engine.Rendering;

/// <summary>What a texture shows outside 0 to 1.</summary>
public enum TextureWrap
{
    Repeat,
    Clamp,
}
