/*
 * Checks how MeshPieces.Cut divides long sub-meshes into smaller pieces. Both tests build a row of
 * boxes with Wall, pass its vertices, indices and sub-meshes to Cut, and examine the returned
 * index array and the pieces of each sub-mesh. Twelve boxes must be cut without losing or
 * repeating a triangle, while five must give null for both results.
 */
using System.Numerics;
using Rimehall.Desktop.Rendering;
using Rimehall.Engine.Rendering;

namespace Rimehall.Workbench.Tests.Desktop;

public sealed class MeshPiecesTests
{
    // A long wall of boxes, 1 m apart along x, and a lone box: the first is cut, the second drawn whole.
    private static Mesh Wall(int boxes)
    {
        var builder = new MeshBuilder();
        for (var i = 0; i < boxes; i++)
            builder.AddBox(new Vector3(i, 1f, 0f), new Vector3(0.9f, 2f, 0.2f));
        builder.SubMesh = 1;
        builder.AddBox(new Vector3(0f, 1f, 3f), Vector3.One);
        return builder.Build("wall");
    }

    [Fact]
    public void A_long_sub_mesh_is_cut_into_pieces_holding_each_of_its_triangles_once_inside_their_boxes()
    {
        var mesh = Wall(12);

        var (indices, pieces) = MeshPieces.Cut(mesh.Vertices, mesh.Indices, mesh.SubMeshes);

        Assert.NotNull(indices);
        Assert.NotNull(pieces);
        // The original indices stay at the front, so a sub-mesh drawn whole can keep its own index
        // range.
        Assert.Equal(mesh.Indices.ToArray(), indices[..mesh.Indices.Length]);
        Assert.True(pieces[0].Length > 1);
        Assert.Empty(pieces[1]);
        var whole = mesh.SubMeshes[0];
        var original = Triangles(mesh.Indices.ToArray(), whole.IndexStart, whole.IndexCount);
        var cut = new List<(int, int, int)>();
        foreach (var piece in pieces[0])
        {
            var triangles = Triangles(indices, piece.IndexStart, piece.IndexCount);
            Assert.All(
                triangles.SelectMany(t => new[] { t.Item1, t.Item2, t.Item3 }),
                index => Assert.True(Inside(piece.Bounds, mesh.Vertices[index]))
            );
            Assert.True(piece.Bounds.Size.X <= 2f * MeshPieces.CellSize);
            cut.AddRange(triangles);
        }
        // Both lists are sorted, as cutting may reorder triangles; a lost, repeated or re-wound
        // one still fails.
        Assert.Equal(original.Order(), cut.Order());
    }

    [Fact]
    public void A_mesh_no_longer_than_two_cells_keeps_its_own_indices()
    {
        // Five boxes 0.9 wide at x 0 to 4 span -0.45 to 4.45, 4.9 in all; twelve span 11.9.
        var mesh = Wall(5);

        var (indices, pieces) = MeshPieces.Cut(mesh.Vertices, mesh.Indices, mesh.SubMeshes);

        Assert.Null(indices);
        Assert.Null(pieces);
    }

    private static List<(int, int, int)> Triangles(int[] indices, int start, int count) =>
        [
            .. Enumerable
                .Range(0, count / 3)
                .Select(t => (indices[start + t * 3], indices[start + t * 3 + 1], indices[start + t * 3 + 2])),
        ];

    /// <summary>
    /// Clamping leaves a point unchanged only within the box, faces included; the comparison is
    /// exact, without tolerance.
    /// </summary>
    private static bool Inside(Rimehall.Engine.Maths.Bounds bounds, Vector3 point) =>
        Vector3.Clamp(point, bounds.Min, bounds.Max) == point;
}
