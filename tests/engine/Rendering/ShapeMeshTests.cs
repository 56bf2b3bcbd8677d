using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

/// <summary>Content geometry: columns stand on their base centre and turn about it as boxes turn about theirs.</summary>
public sealed class ShapeMeshTests
{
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
        AssertNear(Vector3.Abs(along) * 0.5f + (Vector3.One - Vector3.Abs(along) / 2f) * 0.5f, bounds.Extents);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
