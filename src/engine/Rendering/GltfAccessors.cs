using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;

namespace Rimehall.Engine.Rendering;

/// <summary>Reads a glTF file's vertex and index data a whole buffer at a time, in the file's own frame.</summary>
/// <remarks>
/// Plain float attributes and unsigned indices of a triangle list are copied straight from the file's bytes, which
/// glTF stores little-endian as this machine does; packed, normalised or sparse data goes through the glTF library's
/// element-wise reading, which decodes every encoding.
/// </remarks>
internal static class GltfAccessors
{
    public static Vector2[] Vector2s(Accessor accessor) =>
        TryCopy<Vector2>(accessor, DimensionType.VEC2) ?? [.. accessor.AsVector2Array()];

    public static Vector3[] Vector3s(Accessor accessor) =>
        TryCopy<Vector3>(accessor, DimensionType.VEC3) ?? [.. accessor.AsVector3Array()];

    public static Vector4[] Vector4s(Accessor accessor) =>
        TryCopy<Vector4>(accessor, DimensionType.VEC4) ?? [.. accessor.AsVector4Array()];

    /// <summary>Three vertex indices a triangle, in the file's winding.</summary>
    public static int[] TriangleCorners(MeshPrimitive primitive)
    {
        if (
            primitive.DrawPrimitiveType == PrimitiveType.TRIANGLES
            && primitive.IndexAccessor is { IsSparse: false, Normalized: false } indices
            && indices.Count % 3 == 0
            && Elements(indices) is { } bytes
        )
        {
            switch (indices.Encoding)
            {
                case EncodingType.UNSIGNED_INT when Stride(indices, sizeof(uint)) == sizeof(uint):
                    return MemoryMarshal.Cast<byte, int>(bytes).ToArray();
                case EncodingType.UNSIGNED_SHORT when Stride(indices, sizeof(ushort)) == sizeof(ushort):
                    return Widen(MemoryMarshal.Cast<byte, ushort>(bytes));
            }
        }
        var triangles = primitive.GetTriangleIndices().ToArray();
        var corners = new int[triangles.Length * 3];
        for (var i = 0; i < triangles.Length; i++)
            (corners[i * 3], corners[i * 3 + 1], corners[i * 3 + 2]) = triangles[i];
        return corners;
    }

    private static int[] Widen(ReadOnlySpan<ushort> source)
    {
        var widened = new int[source.Length];
        for (var i = 0; i < source.Length; i++)
            widened[i] = source[i];
        return widened;
    }

    private static T[]? TryCopy<T>(Accessor accessor, DimensionType dimensions)
        where T : unmanaged
    {
        if (
            accessor is not { IsSparse: false, Normalized: false, Encoding: EncodingType.FLOAT }
            || accessor.Dimensions != dimensions
            || !BitConverter.IsLittleEndian
        )
            return null;
        var size = Marshal.SizeOf<T>();
        var stride = Stride(accessor, size);
        var bytes = accessor.SourceBufferView.Content.AsSpan(accessor.ByteOffset);
        var count = accessor.Count;
        if (count == 0)
            return [];
        if (bytes.Length < (count - 1) * stride + size)
            return null;
        if (stride == size)
            return MemoryMarshal.Cast<byte, T>(bytes[..(count * size)]).ToArray();
        var values = new T[count];
        for (var i = 0; i < count; i++)
            values[i] = MemoryMarshal.Read<T>(bytes.Slice(i * stride, size));
        return values;
    }

    /// <summary>The bytes of the accessor's indices; none when the view is shorter than they need.</summary>
    private static ReadOnlySpan<byte> Elements(Accessor accessor)
    {
        var size = accessor.Encoding == EncodingType.UNSIGNED_INT ? sizeof(uint) : sizeof(ushort);
        var bytes = accessor.SourceBufferView.Content.AsSpan(accessor.ByteOffset);
        return bytes.Length < accessor.Count * size ? default : bytes[..(accessor.Count * size)];
    }

    // A view without a stride packs its elements tightly.
    private static int Stride(Accessor accessor, int elementSize) =>
        accessor.SourceBufferView.ByteStride is > 0 and var stride ? stride : elementSize;
}
