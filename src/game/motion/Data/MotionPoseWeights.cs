namespace CodeBase.Motion.Data;

/// <summary>How much each pose feature counts in the pose term of the search.</summary>
/// <param name="ExtraBonePositions">One weight per extra bone in match bone order; absent means 1 for each.</param>
/// <param name="ExtraBoneVelocities">One weight per extra bone in match bone order; absent means 0.1 for each.</param>
public readonly record struct MotionPoseWeights(
    float HipsPosition,
    float HipsVelocity,
    float LeftFootPosition,
    float LeftFootVelocity,
    float RightFootPosition,
    float RightFootVelocity,
    float FootContact,
    float[]? ExtraBonePositions = null,
    float[]? ExtraBoneVelocities = null
)
{
    /// <summary>Extra-bone position weight where the weights give none.</summary>
    public const float DefaultExtraBonePosition = 1f;

    /// <summary>Extra-bone velocity weight where the weights give none.</summary>
    public const float DefaultExtraBoneVelocity = 0.1f;

    public static MotionPoseWeights Default { get; } = new(1f, 0.1f, 1f, 0.1f, 1f, 0.1f, 0.25f);

    /// <summary>The defaults when no scalar weight is above 0 (arrays dropped); otherwise each scalar raised to at least 0, arrays kept.</summary>
    public MotionPoseWeights ResolveDefaults()
    {
        if (
            HipsPosition <= 0f
            && HipsVelocity <= 0f
            && LeftFootPosition <= 0f
            && LeftFootVelocity <= 0f
            && RightFootPosition <= 0f
            && RightFootVelocity <= 0f
            && FootContact <= 0f
        )
            return Default;
        return new(
            MathF.Max(HipsPosition, 0f),
            MathF.Max(HipsVelocity, 0f),
            MathF.Max(LeftFootPosition, 0f),
            MathF.Max(LeftFootVelocity, 0f),
            MathF.Max(RightFootPosition, 0f),
            MathF.Max(RightFootVelocity, 0f),
            MathF.Max(FootContact, 0f),
            ExtraBonePositions,
            ExtraBoneVelocities
        );
    }
}
