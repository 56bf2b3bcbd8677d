namespace Rimehall.Desktop.Rendering;

/// <summary>A stage of the renderer's frame, as the pass clock times it; a camera drawing into a texture counts with the window's.</summary>
public enum DrawPass
{
    Shadow,
    Depth,
    Opaque,
    Instanced,
    Sky,
    Outlines,
    Blended,
    OnTop,
    Glow,
    ToneMap,
    Smoothing,
    Stretch,
}
