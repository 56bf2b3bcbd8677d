using System.Numerics;

namespace Rimehall.Engine.Physics;

/// <summary>One hit of a ray or shape cast, in world space.</summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Point">Contact point in metres.</param>
/// <param name="Normal">Unit surface normal at the hit, pointing back towards the caster.</param>
/// <param name="Distance">Metres travelled along the cast direction before the hit.</param>
/// <param name="TriangleIndex">The mesh triangle hit, or -1 for other shapes.</param>
/// <param name="TextureCoord">The mesh's texture coordinates at the hit (zero where the mesh has none).</param>
/// <param name="Barycentric">Weights of the hit triangle's three corners at the hit.</param>
public readonly record struct RayHit(
    Collider Collider,
    Vector3 Point,
    Vector3 Normal,
    float Distance,
    int TriangleIndex,
    Vector2 TextureCoord,
    Vector3 Barycentric
)
{
    /// <summary>The body the collider belongs to, if any.</summary>
    public RigidBody? Body => Collider.AttachedBody;
}
