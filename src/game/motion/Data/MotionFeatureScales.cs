namespace CodeBase.Motion.Data;

/// <summary>Normalizers of the cost terms: a difference of one scale costs one unit of weight.</summary>
/// <param name="Velocity">Metres per second.</param>
/// <param name="AngularVelocity">Degrees per second.</param>
/// <param name="Trajectory">Metres, one per trajectory point; a point without an entry uses the velocity scale.</param>
/// <param name="TrajectoryFacingAngle">Degrees.</param>
/// <param name="PosePosition">Metres.</param>
/// <param name="PoseVelocity">Metres per second.</param>
/// <param name="ClipSpeed">Metres per second.</param>
public readonly record struct MotionFeatureScales(
    float Velocity,
    float AngularVelocity,
    float[]? Trajectory,
    float TrajectoryFacingAngle,
    float PosePosition,
    float PoseVelocity,
    float ClipSpeed
)
{
    public static MotionFeatureScales Default { get; } = new(1f, 90f, [], 90f, 1f, 1f, 1f);

    /// <summary>These scales with every scalar that is not above 0 replaced by its default, and no trajectory array by the empty one.</summary>
    public MotionFeatureScales Resolved() =>
        new(
            Velocity > 0f ? Velocity : Default.Velocity,
            AngularVelocity > 0f ? AngularVelocity : Default.AngularVelocity,
            Trajectory ?? Default.Trajectory,
            TrajectoryFacingAngle > 0f ? TrajectoryFacingAngle : Default.TrajectoryFacingAngle,
            PosePosition > 0f ? PosePosition : Default.PosePosition,
            PoseVelocity > 0f ? PoseVelocity : Default.PoseVelocity,
            ClipSpeed > 0f ? ClipSpeed : Default.ClipSpeed
        );
}
