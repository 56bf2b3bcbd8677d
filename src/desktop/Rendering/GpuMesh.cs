/*
 * Uploads a mesh into a vertex array and draws it whole, by piece or instanced. The constructor
 * fills every channel, substituting defaults for missing ones, and uploads the indices.
 * GpuResources then keeps the copy while versions match, tries TryRefresh when they differ, and
 * builds a new one if that returns false. The draw methods bind the vertex array and leave it
 * bound, and they need GlApi.Load to have run. Release ends the object's use.
 */
using System.Numerics;
using Raylib_cs;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Rendering;
using Mesh = Rimehall.Engine.Rendering.Mesh;

namespace Rimehall.Desktop.Rendering;

/// <summary>A mesh's vertex array on the device: one buffer a channel, an index buffer and an instance-matrix buffer.</summary>
/// <remarks>
/// A mesh posed again every frame keeps its layout: its positions, normals and tangents are written over the buffers
/// it has, as making a vertex array and its buffers anew each frame costs the drawing thread more than the copy.
/// </remarks>
internal sealed unsafe class GpuMesh
{
    public const uint PositionSlot = 0;
    public const uint NormalSlot = 1;
    public const uint TangentSlot = 2;
    public const uint Uv0Slot = 3;
    public const uint Uv1Slot = 4;
    public const uint ColorSlot = 5;
    /// <summary>
    /// A matrix attribute takes four consecutive slots, one for each vector of four floats, so this
    /// one covers 6 to 9 and the next free slot is 10.
    /// </summary>
    public const uint InstanceMatrixSlot = 6;
    public const uint InstanceDataSlot = 10;

    private const int FloatType = 0x1406;
    /// <summary>
    /// Sixteen floats of four bytes.
    /// </summary>
    private const int MatrixBytes = 64;

    /// <summary>
    /// Every vertex buffer to unload in Release, including the instance buffers once they exist.
    /// The index buffer is held separately.
    /// </summary>
    private readonly List<uint> _buffers = [];
    private readonly MeshPiece[][]? _pieces;
    /// <summary>
    /// Zero until the first instanced draw, which is how EnsureInstanceBuffers knows whether to
    /// create both buffers.
    /// </summary>
    private uint _instanceMatrices;
    private uint _instanceData;

    private readonly uint _positions;
    private readonly uint _normals;
    private readonly uint _tangents;
    private readonly long _layoutVersion;

    public GpuMesh(Mesh mesh)
    {
        Vao = Rlgl.LoadVertexArray();
        // Must be bound before any upload: the attribute layouts and the index buffer binding are
        // recorded in whichever vertex array is current.
        Rlgl.EnableVertexArray(Vao);
        var count = mesh.VertexCount;
        _positions = Channel(PositionSlot, mesh.Vertices, 3);
        // A normal array that is empty or of the wrong length is replaced by upward normals, so
        // each channel has one entry a vertex and the shader never reads past a buffer. The other
        // optional channels follow the same rule.
        _normals = Channel(NormalSlot, mesh.Normals.Length == count ? mesh.Normals : Fill(count, Vector3.UnitY), 3);
        _tangents = Channel(
            TangentSlot,
            mesh.Tangents.Length == count ? mesh.Tangents : Fill(count, new Vector4(1, 0, 0, 1)),
            4
        );
        Channel(Uv0Slot, mesh.Uv0.Length == count ? mesh.Uv0 : new Vector2[count], 2);
        Channel(Uv1Slot, mesh.Uv1.Length == count ? mesh.Uv1 : new Vector2[count], 2);
        var colors = mesh.Colors.Length == count ? mesh.Colors : Fill(count, Rgba.White);
        Channel(ColorSlot, colors, 4);
        Wide = mesh.IndexFormat == IndexFormat.UInt32;
        // When the cut returns an index array, it is uploaded in place of the mesh's own. Sub-mesh
        // ranges still address this buffer, so the cut must keep each sub-mesh's indices within
        // its range.
        var (cut, pieces) = MeshPieces.Cut(mesh.Vertices, mesh.Indices, mesh.SubMeshes);
        _pieces = pieces;
        ReadOnlySpan<int> indices = cut is null ? mesh.Indices : cut;
        if (Wide)
        {
            fixed (int* data = indices)
                IndexBuffer = Rlgl.LoadVertexBufferElement(data, indices.Length * 4, false);
        }
        else
        {
            // Sixteen-bit indices halve the buffer but reach only vertex 65535; a mesh with more
            // vertices must declare UInt32.
            var narrow = new ushort[indices.Length];
            for (var i = 0; i < narrow.Length; i++)
                narrow[i] = (ushort)indices[i];
            fixed (ushort* data = narrow)
                IndexBuffer = Rlgl.LoadVertexBufferElement(data, narrow.Length * 2, false);
        }
        // Unbound so that a later index buffer binding elsewhere cannot replace the one recorded
        // in this vertex array.
        Rlgl.DisableVertexArray();
        Version = mesh.Version;
        _layoutVersion = mesh.LayoutVersion;
        // Copied into an array of its own, which TryRefresh can overwrite.
        SubMeshes = [.. mesh.SubMeshes];
    }

