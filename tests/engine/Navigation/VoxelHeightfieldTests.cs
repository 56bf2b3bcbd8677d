using Rimehall.Engine.Navigation;

namespace Rimehall.Engine.Tests.Navigation;

public sealed class VoxelHeightfieldTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(int.MaxValue)]
    public void Rasterising_in_bands_gives_every_column_the_spans_of_one_pass(int bands)
    {
        // Four copies of the two-floor level overlap floors, stairs and ramps in many columns, and triangles cross bands.
        var collector = new NavGeometryCollector();
        FixtureMeshes.Tiled(2, 25f).Collect(collector);

        Assert.Equal(Columns(collector, 1), Columns(collector, bands));
    }

    private static List<(int Column, int Min, int Max, bool Walkable)> Columns(NavGeometryCollector soup, int bands)
    {
        var settings = FixtureMeshes.Settings;
        var min = soup.Vertices.Aggregate(System.Numerics.Vector3.Min);
        var max = soup.Vertices.Aggregate(System.Numerics.Vector3.Max);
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
