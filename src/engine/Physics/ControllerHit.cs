using System.Numerics;

namespace Rimehall.Engine.Physics;

/// <summary>What a capsule controller ran into during a move.</summary>
/// <param name="Controller">The controller that moved.</param>
/// <param name="Collider">The collider it touched.</param>
/// <param name="Point">Contact point in world space, metres.</param>
/// <param name="Normal">Unit surface normal at the contact, pointing towards the controller.</param>
/// <param name="MoveDirection">Unit direction of the part of the move that was stopped.</param>
/// <param name="MoveLength">Metres of that part still to go when the contact stopped it.</param>
public readonly record struct ControllerHit(
    CapsuleController Controller,
    Collider Collider,
    Vector3 Point,
    Vector3 Normal,
    Vector3 MoveDirection,
    float MoveLength
);
