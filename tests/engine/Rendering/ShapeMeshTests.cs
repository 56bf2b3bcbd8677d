/*
 * Builds meshes from single column parts through ShapeMesh.Build and checks their bounds, vertices
 * and normals against values worked out from the part's sizes and turn.
 */
using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

/// <summary>Content geometry: columns stand on their base centre and turn about it as boxes turn about theirs.</summary>
public sealed class ShapeMeshTests
{
    /// <summary>
    /// The first three numbers are the turn in degrees, the last three the 2 m height laid along
    /// the turned upright: 90 about z tips the column towards -x, 90 about x towards +z.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 2f, 0f)]
    [InlineData(0f, 0f, 90f, -2f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 2f)]
    public void A_column_runs_from_its_base_centre_along_its_turned_upright(
        float x,
        float y,
        float z,
        float alongX,
        float alongY,
        float alongZ
    )
    {
        using var world = new World();
        var shape = new SceneObject(world, "Drum").AddComponent<ShapeMesh>();
        var baseCenter = new Vector3(1f, 3f, -1f);
        shape.Parts.Add(
            new ShapePart
            {
                Kind = ShapeKind.Column,
                Center = baseCenter,
                Radius = 0.5f,
                Height = 2f,
                Sides = 16,
                Rotation = new Vector3(x, y, z),
            }
        );

        var bounds = shape.Build().Bounds;

        var along = new Vector3(alongX, alongY, alongZ);
        AssertNear(baseCenter + along * 0.5f, bounds.Center);
        // On the column's own axis this gives half the height, on the others the radius: for (0,
        // 2, 0) it is (0.5, 1, 0.5). Sixteen sides put vertices on both cross axes, so the radius
        // is reached in full.
        AssertNear(Vector3.Abs(along) * 0.5f + (Vector3.One - Vector3.Abs(along) / 2f) * 0.5f, bounds.Extents);
    }

    [Fact]
    public void A_tapered_column_narrows_to_its_top_radius_and_its_sides_face_up_and_out()
    {
        using var world = new World();
        var shape = new SceneObject(world, "Heap").AddComponent<ShapeMesh>();
        shape.Parts.Add(
            new ShapePart
            {
                Kind = ShapeKind.Column,
                Radius = 0.6f,
                TopRadius = 0.2f,
                Height = 0.4f,
                Sides = 8,
            }
        );

        var mesh = shape.Build();

        var topRing = mesh.Vertices.Where(v => MathF.Abs(v.Y - 0.4f) < 1e-4f).ToArray();
        Assert.NotEmpty(topRing);
        Assert.All(topRing, v => Assert.InRange(new Vector2(v.X, v.Z).Length(), 0.199f, 0.201f));
        AssertNear(new Vector3(0f, 0.2f, 0f), mesh.Bounds.Center);
        AssertNear(new Vector3(0.6f, 0.2f, 0.6f), mesh.Bounds.Extents);
        // Across the middle of a side the radius falls by 0.4 m times the octagon's apothem ratio over a rise of 0.4 m.
        var lean = 0.4f * MathF.Cos(MathF.PI / 8f);
        // With a lean of 0.37 over a rise of 0.4 this is 0.37 / 0.544 = 0.68.
        var upward = lean / MathF.Sqrt(lean * lean + 0.4f * 0.4f);
        // The range leaves out the flat caps. What remains is 4 normals for each of the 8 sides,
        // so neighbouring sides share no vertices.
        var sides = mesh.Normals.Where(n => n.Y is > 0.01f and < 0.99f).ToArray();
        Assert.Equal(8 * 4, sides.Length);
        Assert.All(sides, n => Assert.InRange(n.Y, upward - 0.01f, upward + 0.01f));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
