using System.Numerics;

namespace Rimehall.Engine.Animation;

/// <summary>One node of a read model: name, parent index (-1 for a top node), rest pose, and the mesh parts it carries.</summary>
public sealed record ModelNode(string Name, int Parent, Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    /// <summary>Names of the blend shapes of the mesh on this node, if any.</summary>
    public List<string> MorphNames { get; init; } = [];

    /// <summary>Node indices of the joints of the skin on this node, if any.</summary>
    public List<int> SkinJoints { get; init; } = [];

    public List<Matrix4x4> InverseBindMatrices { get; init; } = [];

    /// <summary>Index of the mesh on this node in the file, or -1; the renderer reads the geometry.</summary>
    public int Mesh { get; init; } = -1;
}
