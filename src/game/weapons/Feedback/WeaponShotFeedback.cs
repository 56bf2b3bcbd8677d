using System.Numerics;

namespace CodeBase.Weapons.Feedback;

/// <summary>One fired volley of a firearm, as its feedback sees it.</summary>
/// <param name="Origin">World position of the muzzle when the volley was fired, metres.</param>
/// <param name="Direction">Unit aim direction of the volley.</param>
public readonly record struct WeaponShotFeedback(Vector3 Origin, Vector3 Direction);
