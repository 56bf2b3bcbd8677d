namespace Rimehall.Engine.Content;

/// <summary>Bounds (inclusive) that content must keep a numeric field within; the loader and the check enforce them.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}
