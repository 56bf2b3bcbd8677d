using System.Numerics;
using Rimehall.Engine.Navigation;

namespace Rimehall.Engine.Tests.Navigation;

/// <summary>The nearest-point query finds what measuring every polygon of the mesh would find.</summary>
[Collection(FixtureMeshes.Collection)]
public sealed class NavMeshSampleTests
{
    // Points on and off both floors, by walls, rails and stairs, and beyond the level's edge: the query passes most
    // polygons over unmeasured, and none it passes over may have been the nearest.
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(1.8f)]
    [InlineData(6f)]
    public void A_sample_finds_the_nearest_point_of_any_polygon_within_its_reach(float reach)
    {
        var mesh = FixtureMeshes.Default;
        for (var x = -18f; x <= 18f; x += 0.7f)
        for (var z = -18f; z <= 18f; z += 0.9f)
            foreach (var y in new[] { 0f, 1.5f, 3f })
            {
                var point = new Vector3(x, y, z);
                var nearest = Nearest(mesh, point);
                var found = mesh.SamplePosition(point, reach, NavQueryFilter.All, out var hit);

                Assert.True(found == nearest <= reach, $"{point}: found {found}, nearest {nearest:F3} m");
                if (found)
                    Assert.Equal(nearest, hit.Distance, 1e-5f);
            }
    }

    private static float Nearest(NavMesh mesh, Vector3 point)
    {
        var nearest = float.PositiveInfinity;
        for (var polygon = 0; polygon < mesh.PolygonCount; polygon++)
            nearest = MathF.Min(nearest, Vector3.Distance(mesh.ClosestPoint(polygon, point), point));
        return nearest;
    }
}
