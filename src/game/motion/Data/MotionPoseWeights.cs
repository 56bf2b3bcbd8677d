namespace CodeBase.Motion.Data;

/// <summary>How much each pose feature counts in the pose term of the search.</summary>
/// <param name="extraBonePositions">One weight per extra bone in match bone order; absent means 1 for each.</param>
/// <param name="extraBoneVelocities">One weight per extra bone in match bone order; absent means 0.1 for each.</param>
public readonly record struct MotionPoseWeights(
    float hipsPosition,
    float hipsVelocity,
    float leftFootPosition,
    float leftFootVelocity,
    float rightFootPosition,
    float rightFootVelocity,
    float footContact,
    float[]? extraBonePositions = null,
    float[]? extraBoneVelocities = null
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
            hipsPosition <= 0f
            && hipsVelocity <= 0f
            && leftFootPosition <= 0f
            && leftFootVelocity <= 0f
            && rightFootPosition <= 0f
            && rightFootVelocity <= 0f
            && footContact <= 0f
        )
            return Default;
        return new(
            MathF.Max(hipsPosition, 0f),
            MathF.Max(hipsVelocity, 0f),
            MathF.Max(leftFootPosition, 0f),
            MathF.Max(leftFootVelocity, 0f),
            MathF.Max(rightFootPosition, 0f),
            MathF.Max(rightFootVelocity, 0f),
            MathF.Max(footContact, 0f),
            extraBonePositions,
            extraBoneVelocities
        );
    }
}
