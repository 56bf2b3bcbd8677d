using System.Numerics;

namespace CodeBase.Motion.Data;

/// <summary>The baked features of one sampled moment of a clip: root motion, future trajectory and pose.</summary>
/// <param name="clipIndex">Index into the database's clips.</param>
/// <param name="time">Seconds from the clip's start.</param>
/// <param name="rootPosition">The root's position in the clip, metres; for analysis only, no search term reads it.</param>
/// <param name="rootVelocity">Root space, metres per second.</param>
/// <param name="rootYaw">The root's heading in the clip, degrees.</param>
/// <param name="rootAngularVelocity">Degrees per second, positive while the yaw grows.</param>
/// <param name="futureRootPositions">Root space, metres, one per future trajectory time.</param>
/// <param name="futureRootFacingAngles">Degrees relative to the current heading, one per future trajectory time.</param>
/// <param name="tags">The frame's own tags; <see cref="MotionClipTag.None"/> stands for its clip's tags.</param>
public readonly record struct MotionFeatureFrame(
    int clipIndex,
    float time,
    Vector3 rootPosition,
    Vector3 rootVelocity,
    float rootYaw,
    float rootAngularVelocity,
    Vector3[]? futureRootPositions,
    float[]? futureRootFacingAngles,
    MotionPoseFeature pose,
    bool validForSearch,
    MotionClipTag tags
);
