using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace CodeBase.Gameplay.PlayerTasks.Painting;

/// <summary>Gives the first renderer on or below its object a mesh collider of its mesh, texture coordinates included, so that rays report where on the surface they hit.</summary>
public sealed class MeshColliderFromRenderer : Component
{
    protected override void OnStart()
    {
        if (GetComponentInChildren<MeshRenderer>() is not { Mesh: { VertexCount: > 0 } mesh } renderer)
            return;
        var collider = renderer.GetComponent<MeshCollider>() ?? renderer.Object.AddComponent<MeshCollider>();
        var uv = mesh.Uv0;
        collider.Mesh = new CollisionMesh(
            mesh.Vertices,
            mesh.Indices.ToArray(),
            uv.Length == mesh.VertexCount ? uv : null
        );
    }
}
