/*
 * Checks the road and snowbank meshes that the chase builds from a route of points. Road makes the
 * component without building it, so each test can change its fields before calling Rebuild and
 * reading the meshes. Road vertices come in pairs, one for each edge of a row, and bank vertices
 * in rows of 34; the index arithmetic in the tests rests on those layouts.
 */
using System.Numerics;
using CodeBase.Minigames.TruckChase;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Minigames.Truck;

public sealed class TruckChaseRoadTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The renderer is added along with the road because the tests look for the built mesh on it.
    /// Nothing is generated until the test calls Rebuild.
    /// </summary>
    private TruckChaseRoad Road(params Vector3[] points)
    {
        var route = new SceneObject(_world, "Route").AddComponent<SplineContainer>();
        route.Splines.Add(new Spline(points.Select(point => new SplineKnot(point))));
        var road = new SceneObject(_world, "Road");
        road.AddComponent<MeshRenderer>();
        var component = road.AddComponent<TruckChaseRoad>();
        component.route = route;
        component.snowbankMaterial = new Material();
        return component;
    }

    [Fact]
    public void A_straight_route_of_100_m_gives_the_full_road_and_both_banks()
    {
        var road = Road(Vector3.Zero, new Vector3(0f, 0f, 100f));
        road.Rebuild();
        var mesh = road.RoadMesh!;
        // The first row lies 90 m before the route, so 190 m are covered. At about 1.5 m a row
        // that makes 127 gaps and 128 rows: 256 road vertices, two triangles for each gap, and 128
        // times 34, or 4352, bank vertices.
        Assert.Equal(256, mesh.VertexCount);
        Assert.Equal(6 * 127, mesh.Indices.Length);
        Assert.Equal(4352, road.SnowbankMesh!.VertexCount);
        for (var row = 0; row < 128; row++)
            Assert.Equal(13f, Vector3.Distance(mesh.Vertices[2 * row], mesh.Vertices[2 * row + 1]), 3);
        Assert.Equal(-90f, mesh.Vertices[0].Z, 3);
        Assert.All(mesh.Normals, normal => Assert.True(normal.Y > 0.99f));
        Assert.Same(mesh, road.Object.GetComponent<MeshRenderer>()!.Mesh);
        var banks = road.SnowbankMesh!.Bounds;
        // The drawn bounds keep the mesh's lower corner but reach 2 m above its top.
        var drawn = road.Snowbanks!.GetComponent<MeshRenderer>()!.LocalBoundsOverride!.Value;
        Assert.True(Vector3.Distance(banks.Min, drawn.Min) < 1e-4f);
        Assert.True(Vector3.Distance(banks.Max + 2f * Vector3.UnitY, drawn.Max) < 1e-4f);
    }

    [Fact]
    public void A_route_doubling_back_close_to_itself_narrows_where_the_stretches_meet_and_tapers_the_narrowing()
    {
        // The two long stretches run 8 m apart, less than the full width of 13 m, so at full width
        // they would overlap.
        var road = Road(Vector3.Zero, new Vector3(0f, 0f, 200f), new Vector3(8f, 0f, 200f), new Vector3(8f, 0f, 0f));
        road.startExtension = 0f;
        road.Rebuild();
        var vertices = road.RoadMesh!.Vertices;
        var rows = vertices.Length / 2;
        var widths = Enumerable
            .Range(0, rows)
            .Select(row => Vector3.Distance(vertices[2 * row], vertices[2 * row + 1]))
            .ToArray();
        // At least one row has to lose over a quarter of its width, which puts it under 9.75 m,
        // yet no row may close up entirely.
        Assert.True(widths.Min() < 13f * 0.75f);
        Assert.True(widths.Min() > 0f);
        var spacing = 1.5f;
        // Each edge may move in by half a metre per metre of road, so two edges over 1.5 m allow a
        // change of 1.5 m, plus a small tolerance. Going from 13 m to below 9.75 m therefore takes
        // at least three rows.
        for (var row = 1; row < rows; row++)
            Assert.True(MathF.Abs(widths[row] - widths[row - 1]) <= 2f * 0.5f * spacing + 0.01f);
    }

    [Fact]
    public void No_bank_height_removes_the_banks_and_no_route_removes_the_road()
    {
        var road = Road(Vector3.Zero, new Vector3(0f, 0f, 100f));
        road.Rebuild();
        var banks = road.Snowbanks!;
        road.snowbankHeight = 0f;
        road.Rebuild();
        // The removed banks are looked at after a frame, since destruction need not be complete
        // when Rebuild returns.
        _world.Step(1f / 60f);
        Assert.False(Liveness.IsAlive(banks));
        Assert.NotNull(road.RoadMesh);
        road.route = null;
        road.Rebuild();
        Assert.Null(road.RoadMesh);
        // The renderer must let go of the mesh as well, or the old road would go on being drawn.
        Assert.Null(road.Object.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void Without_variation_both_banks_have_the_same_profile_all_along()
    {
        var road = Road(Vector3.Zero, new Vector3(0f, 0f, 100f));
        road.snowbankVariation = 0f;
        road.Rebuild();
        var vertices = road.SnowbankMesh!.Vertices;
        // A row holds 17 vertices for each side, left in 0 to 16 and right in 17 to 33.
        for (var row = 0; row < vertices.Length / 34; row++)
        for (var j = 0; j <= 16; j++)
        {
            // The sides are stored as mirror images: j = 0 pairs vertex 17 with 16, and j = 16
            // pairs 33 with 0. The route runs along x = 0, so paired X values are opposites.
            var right = vertices[34 * row + 17 + j];
            var left = vertices[34 * row + 16 - j];
            Assert.Equal(right.Y, left.Y, 4);
            Assert.Equal(right.X, -left.X, 4);
            // Comparing with the same vertex of the first row shows that the height does not
            // change along the road; the left side follows from the match above.
            Assert.Equal(vertices[17 + j].Y, right.Y, 4);
        }
    }
}
