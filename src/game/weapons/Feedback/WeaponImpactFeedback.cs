using System.Numerics;
using CodeBase.Utility;
using Rimehall.Engine.Physics;

namespace CodeBase.Weapons.Feedback;

/// <summary>Where one projectile of a volley ended and what it did there.</summary>
/// <param name="Origin">The muzzle position of a hitscan volley, or the launch position of a physical projectile, metres.</param>
/// <param name="Point">Where the projectile stopped or hit, metres.</param>
/// <param name="Normal">The surface normal at the hit, or the reversed shot direction when no surface normal is known.</param>
/// <param name="Collider">The collider hit; none when the projectile hit nothing.</param>
/// <param name="Outcome">What the receiver did; <see cref="ShotHitOutcome.Rejected"/> when nothing accepted the hit.</param>
public readonly record struct WeaponImpactFeedback(
    Vector3 Origin,
    Vector3 Point,
    Vector3 Normal,
    Collider? Collider,
    ShotHitOutcome Outcome
);
