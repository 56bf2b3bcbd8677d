using System.Numerics;

namespace Rimehall.Engine.Physics;

/// <summary>A trigger that a fast body's path went into during the last fixed step.</summary>
/// <param name="Own">The body's collider whose path met the trigger.</param>
/// <param name="Trigger">The trigger met.</param>
/// <param name="Point">Where the path met it, on the trigger, world space, metres.</param>
internal readonly record struct TriggerCrossing(Collider Own, Collider Trigger, Vector3 Point);
