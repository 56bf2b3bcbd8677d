using System.Numerics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Rendering;

/// <summary>Poses a skinned mesh on the processor, into a mesh of its own that the object's <see cref="MeshRenderer"/> draws, when a draw needs it.</summary>
/// <remarks>
/// Up to four joints a vertex. The mesh is posed only when drawing code asks for it through
/// <see cref="MeshRenderer.MeshForDraw"/>, and at most once a frame, so nothing is skinned headless or out of sight.
/// Culling bounds come from the joints' poses of boxes around the vertices each joint moves, without skinning.
/// The posed mesh and its buffers are made once on enabling, so a frame allocates nothing.
/// </remarks>
public sealed class CpuSkinnedMesh : Component
{
    /// <summary>The mesh in its bind pose, in this object's space.</summary>
    public Mesh? BindMesh;

    /// <summary>Per vertex, four joint numbers into the object's <see cref="SkinBinding.Joints"/>.</summary>
    public Vector4[] Joints = [];

    /// <summary>Per vertex, the four joints' weights, summing to 1.</summary>
    public Vector4[] Weights = [];

    /// <summary>Per blend shape of this object's <see cref="MorphWeights"/>, per vertex, the offset at full weight (metres, bind space).</summary>
    public Vector3[][] BlendShapeOffsets = [];

    [RuntimeOnly]
    private Mesh? _posed;

    [RuntimeOnly]
    private MeshRenderer? _renderer;

    [RuntimeOnly]
    private JointBoxes? _boxes;

    [RuntimeOnly]
    private int _posedFrame = -1;

    [RuntimeOnly]
    private Matrix4x4[] _matrices = [];

    [RuntimeOnly]
    private Vector3[] _vertices = [];

    [RuntimeOnly]
    private Vector3[] _normals = [];

    [RuntimeOnly]
    private Vector4[] _tangents = [];

    /// <summary>The mesh the renderer draws, as last posed; none before the component is enabled.</summary>
    public Mesh? PosedMesh => _posed;

    /// <summary>Poses the mesh by its joints and blend shapes as they are now, unless it was posed already this frame.</summary>
    public void PoseForDraw()
    {
        if (_posed is null || !IsActiveAndEnabled || _posedFrame == World.Time.Frame)
            return;
        _posedFrame = World.Time.Frame;
        Pose();
    }

    protected internal override void OnEnabled()
    {
        if (BindMesh is null || Object.GetComponent<MeshRenderer>() is not { } renderer)
            return;
        _posed ??= CopyOf(BindMesh);
        _vertices = _posed.Vertices;
        _normals = _posed.Normals;
        _tangents = _posed.Tangents;
        _boxes = null;
        _posedFrame = -1;
        _renderer = renderer;
        renderer.Mesh = _posed;
        renderer.Skinning = this;
    }

    protected internal override void OnDisabled()
    {
        if (_renderer?.Skinning == this)
            _renderer.Skinning = null;
        _renderer = null;
    }

    /// <summary>The newest pose version among the joints, which changes whenever any joint moves; -1 without joints.</summary>
    internal long JointsVersion
    {
        get
        {
            if (Object.GetComponent<SkinBinding>() is not { Joints.Length: > 0 } skin)
                return -1;
            var newest = 0L;
            foreach (var joint in skin.Joints)
                newest = Math.Max(newest, joint.Version);
            return newest;
        }
    }

    /// <summary>A box around the mesh as the joints pose it now, in the space <paramref name="worldToSpace"/> leads to; false without joints.</summary>
    internal bool TryGetBounds(in Matrix4x4 worldToSpace, out Bounds box)
    {
        box = default;
        if (BindMesh is null || Object.GetComponent<SkinBinding>() is not { Joints.Length: > 0 } skin)
            return false;
        _boxes ??= JointBoxes.Build(BindMesh, Joints, Weights, BlendShapeOffsets, skin.InverseBindMatrices);
        return _boxes.TryEnclose(skin.Joints, Transform.LocalToWorld, worldToSpace, out box);
    }

    private void Pose()
    {
        if (_posed is null || BindMesh is null || Object.GetComponent<SkinBinding>() is not { Joints.Length: > 0 } skin)
            return;
        if (_matrices.Length != skin.Joints.Length)
            _matrices = new Matrix4x4[skin.Joints.Length];
        skin.ComputeJointMatrices(_matrices);
        var bindVertices = BindMesh.Vertices;
        var bindNormals = BindMesh.Normals;
        var bindTangents = BindMesh.Tangents;
        var count = Math.Min(bindVertices.Length, Math.Min(Joints.Length, Weights.Length));
        var shapes = BlendShapeOffsets.Length > 0 ? Object.GetComponent<MorphWeights>() : null;
        for (var i = 0; i < count; i++)
        {
            var blend = Blend(Joints[i], Weights[i]);
            var point = shapes is null ? bindVertices[i] : bindVertices[i] + ShapeOffset(shapes, i);
            _vertices[i] = Vector3.Transform(point, blend);
            if (i < bindNormals.Length && i < _normals.Length)
                _normals[i] = Vector3.Normalize(Vector3.TransformNormal(bindNormals[i], blend));
            if (i < bindTangents.Length && i < _tangents.Length)
                _tangents[i] = SkinTangent(bindTangents[i], blend);
        }
        _posed.Vertices = _vertices;
        _posed.Normals = _normals;
        if (_tangents.Length != 0)
            _posed.Tangents = _tangents;
    }

    private static Vector4 SkinTangent(Vector4 tangent, in Matrix4x4 blend)
    {
        var direction = Vector3.TransformNormal(new Vector3(tangent.X, tangent.Y, tangent.Z), blend);
        return new Vector4(Vector3.Normalize(direction), tangent.W);
    }

    private Vector3 ShapeOffset(MorphWeights shapes, int vertex)
    {
        var offset = Vector3.Zero;
        var count = Math.Min(shapes.Count, BlendShapeOffsets.Length);
        for (var shape = 0; shape < count; shape++)
        {
            var weight = shapes.GetWeight(shape);
            var offsets = BlendShapeOffsets[shape];
            if (weight > 0f && vertex < offsets.Length)
                offset += offsets[vertex] * (weight / MorphWeights.MaxWeight);
        }
        return offset;
    }

    private Matrix4x4 Blend(Vector4 joints, Vector4 weights)
    {
        var last = _matrices.Length - 1;
        return _matrices[Math.Clamp((int)joints.X, 0, last)] * weights.X
            + _matrices[Math.Clamp((int)joints.Y, 0, last)] * weights.Y
            + _matrices[Math.Clamp((int)joints.Z, 0, last)] * weights.Z
            + _matrices[Math.Clamp((int)joints.W, 0, last)] * weights.W;
    }

    private static Mesh CopyOf(Mesh source)
    {
        var copy = new Mesh($"{source.Name} (posed)") { Vertices = [.. source.Vertices] };
        copy.Normals = [.. source.Normals];
        copy.Uv0 = [.. source.Uv0];
        copy.Colors = [.. source.Colors];
        copy.Tangents = [.. source.Tangents];
        for (var i = 0; i < source.SubMeshCount; i++)
            copy.AddSubMesh(source.GetTriangles(i));
        return copy;
    }
}
