using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Animation;

/// <summary>The blend shape weights of one mesh, each 0..100; the skinned mesh renderer reads them when it draws.</summary>
/// <remarks>Clips drive a shape through the property "blendShape." followed by its name.</remarks>
public sealed class MorphWeights : Component, IAnimatableProperties
{
    public const string PropertyPrefix = "blendShape.";
    public const float MaxWeight = 100f;

    private string[] _names = [];
    private float[] _weights = [];

    public int Count => _names.Length;

    public IReadOnlyList<string> Names => _names;

    /// <summary>Replaces the shapes with these names, all at weight 0.</summary>
    public void SetShapes(IReadOnlyList<string> names)
    {
        _names = [.. names];
        _weights = new float[_names.Length];
    }

    public int IndexOf(string name) => Array.IndexOf(_names, name);

    public float GetWeight(int index) => _weights[index];

    /// <summary>Sets a weight, clamped to 0..100.</summary>
    public void SetWeight(int index, float weight) => _weights[index] = Math.Clamp(weight, 0f, MaxWeight);

    public void ResetAll() => Array.Clear(_weights);

    public int IndexOfProperty(string name) =>
        name.StartsWith(PropertyPrefix, StringComparison.Ordinal) ? IndexOf(name[PropertyPrefix.Length..]) : -1;

    public float GetProperty(int index) => _weights[index];

    public void SetProperty(int index, float value) => SetWeight(index, value);
}
