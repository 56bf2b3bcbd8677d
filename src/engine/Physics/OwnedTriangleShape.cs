using Jitter2.Collision.Shapes;

namespace Rimehall.Engine.Physics;

/// <summary>One triangle of a mesh collider; <see cref="SourceIndex"/> is its index in the collider's mesh.</summary>
internal sealed class OwnedTriangleShape(Collider owner, TriangleMesh mesh, int index, int sourceIndex)
    : TriangleShape(mesh, index),
        IColliderShape
{
    public Collider Owner { get; } = owner;

    public int SourceIndex { get; } = sourceIndex;
}
