using System.Numerics;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Tests.Fixtures;

namespace Rimehall.Engine.Tests.Navigation;

/// <summary>Navigation meshes of the two-floor test level, built once per settings and shared by the tests.</summary>
/// <remarks>Mesh queries share their scratch, so every test class that uses the shared mesh joins <see cref="Collection"/>.</remarks>
internal static class FixtureMeshes
{
    public const string Collection = "Shared navigation mesh";

    public static readonly NavBuildSettings Settings = new(AgentRadius: 0.3f);

    private static readonly Lazy<NavMesh> LazyDefault = new(() => Build(Settings));

    public static NavMesh Default => LazyDefault.Value;

    public static TriangleSoupSource Source()
    {
        var (vertices, indices) = TwoFloorFixture.TriangleSoup();
        return new TriangleSoupSource().Add(vertices, indices);
    }

    public static NavMesh Build(NavBuildSettings settings) => NavMeshBuilder.Build(Source(), settings);

    /// <summary>The fixture laid out in a grid of copies, the copies joined by their ground floors.</summary>
    public static TriangleSoupSource Tiled(int copies, float spacing)
    {
        var (vertices, indices) = TwoFloorFixture.TriangleSoup();
        var source = new TriangleSoupSource();
        for (var x = 0; x < copies; x++)
        for (var z = 0; z < copies; z++)
        {
            var offset = new Vector3(x * spacing, 0, z * spacing);
            source.Add([.. vertices.Select(v => v + offset)], indices);
        }
        return source;
    }

    /// <summary>
    /// A mesh laid by hand: each polygon's corners, flat at height 0, and each portal from a polygon to another over
    /// one of its edges, from A to B. Corners that meet are shared; each polygon is of the given area, 0 by default.
    /// </summary>
    public static NavMesh HandLaid(
        (float X, float Z)[][] corners,
        (int From, int To, int Edge, float Ax, float Az, float Bx, float Bz)[] portals,
        int[]? areas = null
    )
    {
        var vertices = new List<Vector3>();
        var polyStart = new List<int> { 0 };
        var polyVertices = new List<int>();
        foreach (var polygon in corners)
        {
            foreach (var (x, z) in polygon)
            {
                var corner = new Vector3(x, 0, z);
                var index = vertices.IndexOf(corner);
                if (index < 0)
                {
                    index = vertices.Count;
                    vertices.Add(corner);
                }
                polyVertices.Add(index);
            }
            polyStart.Add(polyVertices.Count);
        }
        var linkStart = new int[corners.Length + 1];
        foreach (var portal in portals)
            linkStart[portal.From + 1]++;
        for (var i = 0; i < corners.Length; i++)
            linkStart[i + 1] += linkStart[i];
        // Heights fall back to each polygon's plane without a raster of its own, which region 0 never has.
        var floor = new TriangleSoupSource().Add(
            [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)],
            [0, 2, 1, 0, 3, 2]
        );
        var data = new NavMeshData(
            [.. vertices],
            [.. polyStart],
            [.. polyVertices],
            new int[corners.Length],
            areas ?? new int[corners.Length],
            linkStart,
            [.. portals.Select(p => p.To)],
            [.. portals.Select(p => p.Edge)],
            [.. portals.Select(p => new Vector3(p.Ax, 0, p.Az))],
            [.. portals.Select(p => new Vector3(p.Bx, 0, p.Bz))],
            NavMeshBuilder.BuildData(floor, Settings).Heights
        );
        return new NavMesh(data, Settings);
    }
}
