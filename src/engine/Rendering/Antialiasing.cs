namespace Rimehall.Engine.Rendering;

/// <summary>How edges are smoothed.</summary>
public enum Antialiasing
{
    None,

    /// <summary>An edge-finding pass over the final picture.</summary>
    Fxaa,

    /// <summary>Four samples a pixel, then the edge pass.</summary>
    Msaa4Fxaa,
}
