namespace CodeBase.CustomInspector.Attributes;

/// <summary>Marks a two-component range edited between <c>min</c> and <c>max</c>; it has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MinMaxSliderAttribute(float min, float max) : Attribute
{
    public float Min { get; } = min;

    public float Max { get; } = max;
}
