using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Rendering;

/// <summary>A light source on an object; it shines along the object's forward axis (spot and directional).</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;

    public LightMode Mode { get; set; } = LightMode.Realtime;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Multiplier on the colour; 1 lights a white surface fully at close range.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Metres beyond which a point or spot light adds nothing.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>Full angle of a spot light's unsoftened core, degrees.</summary>
    public float InnerSpotAngle { get; set; } = 20f;

    /// <summary>
    /// Metres across the glowing body's half, for the light bake of a point or spot light: its baked shadows soften
    /// from the edge inward as the body is seen partly hidden, a shade's penumbra widening with the distance from what
    /// casts it. 0 is a point, whose shadows are hard.
    /// </summary>
    public float SourceRadius { get; set; }

    /// <summary>Whether the light casts shadows; the renderer gives a shadow map to spot lights asking for it.</summary>
    public bool Shadows { get; set; }

    /// <summary>0 (no darkening) to 1 (full shadow).</summary>
    public float ShadowStrength { get; set; } = 1f;

    /// <summary>Layers this light reaches.</summary>
    public int CullingMask { get; set; } = ~0;

    public Vector3 Direction => Transform.Forward;

    /// <summary>Whether the renderer lights dynamic objects with it each frame.</summary>
    public bool IsRealtime => Mode != LightMode.Baked;

    protected internal override void OnEnabled() => RenderSystem.For(World).Register(this);

    protected internal override void OnDisabled() => RenderSystem.For(World).Unregister(this);
}
