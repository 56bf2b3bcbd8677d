using System.Numerics;

namespace Rimehall.Engine.Physics;

/// <summary>Where a wheel touches the ground and how its tyre is doing, for the last fixed step.</summary>
/// <param name="Collider">The ground under the wheel.</param>
/// <param name="Point">Contact point in world space, metres.</param>
/// <param name="Normal">Unit ground normal.</param>
/// <param name="Force">Suspension push, newtons.</param>
/// <param name="ForwardSlip">Speed along the wheel's heading, metres per second, that the tyre could not follow.</param>
/// <param name="SidewaysSlip">Sideways speed of the contact, metres per second.</param>
public readonly record struct WheelHit(
    Collider Collider,
    Vector3 Point,
    Vector3 Normal,
    float Force,
    float ForwardSlip,
    float SidewaysSlip
);
