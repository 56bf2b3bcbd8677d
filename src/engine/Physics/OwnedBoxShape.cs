using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rimehall.Engine.Physics;

/// <summary>A box of a collider, centred on its body.</summary>
internal sealed class OwnedBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;

    public float FilingMargin { get; set; }

    /// <summary>Half the box's size along its own axes, metres.</summary>
    public Vector3 HalfExtents { get; } = size.ToEngine() * 0.5f;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(in orientation, in position, out box);
        KinematicPlacement.Widen(ref box, FilingMargin);
    }
}
