namespace CodeBase.Motion.Search;

/// <summary>The nine terms of one frame's cost, in the order the search adds them.</summary>
public readonly record struct MotionScoreBreakdown(
    float velocity,
    float angularVelocity,
    float turnDirection,
    float turnCoverage,
    float trajectory,
    float trajectoryFacing,
    float pose,
    float continuity,
    float clipSpeed
)
{
    /// <summary>The sum of the terms, added in field order.</summary>
    public float Total =>
        velocity
        + angularVelocity
        + turnDirection
        + turnCoverage
        + trajectory
        + trajectoryFacing
        + pose
        + continuity
        + clipSpeed;
}
