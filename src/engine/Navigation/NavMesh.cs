using System.Numerics;

namespace Rimehall.Engine.Navigation;

/// <summary>A built navigation mesh: convex floor polygons with portals to their neighbours, and floor heights.</summary>
/// <remarks>
/// Polygons run anticlockwise seen from above (x right, z up the page). Queries allocate nothing and use scratch
/// owned by the mesh, so they are for the main thread only.
/// </remarks>
public sealed class NavMesh
{
    private const float TileSize = 2f;
    private const float OnEdge = 1e-4f;

    /// <summary>Metres by which a polygon's box must lie beyond a sample's reach before it is passed over unmeasured, against rounding.</summary>
    private const float BoundsSlack = 1e-3f;

    private readonly Vector3[] _vertices;
    private readonly int[] _polyStart;
    private readonly int[] _polyVertices;
    private readonly int[] _polyRegion;
    private readonly int[] _linkStart;
    private readonly int[] _tileStart;
    private readonly int[] _tilePolys;

    /// <summary>Each polygon's corners' least and greatest x and z: a flat box that no point of it lies outside.</summary>
    private readonly Vector4[] _polyBounds;
    private readonly int _tilesX;
    private readonly int _tilesZ;
    private readonly Vector3 _min;
    private readonly Vector3 _max;
    private readonly NavHeightLookup _heights;
    private readonly NavPathfinder _pathfinder;

    internal NavMesh(NavMeshData data, NavBuildSettings settings)
    {
        Settings = settings;
        _vertices = data.Vertices;
        _polyStart = data.PolyStart;
        _polyVertices = data.PolyVertices;
        _polyRegion = data.PolyRegion;
        PolyArea = data.PolyArea;
        _linkStart = data.LinkStart;
        LinkTarget = data.LinkTarget;
        LinkEdge = data.LinkEdge;
        LinkA = data.LinkA;
        LinkB = data.LinkB;
        _heights = data.Heights;
        (_min, _max) = Bounds();
        _tilesX = Math.Max(1, (int)MathF.Ceiling((_max.X - _min.X) / TileSize));
        _tilesZ = Math.Max(1, (int)MathF.Ceiling((_max.Z - _min.Z) / TileSize));
        _polyBounds = BuildPolygonBounds();
        (_tileStart, _tilePolys) = BuildTiles();
        _pathfinder = new NavPathfinder(this);
        JoinStamp = new int[PolygonCount];
    }

    public NavBuildSettings Settings { get; }

    public int PolygonCount => _polyStart.Length - 1;

    public int VertexCount => _vertices.Length;

    internal int[] PolyArea { get; }

    /// <summary>Scratch of <see cref="NavigationSystem.AreJoined"/>: the search that last reached each polygon.</summary>
    internal int[] JoinStamp { get; }
    internal int[] LinkTarget { get; }
    internal int[] LinkEdge { get; }

    /// <summary>Portal ends in the owning polygon's winding: crossing outwards, A is on the right and B on the left.</summary>
    internal Vector3[] LinkA { get; }

    internal Vector3[] LinkB { get; }

    public int AreaOf(int polygon) => PolyArea[polygon];

    internal int LinkBegin(int polygon) => _linkStart[polygon];

    internal int LinkEnd(int polygon) => _linkStart[polygon + 1];

    public int LinkCount => LinkTarget.Length;

    /// <summary>The corners of a polygon, anticlockwise seen from above.</summary>
    public void GetPolygon(int polygon, List<Vector3> corners)
    {
        corners.Clear();
        for (var i = _polyStart[polygon]; i < _polyStart[polygon + 1]; i++)
            corners.Add(_vertices[_polyVertices[i]]);
    }

    internal int CornerCount(int polygon) => _polyStart[polygon + 1] - _polyStart[polygon];

    internal Vector3 Corner(int polygon, int index) => _vertices[_polyVertices[_polyStart[polygon] + index]];

