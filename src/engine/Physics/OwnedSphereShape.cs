using Jitter2.Collision.Shapes;

namespace Rimehall.Engine.Physics;

/// <summary>A sphere of a collider, centred on its body.</summary>
internal sealed class OwnedSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}
