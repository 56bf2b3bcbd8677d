namespace Rimehall.Desktop.Rendering;

/// <summary>Where a lit surface's baked light comes from.</summary>
internal enum BakedSource
{
    /// <summary>The scene's sky and ground colours.</summary>
    Ambient,

    /// <summary>The nearest light probe's six faces.</summary>
    Probe,

    /// <summary>Its own lightmap.</summary>
    Lightmap,
}