    /// <summary>The nearest point on the mesh within <paramref name="maxDistance"/> metres of a point.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, NavQueryFilter filter, out NavHit hit)
    {
        hit = NavHit.None;
        if (!IsFinite(point) || !(maxDistance >= 0) || PolygonCount == 0)
            return false;
        var reach = MathF.Min(maxDistance, 1e6f);
        if (
            point.X + reach < _min.X
            || point.X - reach > _max.X
            || point.Z + reach < _min.Z
            || point.Z - reach > _max.Z
        )
            return false;
        var (x0, z0) = Tile(point.X - reach, point.Z - reach);
        var (x1, z1) = Tile(point.X + reach, point.Z + reach);
        var best = float.PositiveInfinity;
        for (var tz = z0; tz <= z1; tz++)
        for (var tx = x0; tx <= x1; tx++)
        {
            var tile = tx + tz * _tilesX;
            for (var i = _tileStart[tile]; i < _tileStart[tile + 1]; i++)
            {
                var polygon = _tilePolys[i];
                if (!filter.Passes(PolyArea[polygon]))
                    continue;
                if (FlatBoundsDistance(polygon, point) - BoundsSlack > MathF.Min(reach, best))
                    continue;
                var closest = ClosestPoint(polygon, point);
                var distance = Vector3.Distance(closest, point);
                if (distance > reach || distance >= best)
                    continue;
                best = distance;
                hit = new NavHit(closest, distance, polygon, PolyArea[polygon], this);
                // Only a nearer polygon replaces the first found, and none is nearer than the point itself.
                if (distance == 0f)
                    return true;
            }
        }
        return hit.Found;
    }

