namespace CodeBase.Motion.Search;

/// <summary>The nine terms of one frame's cost, in the order the search adds them.</summary>
public readonly record struct MotionScoreBreakdown(
    float Velocity,
    float AngularVelocity,
    float TurnDirection,
    float TurnCoverage,
    float Trajectory,
    float TrajectoryFacing,
    float Pose,
    float Continuity,
    float ClipSpeed
)
{
    /// <summary>The sum of the terms, added in field order.</summary>
    public float Total =>
        Velocity
        + AngularVelocity
        + TurnDirection
        + TurnCoverage
        + Trajectory
        + TrajectoryFacing
        + Pose
        + Continuity
        + ClipSpeed;
}
