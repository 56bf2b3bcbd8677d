using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Rendering;

/// <summary>Per joint, a box around the bind-pose vertices it moves, in that joint's space, so that the joints' poses bound a skinned mesh without skinning it.</summary>
/// <remarks>
/// A skinned vertex is the weighted mean of its joints' transforms of it, so it lies inside the union of its joints'
/// posed boxes. Each vertex enters with the box its blend shapes can move it through at any weights. Vertices the
/// skinning leaves alone, and the mesh origin that weights summing under 1 pull towards, make a box in the mesh's space.
/// </remarks>
internal sealed class JointBoxes
{
    private const float WholeWeight = 0.999f;

    private readonly Bounds[] _boxes;
    private readonly bool[] _used;
    private readonly Bounds _still;
    private readonly bool _anyStill;

    private JointBoxes(Bounds[] boxes, bool[] used, Bounds still, bool anyStill)
    {
        _boxes = boxes;
        _used = used;
        _still = still;
        _anyStill = anyStill;
    }

    /// <summary>Boxes for a mesh skinned by <paramref name="inverseBindMatrices"/>, one per joint; joint numbers out of range clamp as the skinning does.</summary>
    public static JointBoxes Build(
        Mesh bindMesh,
        ReadOnlySpan<Vector4> joints,
        ReadOnlySpan<Vector4> weights,
        Vector3[][] shapeOffsets,
        ReadOnlySpan<Matrix4x4> inverseBindMatrices
    )
    {
        var vertices = bindMesh.Vertices;
        var jointCount = inverseBindMatrices.Length;
        var min = new Vector3[jointCount];
        var max = new Vector3[jointCount];
        var used = new bool[jointCount];
        var skinned = Math.Min(vertices.Length, Math.Min(joints.Length, weights.Length));
        var stillMin = new Vector3(float.MaxValue);
        var stillMax = new Vector3(float.MinValue);
        for (var i = 0; i < skinned; i++)
        {
            var reach = ShapeReach(vertices[i], shapeOffsets, i);
            var (influence, weight) = (joints[i], weights[i]);
            for (var k = 0; k < 4; k++)
                if (weight[k] > 0f)
                    Grow(Math.Clamp((int)influence[k], 0, jointCount - 1), reach, inverseBindMatrices, min, max, used);
            if (weight.X + weight.Y + weight.Z + weight.W < WholeWeight)
                (stillMin, stillMax) = (Vector3.Min(stillMin, Vector3.Zero), Vector3.Max(stillMax, Vector3.Zero));
        }
        for (var i = skinned; i < vertices.Length; i++)
            (stillMin, stillMax) = (Vector3.Min(stillMin, vertices[i]), Vector3.Max(stillMax, vertices[i]));
        var boxes = new Bounds[jointCount];
        for (var j = 0; j < jointCount; j++)
            boxes[j] = used[j] ? Bounds.FromMinMax(min[j], max[j]) : default;
        var anyStill = stillMin.X <= stillMax.X;
        return new JointBoxes(boxes, used, anyStill ? Bounds.FromMinMax(stillMin, stillMax) : default, anyStill);
    }

    /// <summary>The box around the posed mesh in the space <paramref name="worldToSpace"/> leads to from the world; false when no vertex is bound.</summary>
    /// <param name="meshToWorld">The mesh object's matrix, for the vertices that stay in its space.</param>
    public bool TryEnclose(
        ReadOnlySpan<Transform> joints,
        in Matrix4x4 meshToWorld,
        in Matrix4x4 worldToSpace,
        out Bounds box
    )
    {
        var count = Math.Min(joints.Length, _boxes.Length);
        var found = _anyStill;
        box = _anyStill ? _still.Transformed(meshToWorld * worldToSpace) : default;
        for (var j = 0; j < count; j++)
        {
            if (!_used[j])
                continue;
            var posed = _boxes[j].Transformed(joints[j].LocalToWorld * worldToSpace);
            box = found ? box.Encapsulate(posed) : posed;
            found = true;
        }
        return found;
    }

    // Blend shapes weigh 0 to 1 each, so every combination stays between the sums of the negative and the positive offsets.
    private static (Vector3 Min, Vector3 Max) ShapeReach(Vector3 point, Vector3[][] shapeOffsets, int vertex)
    {
        var (low, high) = (point, point);
        foreach (var offsets in shapeOffsets)
        {
            if (vertex >= offsets.Length)
                continue;
            low += Vector3.Min(offsets[vertex], Vector3.Zero);
            high += Vector3.Max(offsets[vertex], Vector3.Zero);
        }
        return (low, high);
    }

    private static void Grow(
        int joint,
        (Vector3 Min, Vector3 Max) reach,
        ReadOnlySpan<Matrix4x4> inverseBindMatrices,
        Vector3[] min,
        Vector3[] max,
        bool[] used
    )
    {
        var inJoint = Bounds.FromMinMax(reach.Min, reach.Max).Transformed(inverseBindMatrices[joint]);
        min[joint] = used[joint] ? Vector3.Min(min[joint], inJoint.Min) : inJoint.Min;
        max[joint] = used[joint] ? Vector3.Max(max[joint], inJoint.Max) : inJoint.Max;
        used[joint] = true;
    }
}
