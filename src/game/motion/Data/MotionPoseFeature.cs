using System.Numerics;

namespace CodeBase.Motion.Data;

/// <summary>The pose of hips, feet and extra bones in root space, baked per frame or sampled live.</summary>
/// <remarks>
/// Positions are metres and velocities metres per second, relative to the root and turned by the inverse of its yaw.
/// The extra-bone arrays follow the database's match bone order and may be absent.
/// </remarks>
public readonly record struct MotionPoseFeature(
    Vector3 hipsPosition,
    Vector3 hipsVelocity,
    Vector3 leftFootPosition,
    Vector3 leftFootVelocity,
    bool leftFootContact,
    Vector3 rightFootPosition,
    Vector3 rightFootVelocity,
    bool rightFootContact,
    Vector3[]? extraBonePositions,
    Vector3[]? extraBoneVelocities
);
