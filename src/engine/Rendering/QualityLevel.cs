namespace Rimehall.Engine.Rendering;

/// <summary>One preset of the renderer's cost against its look.</summary>
/// <param name="Name">Shown in settings and used as the text key.</param>
/// <param name="ResolutionScale">Share of the window's pixels drawn, 0.25 to 1.</param>
/// <param name="ShadowResolution">Texels a side of the spot shadow map; 0 for no shadows.</param>
/// <param name="ShadowFilterTaps">Samples per pixel that soften shadow edges (1, 4 or 9).</param>
/// <param name="Antialiasing">How edges are smoothed.</param>
/// <param name="MaxLights">Live point and spot lights per object, at most 8.</param>
/// <param name="Glow">Whether bright light blooms.</param>
/// <param name="GlowIntensity">Strength of the bloom.</param>
/// <param name="FogScattering">Whether lights glow through the fog around them.</param>
/// <param name="NormalMaps">Whether lit surfaces bend their lighting by their materials' normal maps.</param>
public sealed record QualityLevel(
    string Name,
    float ResolutionScale,
    int ShadowResolution,
    int ShadowFilterTaps,
    Antialiasing Antialiasing,
    int MaxLights,
    bool Glow,
    float GlowIntensity,
    bool FogScattering,
    bool NormalMaps = true
)
{
    public const int MostLights = 8;

    public static QualityLevel Low { get; } =
        new("Low", 0.5f, 0, 1, Antialiasing.None, 4, false, 0f, false, NormalMaps: false);

    public static QualityLevel Medium { get; } = new("Medium", 1f, 1024, 4, Antialiasing.Fxaa, 8, true, 0.6f, false);

    public static QualityLevel High { get; } = new("High", 1f, 2048, 9, Antialiasing.Msaa4Fxaa, 8, true, 0.9f, true);
}
