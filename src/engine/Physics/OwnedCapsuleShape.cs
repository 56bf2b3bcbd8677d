using Jitter2.Collision.Shapes;

namespace Rimehall.Engine.Physics;

/// <summary>A capsule of a collider along its body's y axis.</summary>
internal sealed class OwnedCapsuleShape(Collider owner, float radius, float length)
    : CapsuleShape(radius, length),
        IColliderShape
{
    public Collider Owner { get; } = owner;
}
