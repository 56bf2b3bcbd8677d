using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rimehall.Engine.Physics;

/// <summary>A box of a collider, centred on its body.</summary>
internal sealed class OwnedBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}
