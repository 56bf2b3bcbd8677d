/*
 * Checks the grid mesh that WaterSurface builds and the material it puts on its object's
 * MeshRenderer. The mesh test calls Build after setting size and cell size, while the material
 * test reads what AddComponent alone has set up.
 */
using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class WaterSurfaceTests
{
    /// <summary>
    /// The cell count is rounded up so that no cell exceeds the asked size: 3 / 0.7 is about 4.3,
    /// which gives 5 cells of 0.6. A cell larger than the surface still gives one.
    /// </summary>
    [Theory]
    [InlineData(4f, 2f, 0.5f, 8, 4)]
    [InlineData(3f, 3f, 0.7f, 5, 5)]
    [InlineData(1f, 1f, 5f, 1, 1)]
    public void The_surface_is_an_upward_grid_of_its_size_in_cells_no_larger_than_asked(
        float width,
        float depth,
        float cell,
        int columns,
        int rows
    )
    {
        using var world = new World();
        var water = new SceneObject(world, "Water");
        var surface = water.AddComponent<WaterSurface>();
        surface.Size = new Vector2(width, depth);
        surface.CellSize = cell;

        var mesh = surface.Build();

        // Neighbouring cells share corners: 8 by 4 cells have 9 * 5 = 45 vertices and, at two
        // triangles a cell, 192 indices.
        Assert.Equal((columns + 1) * (rows + 1), mesh.VertexCount);
        Assert.Equal(columns * rows * 6, mesh.GetTriangles(0).Length);
        Assert.Equal(new Vector3(width, 0f, depth), mesh.Bounds.Size);
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center);
        var triangles = mesh.GetTriangles(0);
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var a = mesh.Vertices[triangles[t]];
            // The cross product of two edges follows the winding order, so a positive Y means that
            // the triangle faces up.
            var face = Vector3.Cross(mesh.Vertices[triangles[t + 1]] - a, mesh.Vertices[triangles[t + 2]] - a);
            Assert.True(face.Y > 0f, $"triangle {t / 3} faces down");
        }
    }

    [Fact]
    public void Its_material_is_translucent_two_sided_and_carries_the_waves_for_the_lit_shader()
    {
        using var world = new World();
        var water = new SceneObject(world, "Water");
        var surface = water.AddComponent<WaterSurface>();
        var material = water.GetComponent<MeshRenderer>()!.Material!;

        Assert.True(material.IsTransparent);
        Assert.True(material.DoubleSided);
        Assert.Equal(surface.Color, material.Color);
        // Read back by property id, since the lit shader gets the waves as plain material floats.
        Assert.True(material.Values.TryGetFloat(ShaderProperty.ToId(WaterSurface.WaveHeightProperty), out var height));
        Assert.Equal(surface.WaveHeight, height);
        Assert.True(material.Values.TryGetFloat(ShaderProperty.ToId(WaterSurface.WaveLengthProperty), out var length));
        Assert.Equal(surface.WaveLength, length);
        Assert.True(material.Values.TryGetFloat(ShaderProperty.ToId(WaterSurface.WaveSpeedProperty), out var speed));
        Assert.Equal(surface.WaveSpeed, speed);
    }
}
