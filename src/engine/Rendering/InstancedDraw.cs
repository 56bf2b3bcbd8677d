using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>One queued instanced draw of this frame: a sub-mesh drawn at up to 1023 transforms with one material.</summary>
/// <remarks>Held in a pool; the transforms and per-instance vectors are copied in, so callers may reuse their arrays.</remarks>
public sealed class InstancedDraw
{
    public const int MaxInstances = 1023;

    internal InstancedDraw() { }

    public Mesh Mesh { get; internal set; } = null!;

    public int SubMesh { get; internal set; }

    public Material Material { get; internal set; } = null!;

    public PropertyBlock? Block { get; internal set; }

    public int Layer { get; internal set; }

    public bool CastShadows { get; internal set; }

    /// <summary>World box around all instances, used for culling.</summary>
    public Bounds Bounds { get; internal set; }

    public int Count { get; internal set; }

    /// <summary>Local-to-world matrices (row vectors), the first <see cref="Count"/> are used.</summary>
    public Matrix4x4[] Matrices { get; } = new Matrix4x4[MaxInstances];

    /// <summary>One vector per instance taken from the block's first vector array, or zeros.</summary>
    public Vector4[] InstanceData { get; } = new Vector4[MaxInstances];

    /// <summary>Shader name of the per-instance vectors, or -1 when there are none.</summary>
    public int InstanceDataId { get; internal set; } = -1;
}
