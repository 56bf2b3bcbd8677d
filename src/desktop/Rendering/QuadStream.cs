/*
 * Collects quads in a CPU array and draws them with one indexed call. The order is Begin, any
 * number of Add, then Flush; SceneRenderer goes through it once for each sprite, line or particle
 * system, so the quad limit applies to each of those alone. The index buffer is filled once, as
 * quad q always uses vertices 4q to 4q+3.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rimehall.Engine.Maths;

namespace Rimehall.Desktop.Rendering;

/// <summary>Camera-facing quads built on the CPU each frame (sprites, line ribbons, particles) and streamed into one reused buffer.</summary>
internal sealed unsafe class QuadStream : IDisposable
{
    /// <summary>
    /// The highest vertex index is 8191 * 4 + 3 = 32767, which fits the 16-bit indices; they would
    /// reach no further than 16384 quads.
    /// </summary>
    private const int MaxQuads = 8192;
    private const int FloatType = 0x1406;

    private readonly Vertex[] _vertices = new Vertex[MaxQuads * 4];
    private readonly uint _vao;
    private readonly uint _vertexBuffer;
    private readonly uint _indexBuffer;
    private int _quads;

    public QuadStream()
    {
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        // Filled with blank vertices just to reserve the full size; Flush later overwrites the
        // front of it.
        fixed (Vertex* data = _vertices)
            _vertexBuffer = Rlgl.LoadVertexBuffer(data, _vertices.Length * sizeof(Vertex), true);
        var stride = sizeof(Vertex);
        Rlgl.SetVertexAttribute(GpuMesh.PositionSlot, 3, FloatType, false, stride, 0);
        Rlgl.EnableVertexAttribute(GpuMesh.PositionSlot);
        Rlgl.SetVertexAttribute(GpuMesh.Uv0Slot, 2, FloatType, false, stride, 12);
        Rlgl.EnableVertexAttribute(GpuMesh.Uv0Slot);
        Rlgl.SetVertexAttribute(GpuMesh.ColorSlot, 4, FloatType, false, stride, 20);
        Rlgl.EnableVertexAttribute(GpuMesh.ColorSlot);
        var indices = new ushort[MaxQuads * 6];
        // Two triangles share the diagonal from corner 0 to corner 2: 0, 2, 1 and 0, 3, 2. The
        // second condition stops before an index would wrap around.
        for (var q = 0; q < MaxQuads && q * 4 + 3 <= ushort.MaxValue; q++)
        {
            var v = (ushort)(q * 4);
            indices[q * 6] = v;
            indices[q * 6 + 1] = (ushort)(v + 2);
            indices[q * 6 + 2] = (ushort)(v + 1);
            indices[q * 6 + 3] = v;
            indices[q * 6 + 4] = (ushort)(v + 3);
            indices[q * 6 + 5] = (ushort)(v + 2);
        }
        // Loaded while the vertex array is bound, since that array remembers its index buffer and
        // Flush binds nothing else for it.
        fixed (ushort* data = indices)
            _indexBuffer = Rlgl.LoadVertexBufferElement(data, indices.Length * 2, false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Still holds its value after Flush, which SceneRenderer relies on to count triangles; only
    /// Begin clears it.
    /// </summary>
    public int QuadCount => _quads;

    public void Begin() => _quads = 0;

    /// <summary>Adds a quad by its four corners, counter-clockwise from bottom left, with texture corners and a tint.</summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvMin, Vector2 uvMax, Rgba color)
    {
        // Quads past the limit are dropped silently.
        if (_quads >= MaxQuads)
            return;
        var tint = color.ToVector4();
        var i = _quads++ * 4;
        _vertices[i] = new Vertex(a, uvMin, tint);
        _vertices[i + 1] = new Vertex(b, new Vector2(uvMax.X, uvMin.Y), tint);
        _vertices[i + 2] = new Vertex(c, uvMax, tint);
        _vertices[i + 3] = new Vertex(d, new Vector2(uvMin.X, uvMax.Y), tint);
    }

    /// <summary>Uploads the quads added since <see cref="Begin"/> and draws them with both faces; returns whether anything was drawn.</summary>
    public bool Flush()
    {
        if (_quads == 0)
            return false;
        // Program, blending and culling are the caller's: both faces show because SceneRenderer
        // turns culling off in BeginUnlit.
        Rlgl.EnableVertexArray(_vao);
        // Only the used part is sent: 10 quads are 40 vertices of 36 bytes, 1440 bytes, drawn with
        // 60 indices.
        fixed (Vertex* data = _vertices)
            Rlgl.UpdateVertexBuffer(_vertexBuffer, data, _quads * 4 * sizeof(Vertex), 0);
        GlApi.DrawElements(GlApi.Triangles, _quads * 6, GlApi.UnsignedShort, 0);
        return true;
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vertexBuffer);
        Rlgl.UnloadVertexBuffer(_indexBuffer);
    }

    /// <summary>
    /// Field order and sizes must match the attribute offsets in the constructor: position at 0,
    /// texture corner at 12, colour at 20, 36 bytes in all.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct Vertex(Vector3 Position, Vector2 Uv, Vector4 Color);
}
