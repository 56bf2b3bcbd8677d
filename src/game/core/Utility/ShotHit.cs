using System.Numerics;
using Rimehall.Engine.Objects;

namespace CodeBase.Utility;

/// <summary>One hit on its way from whatever delivered it to whatever receives it.</summary>
/// <param name="Damage">Damage carried; every receiver rejects a hit of 0 or less.</param>
/// <param name="Point">World point of the hit, metres.</param>
/// <param name="Direction">Unit direction of travel at the moment of the hit.</param>
/// <param name="Source">The shooter, or the projectile itself when there is no live shooter.</param>
public readonly record struct ShotHit(int Damage, Vector3 Point, Vector3 Direction, Component Source);
