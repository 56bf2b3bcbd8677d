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
}
