using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Animation;

/// <summary>The joints a skinned mesh on this object follows, with their inverse bind matrices; the renderer asks it for joint matrices.</summary>
public sealed class SkinBinding : Component
{
    public Transform[] Joints { get; set; } = [];

    /// <summary>Per joint, the matrix from the mesh's bind space into the joint's space at bind time.</summary>
    public Matrix4x4[] InverseBindMatrices { get; set; } = [];

    /// <summary>Writes, per joint, the matrix that takes a bind-pose vertex of the mesh to its posed place in this object's space.</summary>
    public void ComputeJointMatrices(Span<Matrix4x4> matrices)
    {
        var toMesh = Transform.WorldToLocal;
        for (var i = 0; i < Joints.Length; i++)
            matrices[i] = InverseBindMatrices[i] * Joints[i].LocalToWorld * toMesh;
    }
}
