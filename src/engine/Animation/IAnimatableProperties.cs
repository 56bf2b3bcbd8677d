namespace Rimehall.Engine.Animation;

/// <summary>A component whose named numbers clips may drive (blend shapes, light intensity, material values).</summary>
public interface IAnimatableProperties
{
    /// <summary>The index of a property by name, or -1 when this component has none of that name.</summary>
    int IndexOfProperty(string name);

    float GetProperty(int index);

    void SetProperty(int index, float value);
}
