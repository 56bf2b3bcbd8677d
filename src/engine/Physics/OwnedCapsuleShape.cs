/*
 * Ties the library's capsule to its collider, leaving support and mass to the base class and
 * changing only the bounds.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rimehall.Engine.Physics;

/// <summary>A capsule of a collider along its body's y axis.</summary>
internal sealed class OwnedCapsuleShape(Collider owner, float radius, float length)
    : CapsuleShape(radius, length),
        IColliderShape
{
    public Collider Owner { get; } = owner;

    public float FilingMargin { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(in orientation, in position, out box);
        // A margin of 0 leaves the exact box; 0.25 moves each face out 0.25 m.
        KinematicPlacement.Widen(ref box, FilingMargin);
    }
}
