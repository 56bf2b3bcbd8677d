using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rimehall.Engine.Physics;

/// <summary>One triangle of a mesh collider; <see cref="SourceIndex"/> is its index in the collider's mesh.</summary>
/// <remarks>
/// Rays are tested with closed edges: a ray onto an edge that two triangles share, or onto the mesh's outer edge,
/// hits, where the open test of the base shape let it fall between them. Back faces are culled, as in the base.
/// </remarks>
internal sealed class OwnedTriangleShape(Collider owner, TriangleMesh mesh, int index, int sourceIndex)
    : TriangleShape(mesh, index),
        IColliderShape
{
    /// <summary>How far outside an edge a ray may pass and still hit, in metres: float rounding on a shared edge.</summary>
    private const float EdgeTolerance = 1e-5f;

    public Collider Owner { get; } = owner;

    public float FilingMargin { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(in orientation, in position, out box);
        KinematicPlacement.Widen(ref box, FilingMargin);
    }

    public int SourceIndex { get; } = sourceIndex;

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var triangle = Mesh.Indices[Index];
        var a = Mesh.Vertices[triangle.IndexA];
        var b = Mesh.Vertices[triangle.IndexB];
        var c = Mesh.Vertices[triangle.IndexC];
        normal = triangle.Normal;
        lambda = 0f;
        var facing = JVector.Dot(direction, normal);
        if (facing >= 0f)
            return false;
        var along = JVector.Dot(a - origin, normal) / facing;
        if (along < 0f)
            return false;
        var point = origin + along * direction;
        var winding = JVector.Cross(b - a, c - a);
        if (!WithinEdge(a, b, point, winding) || !WithinEdge(b, c, point, winding) || !WithinEdge(c, a, point, winding))
            return false;
        lambda = along;
        return true;
    }

    private static bool WithinEdge(in JVector from, in JVector to, in JVector point, in JVector winding)
    {
        var edge = to - from;
        var side = JVector.Dot(JVector.Cross(edge, point - from), winding);
        // Both sides of the comparison scale with the edge's length and the triangle's doubled area.
        return side >= -EdgeTolerance * edge.Length() * winding.Length();
    }
}
