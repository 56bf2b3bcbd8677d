namespace CodeBase.Motion.Controller;

/// <summary>How far a matched frame's pose lies from the sampled live pose, term by term; a debug read-out.</summary>
/// <remarks>Positions are metres, velocities metres per second; the extra-bone terms average over bones present in both poses.</remarks>
public readonly record struct PoseErrorBreakdown(
    float hipsPosition,
    float hipsVelocity,
    float leftFootPosition,
    float leftFootVelocity,
    float rightFootPosition,
    float rightFootVelocity,
    int contactMismatches,
    float extraBonePosition,
    float extraBoneVelocity
);
