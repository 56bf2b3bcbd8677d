using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rimehall.Engine.Physics;

/// <summary>A box of a collider, centred on its body.</summary>
internal sealed class OwnedBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>A sphere of a collider, centred on its body.</summary>
internal sealed class OwnedSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>A capsule of a collider along its body's y axis.</summary>
internal sealed class OwnedCapsuleShape(Collider owner, float radius, float length)
    : CapsuleShape(radius, length),
        IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>A collider's primitive placed off its body's origin, for colliders that share a rigid body.</summary>
internal sealed class OwnedOffsetShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation),
        IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>One triangle of a mesh collider; <see cref="SourceIndex"/> is its index in the collider's mesh.</summary>
internal sealed class OwnedTriangleShape(Collider owner, TriangleMesh mesh, int index, int sourceIndex)
    : TriangleShape(mesh, index),
        IColliderShape
{
    public Collider Owner { get; } = owner;

    public int SourceIndex { get; } = sourceIndex;
}
