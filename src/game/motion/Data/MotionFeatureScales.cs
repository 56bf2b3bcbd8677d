namespace CodeBase.Motion.Data;

/// <summary>Normalizers of the cost terms: a difference of one scale costs one unit of weight.</summary>
/// <param name="velocity">Metres per second.</param>
/// <param name="angularVelocity">Degrees per second.</param>
/// <param name="trajectory">Metres, one per trajectory point; a point without an entry uses the velocity scale.</param>
/// <param name="trajectoryFacingAngle">Degrees.</param>
/// <param name="posePosition">Metres.</param>
/// <param name="poseVelocity">Metres per second.</param>
/// <param name="clipSpeed">Metres per second.</param>
public readonly record struct MotionFeatureScales(
    float velocity,
    float angularVelocity,
    float[]? trajectory,
    float trajectoryFacingAngle,
    float posePosition,
    float poseVelocity,
    float clipSpeed
)
{
    public static MotionFeatureScales Default { get; } = new(1f, 90f, [], 90f, 1f, 1f, 1f);

    /// <summary>These scales with every scalar that is not above 0 replaced by its default, and no trajectory array by the empty one.</summary>
    public MotionFeatureScales Resolved() =>
        new(
            velocity > 0f ? velocity : Default.velocity,
            angularVelocity > 0f ? angularVelocity : Default.angularVelocity,
            trajectory ?? Default.trajectory,
            trajectoryFacingAngle > 0f ? trajectoryFacingAngle : Default.trajectoryFacingAngle,
            posePosition > 0f ? posePosition : Default.posePosition,
            poseVelocity > 0f ? poseVelocity : Default.poseVelocity,
            clipSpeed > 0f ? clipSpeed : Default.clipSpeed
        );
}
