using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Rendering;

namespace Rimehall.Desktop.Rendering;

/// <summary>Cuts a large sub-mesh into pieces of nearby triangles, each drawn with only the lights that reach it.</summary>
/// <remarks>
/// The software rasterizer works every pixel of a draw through one turn of the light loop for each light handed to
/// it, whether or not the light reaches that pixel; a room's walls built as one mesh take every lamp of the room over
/// every wall. Triangles are grouped by the cell of a grid, <see cref="CellSize"/> metres a side, that holds their
/// centre; a piece's box is the box around its own triangles, so a light left out of a piece reaches none of its
/// pixels. Within a piece the triangles keep the order they had in the sub-mesh; across pieces it changes, so where
/// two faces of the mesh meet at the same depth in a pixel, the pixel may go to the other face.
/// </remarks>
internal static class MeshPieces
{
    /// <summary>The side of a grid cell in the mesh's own space, metres: about half a lamp's reach.</summary>
    public const float CellSize = 3f;

    // A piece's box is grown by this much, metres, so that rounding in its centre and extents leaves no vertex outside.
    private const float Margin = 0.001f;

    // Fewer triangles than this are drawn whole: a draw call of their own costs more than their pixels' spare lights.
    private const int FewestTriangles = 48;

    /// <summary>
    /// Pieces for each sub-mesh whose box is more than two cells along some axis (none for the rest), with the
    /// index buffer to upload: <paramref name="indices"/> as they were, for drawing a sub-mesh whole, and the pieces'
    /// after them. Both are null when no sub-mesh was cut, as the mesh's own indices then serve; a mesh posed again
    /// every frame is uploaded every frame, so one left whole allocates nothing here.
    /// </summary>
    public static (int[]? Indices, MeshPiece[][]? Pieces) Cut(
        ReadOnlySpan<Vector3> vertices,
        ReadOnlySpan<int> indices,
        IReadOnlyList<SubMesh> subMeshes
    )
    {
        MeshPiece[][]? pieces = null;
        List<int>? appended = null;
        for (var s = 0; s < subMeshes.Count; s++)
        {
            if (!Large(subMeshes[s]))
                continue;
            appended ??= [];
            var found = CutOne(vertices, indices, subMeshes[s], indices.Length, appended);
            if (found.Length == 0)
                continue;
            pieces ??= [.. Enumerable.Repeat(Array.Empty<MeshPiece>(), subMeshes.Count)];
            pieces[s] = found;
        }
        if (pieces is null)
            return (null, null);
        return ([.. indices, .. appended!], pieces);
    }

    private static bool Large(SubMesh subMesh)
    {
        var size = subMesh.Bounds.Size;
        return subMesh.IndexCount / 3 >= FewestTriangles
            && MathF.Max(size.X, MathF.Max(size.Y, size.Z)) > 2f * CellSize;
    }

    private static MeshPiece[] CutOne(
        ReadOnlySpan<Vector3> vertices,
        ReadOnlySpan<int> indices,
        SubMesh subMesh,
        int offset,
        List<int> appended
    )
    {
        var triangles = subMesh.IndexCount / 3;
        var size = subMesh.Bounds.Size;
        var origin = subMesh.Bounds.Min;
        var cellsX = Cells(size.X);
        var cellsY = Cells(size.Y);
        var cellsZ = Cells(size.Z);
        var cellOf = new int[triangles];
        var counts = new int[cellsX * cellsY * cellsZ];
        for (var t = 0; t < triangles; t++)
        {
            var first = subMesh.IndexStart + t * 3;
            var centre =
                (vertices[indices[first]] + vertices[indices[first + 1]] + vertices[indices[first + 2]]) / 3f - origin;
            var cell = (Cell(centre.Z, cellsZ) * cellsY + Cell(centre.Y, cellsY)) * cellsX + Cell(centre.X, cellsX);
            cellOf[t] = cell;
            counts[cell]++;
        }
        var firsts = new int[counts.Length];
        var kept = 0;
        for (var cell = 0; cell < counts.Length; cell++)
        {
            firsts[cell] = kept;
            kept += counts[cell];
        }
        if (counts.Count(count => count > 0) < 2)
            return [];
        var order = new int[triangles];
        var filled = (int[])firsts.Clone();
        for (var t = 0; t < triangles; t++)
            order[filled[cellOf[t]]++] = t;
        var found = new List<MeshPiece>();
        for (var cell = 0; cell < counts.Length; cell++)
        {
            if (counts[cell] == 0)
                continue;
            var start = offset + appended.Count;
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            for (var k = firsts[cell]; k < firsts[cell] + counts[cell]; k++)
            for (var corner = 0; corner < 3; corner++)
            {
                var index = indices[subMesh.IndexStart + order[k] * 3 + corner];
                appended.Add(index);
                min = Vector3.Min(min, vertices[index]);
                max = Vector3.Max(max, vertices[index]);
            }
            found.Add(new MeshPiece(start, counts[cell] * 3, Bounds.FromMinMax(min, max).Expand(2f * Margin)));
        }
        return [.. found];
    }

    private static int Cells(float size) => Math.Max(1, (int)MathF.Ceiling(size / CellSize));

    private static int Cell(float along, int cells) => Math.Clamp((int)(along / CellSize), 0, cells - 1);
}