    // Seen from above no point of the polygon is nearer than its box, and the floor under a point only adds height:
    // a polygon whose box lies beyond the reach, or beyond the best found so far, cannot be the answer.
    private float FlatBoundsDistance(int polygon, Vector3 point)
    {
        var box = _polyBounds[polygon];
        var dx = MathF.Max(MathF.Max(box.X - point.X, point.X - box.Z), 0f);
        var dz = MathF.Max(MathF.Max(box.Y - point.Z, point.Z - box.W), 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The point of a polygon nearest to a point: nearest seen from above, at the floor's height there.</summary>
    public Vector3 ClosestPoint(int polygon, Vector3 point)
    {
        var flat = new Vector2(point.X, point.Z);
        if (!ContainsFlat(polygon, flat))
            flat = ClosestOnOutline(polygon, flat);
        return new Vector3(flat.X, HeightAt(polygon, flat), flat.Y);
    }

    /// <summary>True when the point, seen from above, lies in the polygon (edges included).</summary>
    public bool ContainsFlat(int polygon, Vector2 point)
    {
        var count = CornerCount(polygon);
        for (int i = 0, j = count - 1; i < count; j = i, i++)
        {
            var a = Corner(polygon, j);
            var b = Corner(polygon, i);
            var cross = (b.X - a.X) * (point.Y - a.Z) - (b.Z - a.Z) * (point.X - a.X);
            if (cross < -OnEdge * MathF.Max(1f, MathF.Abs(b.X - a.X) + MathF.Abs(b.Z - a.Z)))
                return false;
        }
        return true;
    }

    private Vector2 ClosestOnOutline(int polygon, Vector2 point)
    {
        var count = CornerCount(polygon);
        var best = point;
        var bestDistance = float.PositiveInfinity;
        for (int i = 0, j = count - 1; i < count; j = i, i++)
        {
            var a = Corner(polygon, j);
            var b = Corner(polygon, i);
            var candidate = ClosestOnSegment(point, new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
            var distance = Vector2.DistanceSquared(candidate, point);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }
        return best;
    }

    internal static Vector2 ClosestOnSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        var edge = b - a;
        var lengthSquared = edge.LengthSquared();
        var t = lengthSquared > 0 ? Math.Clamp(Vector2.Dot(point - a, edge) / lengthSquared, 0f, 1f) : 0f;
        return a + edge * t;
    }

    /// <summary>The floor height of a polygon at a point seen from above, metres.</summary>
    public float HeightAt(int polygon, Vector2 point) =>
        _heights.Height(_polyRegion[polygon], point, PlaneHeight(polygon));

    private float PlaneHeight(int polygon)
    {
        var sum = 0f;
        var count = CornerCount(polygon);
        for (var i = 0; i < count; i++)
            sum += Corner(polygon, i).Y;
        return sum / count;
    }

    /// <summary>
    /// Walks a straight line over the mesh from a point on it towards <paramref name="to"/>, seen from above.
    /// Returns true when a wall, a ledge or an excluded area stops it; <paramref name="hit"/> is where it stopped.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, NavQueryFilter filter, out NavHit hit)
    {
        if (!SamplePosition(from, Settings.AgentHeight, filter, out var start))
        {
            hit = new NavHit(from, 0f, -1, -1, null);
            return true;
        }
        return Raycast(start.Polygon, start.Position, to, filter, out hit);
    }

    internal bool Raycast(int polygon, Vector3 from, Vector3 to, NavQueryFilter filter, out NavHit hit)
    {
        if (!IsFinite(to))
        {
            hit = new NavHit(from, 0f, polygon, PolyArea[polygon], this);
            return true;
        }
        var a = new Vector2(from.X, from.Z);
        var d = new Vector2(to.X, to.Z) - a;
        var travelled = 0f;
        for (var guard = 0; guard < PolygonCount + 1; guard++)
        {
            var leave = Leave(polygon, a, d);
            if (leave >= 1f)
            {
                var end = a + d;
                hit = new NavHit(
                    new Vector3(end.X, HeightAt(polygon, end), end.Y),
                    d.Length(),
                    polygon,
                    PolyArea[polygon],
                    this
                );
                return false;
            }
            travelled = MathF.Max(travelled, leave);
            var exit = a + d * travelled;
            var next = PortalLeaving(polygon, a, d, leave, exit, filter);
            if (next < 0)
            {
                var position = new Vector3(exit.X, HeightAt(polygon, exit), exit.Y);
                hit = new NavHit(position, (d * travelled).Length(), polygon, PolyArea[polygon], this);
                return true;
            }
            polygon = next;
        }
        hit = new NavHit(from, 0f, polygon, PolyArea[polygon], this);
        return true;
    }

    // The parameter at which a + t d leaves the polygon (infinity when it never does).
    private float Leave(int polygon, Vector2 a, Vector2 d)
    {
        var leave = float.PositiveInfinity;
        var count = CornerCount(polygon);
        for (var e = 0; e < count; e++)
            if (EdgeExit(polygon, e, count, a, d, out var t) && t < leave)
                leave = t;
        return leave;
    }

    private bool EdgeExit(int polygon, int e, int count, Vector2 a, Vector2 d, out float t)
    {
        var p = Corner(polygon, e);
        var q = Corner(polygon, (e + 1) % count);
        var edge = new Vector2(q.X - p.X, q.Z - p.Z);
        var offset = a - new Vector2(p.X, p.Z);
        var inside = edge.X * offset.Y - edge.Y * offset.X;
        var rate = edge.X * d.Y - edge.Y * d.X;
        t = rate < 0 ? -inside / rate : float.PositiveInfinity;
        return rate < 0;
    }

    // Collinear edges leave at the same parameter: any of them with an open portal at the exit lets the walk on.
    private int PortalLeaving(int polygon, Vector2 a, Vector2 d, float leave, Vector2 exit, NavQueryFilter filter)
    {
        var count = CornerCount(polygon);
        var tie = 1e-4f * (1f + MathF.Abs(leave));
        for (var e = 0; e < count; e++)
        {
            if (!EdgeExit(polygon, e, count, a, d, out var t) || t > leave + tie)
                continue;
            var next = PortalAt(polygon, e, exit, filter);
            if (next >= 0)
                return next;
        }
        return -1;
    }

    private int PortalAt(int polygon, int edge, Vector2 point, NavQueryFilter filter)
    {
        var best = -1;
        var bestGap = float.PositiveInfinity;
        for (var link = _linkStart[polygon]; link < _linkStart[polygon + 1]; link++)
        {
            if (LinkEdge[link] != edge || !filter.Passes(PolyArea[LinkTarget[link]]))
                continue;
            var a = new Vector2(LinkA[link].X, LinkA[link].Z);
            var b = new Vector2(LinkB[link].X, LinkB[link].Z);
            var gap = Vector2.Distance(ClosestOnSegment(point, a, b), point);
            if (gap < bestGap)
            {
                bestGap = gap;
                best = LinkTarget[link];
            }
        }
        return bestGap <= 1e-3f ? best : -1;
    }

    /// <summary>Computes a path between two points into <paramref name="path"/>; see <see cref="NavPath.Status"/>.</summary>
    /// <remarks>
    /// Both ends are first moved onto the mesh, each within the agent's height; a goal off the mesh gives a partial
    /// path to the nearest reachable point. False, with an invalid path, when the start is off the mesh or a
    /// coordinate is not finite.
    /// </remarks>
    public bool CalculatePath(Vector3 from, Vector3 to, NavQueryFilter filter, NavPath path)
    {
        path.Clear();
        return SamplePosition(from, Settings.AgentHeight, filter, out var start)
            && CalculatePath(start, to, filter, path);
    }

    /// <summary>Computes a path from a known polygon; the goal is moved onto the mesh within the agent's height.</summary>
    internal bool CalculatePath(NavHit start, Vector3 to, NavQueryFilter filter, NavPath path)
    {
        path.Clear();
        if (!IsFinite(to))
            return false;
        var goalFound = SamplePosition(to, Settings.AgentHeight, filter, out var goal);
        return _pathfinder.Find(start, goalFound ? goal : new NavHit(to, 0f, -1, -1, this), filter, path);
    }

    /// <summary>Moves from a point on a polygon towards a target along the surface, stopping at walls.</summary>
    internal NavHit MoveAlongSurface(int polygon, Vector3 from, Vector3 to, NavQueryFilter filter)
    {
        Raycast(polygon, from, to, filter, out var hit);
        return hit.Found ? hit : new NavHit(from, 0f, polygon, PolyArea[polygon], this);
    }

    private (Vector3 Min, Vector3 Max) Bounds()
    {
        if (_vertices.Length == 0)
            return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var vertex in _vertices)
        {
            min = Vector3.Min(min, vertex);
            max = Vector3.Max(max, vertex);
        }
        return (min, max);
    }

    private (int X, int Z) Tile(float x, float z) =>
        (
            Math.Clamp((int)MathF.Floor((x - _min.X) / TileSize), 0, _tilesX - 1),
            Math.Clamp((int)MathF.Floor((z - _min.Z) / TileSize), 0, _tilesZ - 1)
        );

    private Vector4[] BuildPolygonBounds()
    {
        var bounds = new Vector4[PolygonCount];
        for (var polygon = 0; polygon < PolygonCount; polygon++)
        {
            var box = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            for (var i = 0; i < CornerCount(polygon); i++)
            {
                var corner = Corner(polygon, i);
                box = new Vector4(
                    MathF.Min(box.X, corner.X),
                    MathF.Min(box.Y, corner.Z),
                    MathF.Max(box.Z, corner.X),
                    MathF.Max(box.W, corner.Z)
                );
            }
            bounds[polygon] = box;
        }
        return bounds;
    }

    private (int[] Start, int[] Polys) BuildTiles()
    {
        var lists = new List<int>[_tilesX * _tilesZ];
        for (var i = 0; i < lists.Length; i++)
            lists[i] = [];
        for (var polygon = 0; polygon < PolygonCount; polygon++)
        {
            var low = new Vector2(float.MaxValue);
            var high = new Vector2(float.MinValue);
            for (var i = 0; i < CornerCount(polygon); i++)
            {
                var corner = Corner(polygon, i);
                low = Vector2.Min(low, new Vector2(corner.X, corner.Z));
                high = Vector2.Max(high, new Vector2(corner.X, corner.Z));
            }
            var (x0, z0) = Tile(low.X, low.Y);
            var (x1, z1) = Tile(high.X, high.Y);
            for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
                lists[x + z * _tilesX].Add(polygon);
        }
        var start = new int[lists.Length + 1];
        for (var i = 0; i < lists.Length; i++)
            start[i + 1] = start[i] + lists[i].Count;
        return (start, [.. lists.SelectMany(list => list)]);
    }
}
