/*
 * Samples its surface through the stored support, whose half extents exclude the rounding, and
 * derives its world bounds from the same numbers, so contacts and filing agree on the size.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rimehall.Engine.Physics;

/// <summary>A box with rounded edges and corners, of a collider, centred on its body: a box with a sphere swept over it.</summary>
internal sealed class OwnedRoundedBoxShape : RigidBodyShape, IColliderShape
{
    private readonly ConvexSupport _support;

    public OwnedRoundedBoxShape(Collider owner, in ConvexSupport support)
    {
        Owner = owner;
        _support = support;
        // Must follow the support's assignment, since the bounds are computed from it.
        UpdateWorldBoundingBox();
    }

    public Collider Owner { get; }

    public float FilingMargin { get; set; }

    public override void SupportMap(in JVector direction, out JVector result) =>
        _support.SupportMap(direction, out result);

    public override void GetCenter(out JVector point) => point = JVector.Zero;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var turn = JMatrix.CreateFromQuaternion(orientation);
        var inner = _support.HalfExtents;
        // Absolute matrix rows give the turned inner box's reach along each world axis; the radius
        // is added afterwards because a sphere is unaffected by turning. Half extents (1, 2, 3)
        // turned 90 degrees about z with radius 0.1 reach (2.1, 1.1, 3.1).
        var reach =
            new JVector(
                MathF.Abs(turn.M11) * inner.X + MathF.Abs(turn.M12) * inner.Y + MathF.Abs(turn.M13) * inner.Z,
                MathF.Abs(turn.M21) * inner.X + MathF.Abs(turn.M22) * inner.Y + MathF.Abs(turn.M23) * inner.Z,
                MathF.Abs(turn.M31) * inner.X + MathF.Abs(turn.M32) * inner.Y + MathF.Abs(turn.M33) * inner.Z
            ) + new JVector(_support.Radius);
        box = new JBoundingBox(position - reach, position + reach);
        KinematicPlacement.Widen(ref box, FilingMargin);
    }
}
