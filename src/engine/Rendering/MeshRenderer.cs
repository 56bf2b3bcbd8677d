using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform, one material slot per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    public override int SubMeshCount => Mesh?.SubMeshCount ?? 0;

    public override Bounds LocalBounds => Mesh?.Bounds ?? default;

    protected override long BoundsSourceVersion => Mesh is null ? -2 : Mesh.Version ^ ((long)Mesh.GetHashCode() << 32);

    protected override Bounds ComputeWorldBounds() =>
        Mesh is null ? new Bounds(Transform.Position, default) : base.ComputeWorldBounds();
}
