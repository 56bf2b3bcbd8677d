using System.Numerics;

namespace Rimehall.Engine.Physics;

/// <summary>One side's view of a collision that began or ended.</summary>
/// <param name="Self">The receiving side's collider.</param>
/// <param name="Other">The collider on the other side.</param>
/// <param name="Point">A contact point in world space, metres (the other collider's closest point at the end).</param>
/// <param name="Normal">Unit normal at the contact, pointing from the other collider towards this one.</param>
/// <param name="RelativeVelocity">Velocity of this side minus the other's, metres per second.</param>
public readonly record struct CollisionInfo(
    Collider Self,
    Collider Other,
    Vector3 Point,
    Vector3 Normal,
    Vector3 RelativeVelocity
);
