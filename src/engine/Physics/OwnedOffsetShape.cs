using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rimehall.Engine.Physics;

/// <summary>A collider's primitive placed off its body's origin, for colliders that share a rigid body.</summary>
/// <param name="offset">Where the primitive's centre sits in its body's frame, metres.</param>
/// <param name="turn">How the primitive is turned in its body's frame.</param>
internal sealed class OwnedOffsetShape(Collider owner, RigidBodyShape shape, Vector3 offset, Quaternion turn)
    : TransformedShape(shape, offset.ToJitter(), JMatrix.CreateFromQuaternion(turn.ToJitter())),
        IColliderShape
{
    public Collider Owner { get; } = owner;

    public float FilingMargin { get; set; }

    public RigidBodyShape Primitive { get; } = shape;

    public Vector3 Offset { get; } = offset;

    public Quaternion Turn { get; } = turn;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(in orientation, in position, out box);
        KinematicPlacement.Widen(ref box, FilingMargin);
    }
}
