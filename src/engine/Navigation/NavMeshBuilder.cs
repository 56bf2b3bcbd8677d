/*
 * Turns collected triangles into the flat arrays of a navigation mesh. Voxelise makes an eroded
 * floor split into regions, ContourTracer outlines it, and Assemble cuts the outlines into
 * polygons and lays them end to end in shared arrays. Link then finds which polygon edges can be
 * crossed: cuts inside a region are matched by vertex index, borders between regions by grid
 * position through Overlap. State passes from step to step as arguments and results, so the order
 * of the calls is the pipeline itself.
 */
using System.Numerics;

namespace Rimehall.Engine.Navigation;

/// <summary>
/// Builds a <see cref="NavMesh"/> from any triangle soup: voxelise, keep walkable tops (slope, climb, head room),
/// erode by the agent's radius, mark area volumes, split into regions, trace outlines and cut convex polygons.
/// </summary>
public static class NavMeshBuilder
{
    public static NavMesh Build(INavGeometrySource source, NavBuildSettings settings) =>
        new(BuildData(source, settings), settings);

    /// <summary>The arrays of the mesh of a source, its rows rasterised in <paramref name="bands"/> bands side by side (0 picks by the machine and the soup).</summary>
    internal static NavMeshData BuildData(INavGeometrySource source, NavBuildSettings settings, int bands = 0)
    {
        var field = Voxelise(source, settings, bands);
        return Assemble(field, ContourTracer.Trace(field));
    }

    /// <summary>The walkable voxel floor of a source, eroded and split into regions, as the mesh is cut from it.</summary>
    internal static OpenHeightfield Voxelise(INavGeometrySource source, NavBuildSettings settings, int bands = 0)
    {
        // Comes before any geometry is collected, since CellSize is a divisor both in Grid and in
        // the island area below.
        settings.Validate();
        var collector = new NavGeometryCollector();
        source.Collect(collector);
        var (origin, width, depth) = Grid(collector.Vertices, settings);
        var solid = new VoxelHeightfield(origin, width, depth, settings.CellSize, settings.CellHeight);
        solid.Rasterise(collector.Vertices, collector.Indices, settings.MaxSlopeDegrees, settings.ClimbCells, bands);
        // Both filters act on the solid voxels, so they must run before the open field is built
        // from them.
        solid.FilterLowObstacles(settings.ClimbCells);
        solid.FilterLowClearance(settings.HeightCells);
        var field = new OpenHeightfield(solid, settings);
        field.Erode(settings.RadiusCells);
        field.MarkVolumes(collector.Volumes);
        // Converts square metres to whole cells, rounding down: 2 m² at a cell size of 0.3 gives
        // 22.2, so 22 cells.
        var minIslandCells = (int)(settings.MinIslandArea / (settings.CellSize * settings.CellSize));
        field.BuildRegions(minIslandCells);
        return field;
    }

