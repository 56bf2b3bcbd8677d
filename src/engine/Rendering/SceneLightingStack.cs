using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>The enabled scene lightings of a world in enabling order: the latest one's look is in force, and what was there before the first comes back when the last goes.</summary>
/// <remarks>
/// A cutscene that brings its own night over a level's switches its lighting on over the level's and off at its end;
/// the level's look must then apply again rather than the cutscene's staying behind under whatever follows.
/// </remarks>
internal sealed class SceneLightingStack
{
    private readonly List<SceneLighting> _enabled = [];
    private Look _before;

    /// <summary>Counts the times a lighting's look, or the one from before the first, was put into the settings.</summary>
    public int Revision { get; private set; }

    public void Push(SceneLighting lighting, RenderSettings settings)
    {
        // Enabled again while on the stack, it moves to the top; what the settings held before the first stays.
        if (!_enabled.Remove(lighting) && _enabled.Count == 0)
            _before = Look.Capture(settings);
        _enabled.Add(lighting);
        Look.Of(lighting).Apply(settings);
        Revision++;
    }

    public void Remove(SceneLighting lighting, RenderSettings settings)
    {
        var index = _enabled.LastIndexOf(lighting);
        if (index < 0)
            return;
        _enabled.RemoveAt(index);
        if (index < _enabled.Count)
            return;
        var look = _enabled.Count > 0 ? Look.Of(_enabled[^1]) : _before;
        look.Apply(settings);
        Revision++;
    }

    private readonly record struct Look(
        Rgba AmbientSky,
        Rgba AmbientGround,
        Rgba SkyTop,
        Rgba SkyHorizon,
        float Exposure,
        bool Fog,
        Rgba FogColor,
        FogMode FogMode,
        float FogDensity,
        float FogStart,
        float FogEnd
    )
    {
        public static Look Of(SceneLighting lighting) =>
            new(
                lighting.AmbientSky,
                lighting.AmbientGround,
                lighting.SkyTop,
                lighting.SkyHorizon,
                lighting.Exposure,
                lighting.Fog,
                lighting.FogColor,
                lighting.FogMode,
                lighting.FogDensity,
                lighting.FogStart,
                lighting.FogEnd
            );

        public static Look Capture(RenderSettings settings) =>
            new(
                settings.AmbientSky,
                settings.AmbientGround,
                settings.SkyTop,
                settings.SkyHorizon,
                settings.Exposure,
                settings.Fog.Enabled,
                settings.Fog.Color,
                settings.Fog.Mode,
                settings.Fog.Density,
                settings.Fog.StartDistance,
                settings.Fog.EndDistance
            );

        public void Apply(RenderSettings settings)
        {
            settings.AmbientSky = AmbientSky;
            settings.AmbientGround = AmbientGround;
            settings.SkyTop = SkyTop;
            settings.SkyHorizon = SkyHorizon;
            settings.Exposure = Exposure;
            settings.Fog.Enabled = Fog;
            settings.Fog.Color = FogColor;
            settings.Fog.Mode = FogMode;
            settings.Fog.Density = FogDensity;
            settings.Fog.StartDistance = FogStart;
            settings.Fog.EndDistance = FogEnd;
        }
    }
}
