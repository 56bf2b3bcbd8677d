using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>The fog values a volume sets, each behind its own switch; also the blended result of all volumes at a point.</summary>
/// <remarks>Only <see cref="Influence"/> is interpolated between volumes; the other values come from the strongest-priority volume that sets them.</remarks>
public sealed class FogOverride
{
    public VolumeParameter<float> Influence = new(0f);
    public VolumeParameter<Rgba> Color = new(new Rgba(0.188f, 0.361f, 0.471f));
    public VolumeParameter<FogMode> Mode = new(FogMode.Linear);
    public VolumeParameter<float> Density = new(0.03f);
    public VolumeParameter<float> StartDistance = new(10f);
    public VolumeParameter<float> EndDistance = new(45f);
    public VolumeParameter<bool> ReplaceSkybox = new(true);

    /// <summary>True when some volume set anything.</summary>
    public bool Any =>
        Influence.Overridden
        || Color.Overridden
        || Mode.Overridden
        || Density.Overridden
        || StartDistance.Overridden
        || EndDistance.Overridden
        || ReplaceSkybox.Overridden;

    /// <summary>Puts back the defaults with every switch off.</summary>
    public void Reset()
    {
        Influence = new(0f);
        Color = new(new Rgba(0.188f, 0.361f, 0.471f));
        Mode = new(FogMode.Linear);
        Density = new(0.03f);
        StartDistance = new(10f);
        EndDistance = new(45f);
        ReplaceSkybox = new(true);
    }

    /// <summary>Blends a volume's set values in with weight 0 to 1.</summary>
    internal void Blend(FogOverride volume, float weight)
    {
        if (volume.Influence.Overridden)
            Influence.Override(
                Math.Clamp(Influence.Value + (volume.Influence.Value - Influence.Value) * weight, 0f, 1f)
            );
        Take(ref Color, volume.Color);
        Take(ref Mode, volume.Mode);
        Take(ref Density, volume.Density);
        Take(ref StartDistance, volume.StartDistance);
        Take(ref EndDistance, volume.EndDistance);
        Take(ref ReplaceSkybox, volume.ReplaceSkybox);
    }

    private static void Take<T>(ref VolumeParameter<T> into, VolumeParameter<T> from)
    {
        if (from.Overridden)
            into.Override(from.Value);
    }
}
