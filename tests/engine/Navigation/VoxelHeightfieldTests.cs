/*
 * Checks that splitting rasterisation into bands leaves the result unchanged, by running the same
 * geometry once with one band and once with the count under test. One theory compares the span
 * lists of the heightfield itself, the other the finished mesh and its height lookup flattened to
 * bytes, so a failure in the second alone points past the spans. Both comparisons depend on order,
 * so reordered output fails just as a changed value does.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Rimehall.Engine.Navigation;

namespace Rimehall.Engine.Tests.Navigation;

public sealed class VoxelHeightfieldTests
{
    /// <summary>
    /// The largest int stands for the extreme where bands far outnumber the rows of any grid.
    /// </summary>
    public static TheoryData<int> Bands => new(2, 3, 7, int.MaxValue);

    [Theory]
    [MemberData(nameof(Bands))]
    public void Rasterising_in_bands_gives_every_column_the_spans_of_one_pass(int bands)
    {
        // Four copies of the two-floor level overlap floors, stairs and ramps in many columns, and triangles cross bands.
        var collector = new NavGeometryCollector();
        FixtureMeshes.Tiled(2, 25f).Collect(collector);

        Assert.Equal(Columns(collector, 1), Columns(collector, bands));
    }

    [Theory]
    [MemberData(nameof(Bands))]
    public void A_mesh_rasterised_in_bands_is_byte_for_byte_the_mesh_of_one_pass(int bands)
    {
        var source = FixtureMeshes.Tiled(2, 25f);
        var settings = FixtureMeshes.Settings;

        var serial = MeshBytes(NavMeshBuilder.BuildData(source, settings, bands: 1), settings);
        var banded = MeshBytes(NavMeshBuilder.BuildData(source, settings, bands), settings);

        // Two empty meshes would compare equal as well, so a minimum size keeps the comparison
        // meaningful.
        Assert.True(serial.Length > 10_000, $"the fixture's mesh came to only {serial.Length} bytes");
        Assert.Equal(serial, banded);
    }

    // Every array of the mesh, then the floor height of every region at every cell of the mesh's extent, which reads
    // each height the lookup holds.
    private static byte[] MeshBytes(NavMeshData data, NavBuildSettings settings)
    {
        using var bytes = new MemoryStream();
        void Write<T>(T[] items)
            where T : struct
        {
            // The length goes in first so that an item moving from the end of one array to the
            // start of the next still changes the bytes.
            bytes.Write(BitConverter.GetBytes(items.Length));
            bytes.Write(MemoryMarshal.AsBytes(items.AsSpan()));
        }
        Write(data.Vertices);
        Write(data.PolyStart);
        Write(data.PolyVertices);
        Write(data.PolyRegion);
        Write(data.PolyArea);
        Write(data.LinkStart);
        Write(data.LinkTarget);
        Write(data.LinkEdge);
        Write(data.LinkA);
        Write(data.LinkB);
        var min = data.Vertices.Aggregate(Vector3.Min);
        var max = data.Vertices.Aggregate(Vector3.Max);
        var heights = new List<float>();
        for (var region = 1; region <= data.PolyRegion.Max(); region++)
        for (var z = min.Z; z <= max.Z; z += settings.CellSize)
        for (var x = min.X; x <= max.X; x += settings.CellSize)
            heights.Add(data.Heights.Height(region, new Vector2(x, z), float.NaN));
        Write(heights.ToArray());
        return bytes.ToArray();
    }

    private static List<(int Column, int Min, int Max, bool Walkable)> Columns(NavGeometryCollector soup, int bands)
    {
        var settings = FixtureMeshes.Settings;
        var min = soup.Vertices.Aggregate(Vector3.Min);
        var max = soup.Vertices.Aggregate(Vector3.Max);
        // The cast drops the fraction, so two cells are added: an extent of 10.4 cells gives 12,
        // and a vertex lying exactly on the maximum edge still falls inside the grid.
        var width = (int)((max.X - min.X) / settings.CellSize) + 2;
        var depth = (int)((max.Z - min.Z) / settings.CellSize) + 2;
        var field = new VoxelHeightfield(min, width, depth, settings.CellSize, settings.CellHeight);
        field.Rasterise(soup.Vertices, soup.Indices, settings.MaxSlopeDegrees, settings.ClimbCells, bands);
        var spans = new List<(int, int, int, bool)>();
        for (var column = 0; column < width * depth; column++)
        for (var i = field.Head(column); i != -1; i = field.At(i).Next)
            spans.Add((column, field.At(i).Min, field.At(i).Max, field.At(i).Walkable));
        Assert.NotEmpty(spans);
        return spans;
    }
}