    private static (Vector3 Origin, int Width, int Depth) Grid(List<Vector3> vertices, NavBuildSettings settings)
    {
        // With no vertices the bounds below would keep their inverted start values, so an empty
        // source gets a single cell at the origin instead.
        if (vertices.Count == 0)
            return (Vector3.Zero, 1, 1);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var vertex in vertices)
        {
            min = Vector3.Min(min, vertex);
            max = Vector3.Max(max, vertex);
        }
        // One cell of margin on each side, plus one more cell in the counts: a soup 3 m wide at a
        // cell size of 0.5 pads to 4 m, which is 8 cells, and yields a width of 9.
        var padding = new Vector3(settings.CellSize, settings.CellHeight, settings.CellSize);
        min -= padding;
        max += padding;
        var width = (int)MathF.Ceiling((max.X - min.X) / settings.CellSize) + 1;
        var depth = (int)MathF.Ceiling((max.Z - min.Z) / settings.CellSize) + 1;
        return (min, width, depth);
    }

    private static NavMeshData Assemble(OpenHeightfield field, List<RegionContour> contours)
    {
        var vertices = new List<Vector3>();
        // Starts with 0 and gains the running end after each polygon, so polygon p owns
        // polyVertices from polyStart[p] up to polyStart[p + 1].
        var polyStart = new List<int> { 0 };
        var polyVertices = new List<int>();
        var polyRegion = new List<int>();
        var polyArea = new List<int>();
        var edges = new List<PolygonEdge>();
        foreach (var contour in contours)
        {
            // Polygons index into their own contour, so this offset makes the indices global.
            // Contours never share vertices, even where their regions touch, which is why Link
            // can't match region borders by index.
            var first = vertices.Count;
            for (var i = 0; i < contour.Count; i++)
                vertices.Add(
                    new Vector3(
                        field.Origin.X + contour.X[i] * field.CellSize,
                        contour.Y[i],
                        field.Origin.Z + contour.Z[i] * field.CellSize
                    )
                );
            foreach (var polygon in PolygonBuilder.ConvexPolygons(contour))
            {
                var index = polyRegion.Count;
                for (var k = 0; k < polygon.Count; k++)
                {
                    var from = polygon[k];
                    var to = polygon[(k + 1) % polygon.Count];
                    polyVertices.Add(first + from);
                    // An edge joining consecutive contour points, wrapping at the end, lies on the
                    // outline and takes the neighbour stored at its first point. Others are cuts
                    // through the region and get -1: in a contour of 6 points, 5 to 0 is outline
                    // while 2 to 5 is a cut.
                    var onOutline = to == (from + 1) % contour.Count;
                    edges.Add(
                        new PolygonEdge(
                            index,
                            k,
                            first + from,
                            first + to,
                            onOutline ? contour.Neighbour[from] : -1,
                            contour.Region,
                            contour.X[from],
                            contour.Z[from],
                            contour.X[to],
                            contour.Z[to]
                        )
                    );
                }
                polyStart.Add(polyVertices.Count);
                polyRegion.Add(contour.Region);
                polyArea.Add(contour.Area);
            }
        }
        var links = Link(edges, vertices);
        // Grouping by polygon is what lets linkStart address the links as ranges; the parallel
        // link arrays are all read from this one sorted list, so their indices agree.
        links.Sort((a, b) => a.Polygon != b.Polygon ? a.Polygon.CompareTo(b.Polygon) : a.Edge.CompareTo(b.Edge));
        // Counts go in one slot late, so the running sum turns them into range starts: polygons
        // with 2, 0 and 3 links give 0, 2, 2, 5.
        var linkStart = new int[polyRegion.Count + 1];
        foreach (var link in links)
            linkStart[link.Polygon + 1]++;
        for (var i = 0; i < polyRegion.Count; i++)
            linkStart[i + 1] += linkStart[i];
        return new NavMeshData(
            [.. vertices],
            [.. polyStart],
            [.. polyVertices],
            [.. polyRegion],
            [.. polyArea],
            linkStart,
            [.. links.Select(link => link.Target)],
            [.. links.Select(link => link.Edge)],
            [.. links.Select(link => link.A)],
            [.. links.Select(link => link.B)],
            new NavHeightLookup(field)
        );
    }

    /// <summary>
    /// Every edge looks for its counterpart on its own behalf, so a crossing yields one link in
    /// each direction. Edges with neighbour 0 enter neither table and get no link.
    /// </summary>
    private static List<PortalLink> Link(List<PolygonEdge> edges, List<Vector3> vertices)
    {
        var links = new List<PortalLink>();
        var inner = new Dictionary<(int, int), PolygonEdge>();
        var byRegion = new Dictionary<int, List<PolygonEdge>>();
        foreach (var edge in edges)
        {
            if (edge.Neighbour < 0)
                inner[(edge.From, edge.To)] = edge;
            else if (edge.Neighbour > 0)
            {
                if (!byRegion.TryGetValue(edge.Region, out var list))
                    byRegion[edge.Region] = list = [];
                list.Add(edge);
            }
        }
        foreach (var edge in edges)
        {
            // Two polygons on either side of a cut walk it in opposite directions, so the twin is
            // found under the reversed vertex pair.
            if (edge.Neighbour < 0 && inner.TryGetValue((edge.To, edge.From), out var twin))
                links.Add(
                    new PortalLink(edge.Polygon, edge.Index, twin.Polygon, vertices[edge.From], vertices[edge.To])
                );
            if (edge.Neighbour <= 0 || !byRegion.TryGetValue(edge.Neighbour, out var candidates))
                continue;
            // One border edge may face several shorter ones across it, and gets a separate link
            // for each stretch they share.
            foreach (var other in candidates)
                if (other.Neighbour == edge.Region && Overlap(edge, other, vertices, out var a, out var b))
                    links.Add(new PortalLink(edge.Polygon, edge.Index, other.Polygon, a, b));
        }
        return links;
    }

    // Region borders run along grid lines, so two facing edges overlap when they share a line and an interval.
    private static bool Overlap(
        PolygonEdge edge,
        PolygonEdge other,
        List<Vector3> vertices,
        out Vector3 a,
        out Vector3 b
    )
    {
        a = b = default;
        bool alongZ;
        // Compares integer grid coordinates, so the match is exact; edges that are slanted or lie
        // on different lines never overlap.
        if (edge.X0 == edge.X1 && other.X0 == other.X1 && edge.X0 == other.X0)
            alongZ = true;
        else if (edge.Z0 == edge.Z1 && other.Z0 == other.Z1 && edge.Z0 == other.Z0)
            alongZ = false;
        else
            return false;
        var (e0, e1) = alongZ ? (edge.Z0, edge.Z1) : (edge.X0, edge.X1);
        var (o0, o1) = alongZ ? (other.Z0, other.Z1) : (other.X0, other.X1);
        // Facing edges run in opposite directions, giving a negative product. This also turns away
        // zero-length edges, which would otherwise divide by zero below.
        if ((e1 - e0) * (o1 - o0) >= 0)
            return false;
        var low = Math.Max(Math.Min(e0, e1), Math.Min(o0, o1));
        var high = Math.Min(Math.Max(e0, e1), Math.Max(o0, o1));
        // Edges that only touch at an end share no width to pass through.
        if (high <= low)
            return false;
        var start = vertices[edge.From];
        var end = vertices[edge.To];
        // Keeps the portal running the way this edge does, from A to B; NavPathfinder takes LinkA
        // as the right end and LinkB as the left, so swapping them would turn its funnel inside
        // out.
        var (first, second) = e0 < e1 ? (low, high) : (high, low);
        // Places the shared stretch on this edge, heights included. For an edge from 2 to 8 facing
        // one from 10 to 5, the stretch is 5 to 8, so a lies at 0.5 along the edge and b at 1.
        a = Vector3.Lerp(start, end, (first - e0) / (float)(e1 - e0));
        b = Vector3.Lerp(start, end, (second - e0) / (float)(e1 - e0));
        return true;
    }

    /// <summary>One edge of a polygon; <see cref="Neighbour"/> is -1 inside a region, else the region across (0 for none).</summary>
    private readonly record struct PolygonEdge(
        int Polygon,
        int Index,
        int From,
        int To,
        int Neighbour,
        int Region,
        int X0,
        int Z0,
        int X1,
        int Z1
    );

    /// <summary>
    /// A one-way crossing from Polygon, through its edge number Edge, into Target; A and B bound
    /// the passable stretch, which may be shorter than the edge.
    /// </summary>
    private readonly record struct PortalLink(int Polygon, int Edge, int Target, Vector3 A, Vector3 B);
}
