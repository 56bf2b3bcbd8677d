using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rimehall.Engine.Physics;

/// <summary>A collider's primitive placed off its body's origin, for colliders that share a rigid body.</summary>
internal sealed class OwnedOffsetShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation),
        IColliderShape
{
    public Collider Owner { get; } = owner;

    public float FilingMargin { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(in orientation, in position, out box);
        KinematicPlacement.Widen(ref box, FilingMargin);
    }
}