    public uint Vao { get; }

    public uint IndexBuffer { get; }

    public bool Wide { get; }

    public long Version { get; private set; }

    public SubMesh[] SubMeshes { get; }

    /// <summary>
    /// The range's start counts indices, while OpenGL wants bytes: a start of 300 becomes 600 with
    /// 16-bit indices and 1200 with 32-bit ones.
    /// </summary>
    public void Draw(int subMesh)
    {
        var range = SubMeshes[subMesh];
        Rlgl.EnableVertexArray(Vao);
        GlApi.DrawElements(
            GlApi.Triangles,
            range.IndexCount,
            Wide ? GlApi.UnsignedInt : GlApi.UnsignedShort,
            range.IndexStart * (Wide ? 4 : 2)
        );
    }

    /// <summary>A large sub-mesh's pieces of nearby triangles; none for a sub-mesh drawn whole.</summary>
    public ReadOnlySpan<MeshPiece> Pieces(int subMesh) => _pieces is null ? default : _pieces[subMesh];

    /// <summary>
    /// A piece's start counts from the beginning of the whole index buffer, not from its sub-mesh,
    /// so no sub-mesh offset is added.
    /// </summary>
    public void Draw(in MeshPiece piece)
    {
        Rlgl.EnableVertexArray(Vao);
        GlApi.DrawElements(
            GlApi.Triangles,
            piece.IndexCount,
            Wide ? GlApi.UnsignedInt : GlApi.UnsignedShort,
            piece.IndexStart * (Wide ? 4 : 2)
        );
    }

    /// <summary>Draws a sub-mesh at many transforms; the instance buffers are made on first use and refilled each call.</summary>
    public void DrawInstanced(int subMesh, InstancedDraw draw) =>
        DrawInstanced(subMesh, draw.Matrices, draw.InstanceData, draw.Count);

    /// <summary>Draws a sub-mesh at the first <paramref name="count"/> transforms, with one vector each.</summary>
    public void DrawInstanced(int subMesh, Matrix4x4[] transforms, Vector4[] instanceData, int count)
    {
        Rlgl.EnableVertexArray(Vao);
        // Runs after the vertex array is bound, as it records the instance attributes there.
        EnsureInstanceBuffers();
        // Only the first count entries are sent: 3 instances write 192 bytes of matrices and 48 of
        // data. The count must not exceed InstancedDraw.MaxInstances, which fixed the buffers'
        // size, nor either array's length.
        fixed (Matrix4x4* matrices = transforms)
            Rlgl.UpdateVertexBuffer(_instanceMatrices, matrices, count * MatrixBytes, 0);
        fixed (Vector4* data = instanceData)
            Rlgl.UpdateVertexBuffer(_instanceData, data, count * 16, 0);
        var range = SubMeshes[subMesh];
        GlApi.DrawElementsInstanced(
            GlApi.Triangles,
            range.IndexCount,
            Wide ? GlApi.UnsignedInt : GlApi.UnsignedShort,
            range.IndexStart * (Wide ? 4 : 2),
            count
        );
    }

