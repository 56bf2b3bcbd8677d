using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform, one material slot per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>The skinning that poses <see cref="Mesh"/> for drawing; none for a rigid mesh.</summary>
    internal CpuSkinnedMesh? Skinning { get; set; }

    public override int SubMeshCount => Mesh?.SubMeshCount ?? 0;

    public override Bounds LocalBounds
    {
        get
        {
            if (PosingSkin is { } skin && skin.TryGetBounds(Transform.WorldToLocal, out var box))
                return box;
            return Mesh?.Bounds ?? default;
        }
    }

    /// <summary>The mesh to draw now, its vertices brought up to this frame: a skinned mesh is posed here, at most once a frame.</summary>
    /// <remarks>Drawing code reads the mesh through this rather than <see cref="Mesh"/>, so what is never drawn is never skinned.</remarks>
    public Mesh? MeshForDraw()
    {
        PosingSkin?.PoseForDraw();
        return Mesh;
    }

    // The skinning counts only while the mesh shown is the one it poses.
    private CpuSkinnedMesh? PosingSkin =>
        Skinning is { } skin && Mesh is not null && skin.PosedMesh == Mesh ? skin : null;

    protected override long BoundsSourceVersion
    {
        get
        {
            if (PosingSkin?.JointsVersion is >= 0 and var joints)
                return joints;
            return Mesh is null ? -2 : Mesh.Version ^ ((long)Mesh.GetHashCode() << 32);
        }
    }

    protected override Bounds ComputeWorldBounds()
    {
        if (Mesh is null)
            return new Bounds(Transform.Position, default);
        if (PosingSkin is { } skin && skin.TryGetBounds(Matrix4x4.Identity, out var box))
            return box;
        return base.ComputeWorldBounds();
    }
}
