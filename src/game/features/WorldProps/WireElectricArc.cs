using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.GameplayFeatures.WorldProps;

/// <summary>An electric arc between wires: its shader runs on the game clock, and sparks fly during the visible part of each arc cycle.</summary>
/// <remarks>
/// Each arc writes its own clock through a property block, so arcs sharing a material keep their own time. The
/// cycle is the material's grow, fade and pause, in seconds. The sparks are touched only when the cycle crosses
/// between its visible part and its pause.
/// </remarks>
public sealed class WireElectricArc : Component
{
    public const string ArcClock = "_ArcClock";
    public const string GrowDuration = "_GrowDuration";
    public const string FadeDuration = "_FadeDuration";
    public const string PauseDuration = "_PauseDuration";

    private const float MinPhase = 0.01f;

    internal MeshRenderer? arcRenderer;
    internal ParticleSystem? sparks;
    internal float sparksPerSecond = 45f;

    /// <summary>Smallest and largest start size, metres.</summary>
    internal Vector2 sparkSize = new(0.001f, 0.0025f);

    /// <summary>Smallest and largest start speed, metres a second.</summary>
    internal Vector2 sparkSpeed = new(0.08f, 0.3f);

    /// <summary>Shortest and longest life, seconds.</summary>
    internal Vector2 sparkLifetime = new(0.06f, 0.14f);

    [RuntimeOnly]
    private PropertyBlock? _properties;

    [RuntimeOnly]
    private bool _emitting;

    public bool IsEmitting => _emitting;

    protected override void OnEnabled()
    {
        if (Liveness.IsAlive(arcRenderer))
            arcRenderer.Enabled = true;
        if (Liveness.IsAlive(sparks))
            StartSparks(sparks);
        UpdateEffect((float)World.Time.Time);
    }

    protected override void OnUpdate() => UpdateEffect((float)World.Time.Time);

    protected override void OnDisabled()
    {
        if (Liveness.IsAlive(arcRenderer))
            arcRenderer.Enabled = false;
        if (Liveness.IsAlive(sparks))
            sparks.Stop(clear: true);
    }

    // The engine's particles take one start value each, so every switch-on draws them afresh within the ranges.
    private void StartSparks(ParticleSystem system)
    {
        system.Stop(clear: true);
        var random = World.Random;
        system.Looping = true;
        system.StartSize = random.Range(sparkSize.X, sparkSize.Y);
        system.StartSpeed = random.Range(sparkSpeed.X, sparkSpeed.Y);
        system.StartLifetime = random.Range(sparkLifetime.X, sparkLifetime.Y);
        system.EmissionRate = sparksPerSecond;
        system.Play();
        _emitting = true;
    }

    private void UpdateEffect(float time)
    {
        if (!Liveness.IsAlive(arcRenderer) || arcRenderer.Material is not { } shared)
            return;
        _properties ??= new PropertyBlock();
        _properties.SetFloat(ArcClock, time);
        arcRenderer.SetPropertyBlock(_properties);
        if (!Liveness.IsAlive(sparks))
            return;
        var active =
            Math.Max(shared.GetFloat(GrowDuration), MinPhase) + Math.Max(shared.GetFloat(FadeDuration), MinPhase);
        var cycle = active + Math.Max(shared.GetFloat(PauseDuration), 0f);
        var position = Math.Clamp(time - cycle * MathF.Floor(time / cycle), 0f, cycle);
        var emit = position < active;
        if (emit == _emitting)
            return;
        _emitting = emit;
        if (emit)
            sparks.Play();
        else
            sparks.Stop(clear: true);
    }
}
