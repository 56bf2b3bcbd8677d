/*
 * Turns arrays of vertex data and indices into glTF accessors on a given model. Each public method
 * packs its values without gaps into a fresh byte array; the vertex kinds then go through Vertex,
 * while Indices makes its own accessor because index data needs another buffer target. Values are
 * written as given, so changes of handedness or texture direction must be made beforehand, as
 * KitGltfWriter does.
 */
using System.Numerics;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace Rimehall.Art.Kit;

/// <summary>Packs vertex and index arrays into glTF buffer views and accessors, little-endian as the format asks.</summary>
public static class GltfAccessors
{
    public static Accessor Vectors(ModelRoot model, IReadOnlyList<Vector3> values, bool bounds)
    {
        var bytes = new byte[values.Count * 12];
        for (var i = 0; i < values.Count; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 12), values[i].X);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 12 + 4), values[i].Y);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 12 + 8), values[i].Z);
        }
        var accessor = Vertex(model, bytes, values.Count, DimensionType.VEC3, EncodingType.FLOAT);
        // glTF requires minimum and maximum on positions, so KitGltfWriter asks for bounds there
        // and not for normals.
        if (bounds)
            accessor.UpdateBounds();
        return accessor;
    }

    public static Accessor Vectors(ModelRoot model, IReadOnlyList<Vector2> values)
    {
        var bytes = new byte[values.Count * 8];
        for (var i = 0; i < values.Count; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 8), values[i].X);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 8 + 4), values[i].Y);
        }
        return Vertex(model, bytes, values.Count, DimensionType.VEC2, EncodingType.FLOAT);
    }

    public static Accessor Vectors(ModelRoot model, IReadOnlyList<Vector4> values)
    {
        var bytes = new byte[values.Count * 16];
        for (var i = 0; i < values.Count; i++)
        for (var k = 0; k < 4; k++)
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 16 + k * 4), values[i][k]);
        return Vertex(model, bytes, values.Count, DimensionType.VEC4, EncodingType.FLOAT);
    }

    /// <summary>One joint index per vertex, in the first of four byte slots.</summary>
    public static Accessor Joints(ModelRoot model, IReadOnlyList<int> joints)
    {
        // The three other slots stay zero. An index must lie between 0 and 255 to fit its byte,
        // and the list needs one entry per vertex, in vertex order.
        var bytes = new byte[joints.Count * 4];
        for (var i = 0; i < joints.Count; i++)
            bytes[i * 4] = (byte)joints[i];
        return Vertex(model, bytes, joints.Count, DimensionType.VEC4, EncodingType.UNSIGNED_BYTE);
    }

    /// <summary>Full weight on the first joint of every vertex.</summary>
    public static Accessor SingleWeights(ModelRoot model, int count)
    {
        // Each vertex gets (1, 0, 0, 0), which sums to 1 as glTF asks and cancels the unused slots
        // that Joints leaves at zero. The count must match the one given to Joints.
        var bytes = new byte[count * 16];
        for (var i = 0; i < count; i++)
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 16), 1f);
        return Vertex(model, bytes, count, DimensionType.VEC4, EncodingType.FLOAT);
    }

    /// <summary>Indices as 16-bit when every vertex fits, else 32-bit.</summary>
    public static Accessor Indices(ModelRoot model, IReadOnlyList<int> indices, int vertexCount)
    {
        // The number of vertices decides, not the number of indices. With 65535 vertices the
        // highest index is 65534, which fits 16 bits and avoids 65535, a value glTF reserves; one
        // more vertex switches to 32 bits.
        var wide = vertexCount > ushort.MaxValue;
        var size = wide ? 4 : 2;
        var bytes = new byte[indices.Count * size];
        for (var i = 0; i < indices.Count; i++)
            if (wide)
                BitConverter.TryWriteBytes(bytes.AsSpan(i * 4), (uint)indices[i]);
            else
                BitConverter.TryWriteBytes(bytes.AsSpan(i * 2), (ushort)indices[i]);
        var accessor = model.CreateAccessor();
        accessor.SetIndexData(
            model.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER),
            0,
            indices.Count,
            wide ? IndexEncodingType.UNSIGNED_INT : IndexEncodingType.UNSIGNED_SHORT
        );
        return accessor;
    }

    private static Accessor Vertex(
        ModelRoot model,
        byte[] bytes,
        int count,
        DimensionType dimension,
        EncodingType encoding
    )
    {
        var accessor = model.CreateAccessor();
        // Stride 0 means tightly packed, so the byte array must hold exactly count elements of
        // this format. The final false keeps integers as they are, which joint indices need,
        // instead of scaling them to the range 0 to 1.
        accessor.SetVertexData(
            model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER),
            0,
            count,
            new AttributeFormat(dimension, encoding, false)
        );
        return accessor;
    }
}
