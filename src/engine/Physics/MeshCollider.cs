using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rimehall.Engine.Physics;

/// <summary>Static triangle geometry; ray hits on it report the triangle and its texture coordinates.</summary>
/// <remarks>
/// A mesh collider is always static geometry, also under a rigid body, and only front faces stop rays.
/// Scale is baked into the triangles, so scaling the object rebuilds them.
/// </remarks>
public sealed class MeshCollider : Collider
{
    private const float DegenerateArea = 1e-12f;

    private CollisionMesh? _mesh;

    public CollisionMesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            MarkShapeDirty();
        }
    }

    /// <summary>A box around the scaled mesh, for the rare caller that needs one convex stand-in.</summary>
    internal override void Describe(Vector3 scale, out ConvexSupport support, out Quaternion localRotation)
    {
        var half = new Vector3(1e-4f);
        if (_mesh is not null)
            foreach (var vertex in _mesh.Vertices)
                half = Vector3.Max(half, Vector3.Abs(vertex * scale));
        support = ConvexSupport.Box(half.ToJitter());
        localRotation = Quaternion.Identity;
    }

    internal override void CreateShapes(List<RigidBodyShape> shapes, Vector3 scale)
    {
        if (_mesh is null || _mesh.TriangleCount == 0)
            return;
        var vertices = new JVector[_mesh.Vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
            vertices[i] = (_mesh.Vertices[i] * scale).ToJitter();
        var kept = new List<int>();
        var indices = new List<int>();
        for (var t = 0; t < _mesh.TriangleCount; t++)
        {
            var (a, b, c) = (_mesh.Indices[t * 3], _mesh.Indices[t * 3 + 1], _mesh.Indices[t * 3 + 2]);
            if (JVector.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]).LengthSquared() <= DegenerateArea)
                continue;
            kept.Add(t);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }
        if (kept.Count == 0)
            return;
        var mesh = new TriangleMesh(vertices, indices.ToArray(), ignoreDegenerated: false);
        for (var i = 0; i < kept.Count; i++)
            shapes.Add(new OwnedTriangleShape(this, mesh, i, kept[i]));
    }

    /// <summary>Texture coordinates and corner weights at a world point on one triangle of the mesh.</summary>
    internal (Vector2 TextureCoord, Vector3 Barycentric) Surface(int triangle, Vector3 worldPoint)
    {
        var mesh = _mesh!;
        var (ia, ib, ic) = (mesh.Indices[triangle * 3], mesh.Indices[triangle * 3 + 1], mesh.Indices[triangle * 3 + 2]);
        var world = Transform.LocalToWorld;
        var weights = Weights(
            Vector3.Transform(mesh.Vertices[ia] + Center, world),
            Vector3.Transform(mesh.Vertices[ib] + Center, world),
            Vector3.Transform(mesh.Vertices[ic] + Center, world),
            worldPoint
        );
        if (mesh.TextureCoords is not { } uv)
            return (Vector2.Zero, weights);
        return (uv[ia] * weights.X + uv[ib] * weights.Y + uv[ic] * weights.Z, weights);
    }

    private static Vector3 Weights(Vector3 a, Vector3 b, Vector3 c, Vector3 p)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d00 = Vector3.Dot(ab, ab);
        var d01 = Vector3.Dot(ab, ac);
        var d11 = Vector3.Dot(ac, ac);
        var d20 = Vector3.Dot(ap, ab);
        var d21 = Vector3.Dot(ap, ac);
        var denominator = d00 * d11 - d01 * d01;
        if (MathF.Abs(denominator) < 1e-20f)
            return new Vector3(1f, 0f, 0f);
        var v = (d11 * d20 - d01 * d21) / denominator;
        var w = (d00 * d21 - d01 * d20) / denominator;
        return new Vector3(1f - v - w, v, w);
    }
}
