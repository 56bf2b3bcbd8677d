using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Rendering;

/// <summary>A place where fog differs: everywhere (global) or inside a box around the object, fading out over a blend distance.</summary>
public sealed class FogVolume : Component
{
    internal int RegistrationOrder;

    public bool IsGlobal { get; set; }

    /// <summary>Box size in the object's local frame, metres; centred on the object.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Metres outside the box over which its weight falls from 1 to 0.</summary>
    public float BlendDistance { get; set; }

    /// <summary>Higher priorities blend in later and so win.</summary>
    public float Priority { get; set; }

    /// <summary>Overall weight, 0 to 1.</summary>
    public float Weight { get; set; } = 1f;

    public FogOverride Fog { get; } = new();

    /// <summary>How strongly the volume reaches a world point, 0 to 1.</summary>
    public float WeightAt(Vector3 point)
    {
        var weight = Math.Clamp(Weight, 0f, 1f);
        if (IsGlobal)
            return weight;
        var local = Vector3.Transform(point, Transform.WorldToLocal) * Transform.LossyScale;
        var half = Size * 0.5f * Vector3.Abs(Transform.LossyScale);
        var outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero).Length();
        if (outside <= 0f)
            return weight;
        if (BlendDistance <= 0f || outside >= BlendDistance)
            return 0f;
        return weight * (1f - outside / BlendDistance);
    }

    protected internal override void OnEnabled() => RenderSystem.For(World).Register(this);

    protected internal override void OnDisabled() => RenderSystem.For(World).Unregister(this);
}
