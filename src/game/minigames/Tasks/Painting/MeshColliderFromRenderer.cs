using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace CodeBase.Gameplay.PlayerTasks.Painting;

/// <summary>Gives its object a mesh collider of its renderer's mesh, texture coordinates included, so that rays report where on the surface they hit.</summary>
public sealed class MeshColliderFromRenderer : Component
{
    protected override void OnStart()
    {
        if (GetComponent<MeshRenderer>()?.Mesh is not { VertexCount: > 0 } mesh)
            return;
        var collider = GetComponent<MeshCollider>() ?? Object.AddComponent<MeshCollider>();
        var uv = mesh.Uv0;
        collider.Mesh = new CollisionMesh(
            mesh.Vertices,
            mesh.Indices.ToArray(),
            uv.Length == mesh.VertexCount ? uv : null
        );
    }
}
