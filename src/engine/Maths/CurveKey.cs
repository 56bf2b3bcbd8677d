namespace Rimehall.Engine.Maths;

/// <summary>One key of a <see cref="Curve"/>: a value at a time, with the slopes (value per second) arriving and leaving.</summary>
/// <remarks>
/// An infinite tangent makes the segment a step that holds the earlier key's value. A weight is the share of the
/// segment's duration that the tangent handle reaches (0 to 1); it counts only on a side marked in <see cref="Weights"/>,
/// otherwise the handle is a third of the segment, which gives the plain Hermite segment.
/// </remarks>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f)
{
    /// <summary>The handle length of an unweighted side, as a share of the segment.</summary>
    public const float DefaultWeight = 1f / 3f;

    public float InWeight { get; init; } = DefaultWeight;

    public float OutWeight { get; init; } = DefaultWeight;

    public KeyWeights Weights { get; init; } = KeyWeights.None;
}
