using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>Scene-wide look: fog, ambient light for unbaked objects, and the sky.</summary>
public sealed class RenderSettings
{
    public FogSettings Fog { get; } = new();

    /// <summary>Ambient light from above on objects without a lightmap.</summary>
    public Rgba AmbientSky { get; set; } = new(0.05f, 0.06f, 0.1f);

    /// <summary>Ambient light from below on objects without a lightmap.</summary>
    public Rgba AmbientGround { get; set; } = new(0.03f, 0.025f, 0.02f);

    public Rgba SkyTop { get; set; } = new(0.01f, 0.015f, 0.04f);

    public Rgba SkyHorizon { get; set; } = new(0.05f, 0.08f, 0.15f);

    /// <summary>Multiplier on every lightmap.</summary>
    public float LightmapIntensity { get; set; } = 1f;

    /// <summary>Light level (linear) that tone mapping shows as mid grey; higher darkens the picture.</summary>
    public float Exposure { get; set; } = 1f;
}
