using System.Numerics;

namespace CodeBase.Motion.Data;

/// <summary>The baked features of one sampled moment of a clip: root motion, future trajectory and pose.</summary>
/// <param name="ClipIndex">Index into the database's clips.</param>
/// <param name="Time">Seconds from the clip's start.</param>
/// <param name="RootPosition">The root's position in the clip, metres; for analysis only, no search term reads it.</param>
/// <param name="RootVelocity">Root space, metres per second.</param>
/// <param name="RootYaw">The root's heading in the clip, degrees.</param>
/// <param name="RootAngularVelocity">Degrees per second, positive while the yaw grows.</param>
/// <param name="FutureRootPositions">Root space, metres, one per future trajectory time.</param>
/// <param name="FutureRootFacingAngles">Degrees relative to the current heading, one per future trajectory time.</param>
/// <param name="Tags">The frame's own tags; <see cref="MotionClipTag.None"/> stands for its clip's tags.</param>
public readonly record struct MotionFeatureFrame(
    int ClipIndex,
    float Time,
    Vector3 RootPosition,
    Vector3 RootVelocity,
    float RootYaw,
    float RootAngularVelocity,
    Vector3[]? FutureRootPositions,
    float[]? FutureRootFacingAngles,
    MotionPoseFeature Pose,
    bool ValidForSearch,
    MotionClipTag Tags
);
