using Rimehall.Engine.Rendering;

namespace Rimehall.Desktop.Rendering;

/// <summary>Which parts of the lit shader one draw needs: each combination is built as a program of its own.</summary>
/// <remarks>
/// The software rasterizer works through both sides of a branch and a loop's first turn even where no pixel takes
/// them, so a surface that has no live lights, no sun or no height fog is drawn by a program that has none.
/// </remarks>
/// <param name="Baked">Where the surface's baked light comes from.</param>
/// <param name="LiveLights">Whether point and spot lights reach it (their loop and the specular term).</param>
/// <param name="SpotLights">Whether any of those lights is a spot, whose cone the loop must then weigh.</param>
/// <param name="Sun">Whether a live directional light adds to it.</param>
/// <param name="Fog">Whether the scene's fog lies over it; its curve is a uniform, so one program serves every curve the air takes.</param>
/// <param name="HeightFog">Whether ground fog thickens towards its base.</param>
/// <param name="Metal">Whether the material has a metallic share, which its lighting then blends towards metal's.</param>
/// <param name="Varied">Whether the material shifts its texture by whole steps of its pattern from place to place, so its repeat does not show.</param>
internal readonly record struct LitVariant(
    bool Instanced,
    bool NormalMapped,
    bool Shadows,
    BakedSource Baked,
    bool LiveLights,
    bool SpotLights,
    bool Sun,
    bool Fog,
    bool HeightFog,
    bool Metal,
    bool Varied
)
{
    /// <summary>The defines of this variant at a quality level, besides the level's own sizes.</summary>
    public IEnumerable<string> Defines()
    {
        if (Shadows && LiveLights)
            yield return "SHADOWS";
        if (Instanced)
            yield return "INSTANCED";
        if (NormalMapped)
            yield return "NORMAL_MAPS";
        if (Baked == BakedSource.Lightmap)
            yield return "BAKED_LIGHTMAP";
        else if (Baked == BakedSource.Probe)
            yield return "BAKED_PROBE";
        if (LiveLights)
            yield return "LIVE_LIGHTS";
        if (LiveLights && SpotLights)
            yield return "SPOT_LIGHTS";
        if (Sun)
            yield return "SUN";
        if (Fog)
            yield return "FOG";
        if (Fog && HeightFog)
            yield return "HEIGHT_FOG";
        if (Metal)
            yield return "METAL";
        if (Varied)
            yield return "TILE_VARIATION";
    }
}
