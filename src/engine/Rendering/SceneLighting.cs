using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Rendering;

/// <summary>A scene's ambient light, sky, exposure and distance fog as content writes them; applied to the world's render settings while enabled.</summary>
/// <remarks>
/// The latest enabled lighting wins; when it is disabled or destroyed the one enabled before it applies again, or,
/// when none is left, what the settings held before the first.
/// </remarks>
public sealed class SceneLighting : Component
{
    public Rgba AmbientSky = new(0.05f, 0.06f, 0.1f);

    public Rgba AmbientGround = new(0.03f, 0.025f, 0.02f);

    public Rgba SkyTop = new(0.01f, 0.015f, 0.04f);

    public Rgba SkyHorizon = new(0.05f, 0.08f, 0.15f);

    /// <summary>Multiplier of the scene's light before tone mapping.</summary>
    public float Exposure = 1f;

    public bool Fog;

    public Rgba FogColor = new(0.188f, 0.361f, 0.471f);

    public FogMode FogMode = FogMode.Linear;

    /// <summary>For the exponential modes, per metre.</summary>
    public float FogDensity = 0.03f;

    /// <summary>For the linear mode, metres from the camera.</summary>
    public float FogStart = 10f;

    public float FogEnd = 45f;

    protected internal override void OnEnabled()
    {
        var system = RenderSystem.For(World);
        system.Lightings.Push(this, system.Settings);
    }

    protected internal override void OnDisabled()
    {
        var system = RenderSystem.For(World);
        system.Lightings.Remove(this, system.Settings);
    }
}