    /// <summary>Writes the mesh's positions, normals and tangents over this copy's when only those changed; false when
    /// the copy must be made anew. A mesh cut into pieces is made anew, as its pieces' boxes follow its vertices.</summary>
    public bool TryRefresh(Mesh mesh)
    {
        // An equal layout version is what allows writing in place, since the buffers keep their
        // original sizes and the indices are not sent again.
        if (mesh.LayoutVersion != _layoutVersion || _pieces is not null)
            return false;
        var count = mesh.VertexCount;
        Refresh(_positions, mesh.Vertices);
        if (mesh.Normals.Length == count)
            Refresh(_normals, mesh.Normals);
        if (mesh.Tangents.Length == count)
            Refresh(_tangents, mesh.Tangents);
        // Ranges are taken over one by one, which relies on the mesh having at least as many
        // sub-meshes as before.
        for (var i = 0; i < SubMeshes.Length; i++)
            SubMeshes[i] = mesh.SubMeshes[i];
        // Set last, so GpuResources finds matching versions on its next lookup and skips the copy.
        Version = mesh.Version;
        return true;
    }

    public void Release()
    {
        Rlgl.UnloadVertexArray(Vao);
        foreach (var buffer in _buffers)
            Rlgl.UnloadVertexBuffer(buffer);
        Rlgl.UnloadVertexBuffer(IndexBuffer);
    }

    private void EnsureInstanceBuffers()
    {
        if (_instanceMatrices != 0)
            return;
        // One zeroed block seeds both buffers: at 64 bytes an instance it also covers the 16 bytes
        // an instance that the second one needs.
        var zeros = new byte[InstancedDraw.MaxInstances * MatrixBytes];
        fixed (byte* data = zeros)
        {
            _instanceMatrices = Rlgl.LoadVertexBuffer(data, zeros.Length, true);
            // Each attribute takes its data from the buffer bound at that moment, so the matrix
            // columns are set before the second buffer is loaded. Column 2, for example, goes to
            // slot 8 at byte offset 32.
            for (uint column = 0; column < 4; column++)
            {
                Rlgl.SetVertexAttribute(
                    InstanceMatrixSlot + column,
                    4,
                    FloatType,
                    false,
                    MatrixBytes,
                    (int)column * 16
                );
                Rlgl.EnableVertexAttribute(InstanceMatrixSlot + column);
                // A divisor of 1 advances the attribute once an instance instead of once a vertex.
                Rlgl.SetVertexAttributeDivisor(InstanceMatrixSlot + column, 1);
            }
            _instanceData = Rlgl.LoadVertexBuffer(data, InstancedDraw.MaxInstances * 16, true);
            Rlgl.SetVertexAttribute(InstanceDataSlot, 4, FloatType, false, 16, 0);
            Rlgl.EnableVertexAttribute(InstanceDataSlot);
            Rlgl.SetVertexAttributeDivisor(InstanceDataSlot, 1);
        }
        _buffers.Add(_instanceMatrices);
        _buffers.Add(_instanceData);
    }

    /// <summary>
    /// Loads the array into a new buffer and points the slot at it while both it and the vertex
    /// array are bound. Data is read as tightly packed floats, so T must be exactly that many
    /// floats: Vector3 with 3 components is 12 bytes, and 100 vertices make 1200.
    /// </summary>
    private uint Channel<T>(uint slot, T[] data, int components)
        where T : unmanaged
    {
        fixed (T* pointer = data)
        {
            var buffer = Rlgl.LoadVertexBuffer(pointer, data.Length * sizeof(T), false);
            Rlgl.SetVertexAttribute(slot, components, FloatType, false, 0, 0);
            Rlgl.EnableVertexAttribute(slot);
            _buffers.Add(buffer);
            return buffer;
        }
    }

    /// <summary>
    /// Overwrites from the start without resizing, so the data must not be longer than what the
    /// buffer was created with.
    /// </summary>
    private static void Refresh<T>(uint buffer, T[] data)
        where T : unmanaged
    {
        fixed (T* pointer = data)
            Rlgl.UpdateVertexBuffer(buffer, pointer, data.Length * sizeof(T), 0);
    }

    private static T[] Fill<T>(int count, T value)
    {
        var array = new T[count];
        Array.Fill(array, value);
        return array;
    }
}
