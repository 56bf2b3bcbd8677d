using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>The scene's distance fog, with an optional layer of ground fog below a height.</summary>
public sealed class FogSettings
{
    public bool Enabled { get; set; }

    public Rgba Color { get; set; } = new(0.188f, 0.361f, 0.471f);

    public FogMode Mode { get; set; } = FogMode.Linear;

    /// <summary>Per metre, for the exponential modes.</summary>
    public float Density { get; set; } = 0.03f;

    /// <summary>Metres where linear fog begins.</summary>
    public float StartDistance { get; set; } = 10f;

    /// <summary>Metres where linear fog is full.</summary>
    public float EndDistance { get; set; } = 45f;

    /// <summary>Extra density per metre of ground fog at <see cref="HeightBase"/>; 0 for none.</summary>
    public float HeightDensity { get; set; }

    /// <summary>World height of the ground fog's thickest level, metres.</summary>
    public float HeightBase { get; set; }

    /// <summary>Metres over which the ground fog thins to a third above its base.</summary>
    public float HeightFalloff { get; set; } = 1f;

    public FogSettings Copy() => (FogSettings)MemberwiseClone();
}
