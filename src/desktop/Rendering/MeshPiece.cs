using Rimehall.Engine.Maths;

namespace Rimehall.Desktop.Rendering;

/// <summary>A stretch of a sub-mesh's triangles that lie near one another, with the mesh-space box around them.</summary>
/// <param name="IndexStart">First index of the stretch in the device's index buffer.</param>
/// <param name="IndexCount">Indices in it, three a triangle.</param>
/// <param name="Bounds">The box around its triangles, in the mesh's own space.</param>
internal readonly record struct MeshPiece(int IndexStart, int IndexCount, Bounds Bounds);
