using System.Numerics;

namespace Rimehall.Engine.Navigation;

/// <summary>A* over a mesh's polygons with area costs, then string pulling through the portals; reuses its scratch.</summary>
/// <remarks>
/// A polygon's search point is where the line from its parent's point towards the goal crosses the entry portal
/// (clamped to the portal), which keeps the estimate close to the pulled length.
/// </remarks>
internal sealed class NavPathfinder
{
    private readonly NavMesh _mesh;
    private readonly float[] _cost;
    private readonly float[] _total;
    private readonly int[] _parent;
    private readonly int[] _parentLink;
    private readonly Vector3[] _point;
    private readonly int[] _stamp;
    private readonly bool[] _closed;
    private readonly int[] _visited;
    private readonly NodeHeap _open;
    private int _visitedCount;
    private int _search;

    public NavPathfinder(NavMesh mesh)
    {
        _mesh = mesh;
        var count = mesh.PolygonCount;
        _cost = new float[count];
        _total = new float[count];
        _parent = new int[count];
        _parentLink = new int[count];
        _point = new Vector3[count];
        _stamp = new int[count];
        _closed = new bool[count];
        _visited = new int[count];
        _open = new NodeHeap(mesh.LinkCount + count + 1);
    }

    public bool Find(NavHit start, NavHit goal, NavQueryFilter filter, NavPath path)
    {
        path.Clear();
        path.Mesh = _mesh;
        var reached = Search(start, goal, filter);
        int last;
        Vector3 end;
        if (reached)
        {
            last = goal.Polygon;
            end = goal.Position;
        }
        else
            (last, end) = NearestVisited(goal.Position);
        for (var polygon = last; polygon >= 0; polygon = _parent[polygon])
            path.AddCorridor(polygon);
        path.ReverseCorridor();
        PullString(start.Position, end, path);
        path.Status = reached ? NavPathStatus.Complete : NavPathStatus.Partial;
        return true;
    }

    private bool Search(NavHit start, NavHit goal, NavQueryFilter filter)
    {
        _search++;
        _visitedCount = 0;
        _open.Clear();
        Open(start.Polygon, -1, -1, start.Position, 0f, Heuristic(start.Position, goal, start.Polygon, filter));
        while (_open.Count > 0)
        {
            var (polygon, total) = _open.Pop();
            if (_closed[polygon] || total > _total[polygon])
                continue;
            _closed[polygon] = true;
            if (polygon == goal.Polygon)
                return true;
            Expand(polygon, goal, filter);
        }
        return false;
    }

    private void Expand(int polygon, NavHit goal, NavQueryFilter filter)
    {
        var from = _point[polygon];
        var stepCost = filter.Cost(_mesh.PolyArea[polygon]);
        for (var link = _mesh.LinkBegin(polygon); link < _mesh.LinkEnd(polygon); link++)
        {
            var next = _mesh.LinkTarget[link];
            if (next == _parent[polygon] || !filter.Passes(_mesh.PolyArea[next]))
                continue;
            if (_stamp[next] == _search && _closed[next])
                continue;
            var point = CrossingPoint(from, goal.Position, _mesh.LinkA[link], _mesh.LinkB[link]);
            var cost = _cost[polygon] + Vector3.Distance(from, point) * stepCost;
            if (_stamp[next] == _search && cost >= _cost[next])
                continue;
            Open(next, polygon, link, point, cost, Heuristic(point, goal, next, filter));
        }
    }

    private void Open(int polygon, int parent, int link, Vector3 point, float cost, float heuristic)
    {
        if (_stamp[polygon] != _search)
        {
            _stamp[polygon] = _search;
            _closed[polygon] = false;
            _visited[_visitedCount++] = polygon;
        }
        _parent[polygon] = parent;
        _parentLink[polygon] = link;
        _point[polygon] = point;
        _cost[polygon] = cost;
        _total[polygon] = cost + heuristic;
        _open.Push(polygon, _total[polygon]);
    }

    // Inside the goal polygon the rest is a straight walk at its own cost; elsewhere the cheapest cost is 1.
    private static float Heuristic(Vector3 point, NavHit goal, int polygon, NavQueryFilter filter)
    {
        var distance = Vector3.Distance(point, goal.Position);
        return polygon == goal.Polygon ? distance * filter.Cost(goal.Area) : distance;
    }

    private static Vector3 CrossingPoint(Vector3 from, Vector3 goal, Vector3 a, Vector3 b)
    {
        var portal = new Vector2(b.X - a.X, b.Z - a.Z);
        var line = new Vector2(goal.X - from.X, goal.Z - from.Z);
        var denominator = portal.X * line.Y - portal.Y * line.X;
        float t;
        if (MathF.Abs(denominator) > 1e-9f)
        {
            var offset = new Vector2(from.X - a.X, from.Z - a.Z);
            t = (offset.X * line.Y - offset.Y * line.X) / denominator;
        }
        else
        {
            var closest = NavMesh.ClosestOnSegment(
                new Vector2(from.X, from.Z),
                new Vector2(a.X, a.Z),
                new Vector2(b.X, b.Z)
            );
            var lengthSquared = portal.LengthSquared();
            t = lengthSquared > 0 ? Vector2.Dot(closest - new Vector2(a.X, a.Z), portal) / lengthSquared : 0f;
        }
        return Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
    }

    private (int Polygon, Vector3 Point) NearestVisited(Vector3 goal)
    {
        var best = _visited[0];
        var bestPoint = _point[best];
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < _visitedCount; i++)
        {
            var polygon = _visited[i];
            if (!_closed[polygon])
                continue;
            var point = _mesh.ClosestPoint(polygon, goal);
            var distance = Vector3.DistanceSquared(point, goal);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = polygon;
                bestPoint = point;
            }
        }
        return (best, bestPoint);
    }

    // Funnel over the corridor's portals, seen from above; corners keep the portal ends' floor heights.
    private void PullString(Vector3 start, Vector3 end, NavPath path)
    {
        var corridor = path.Corridor;
        var portalCount = corridor.Length + 1;
        path.AddCorner(start);
        var apex = start;
        var left = start;
        var right = start;
        var apexIndex = 0;
        var leftIndex = 0;
        var rightIndex = 0;
        for (var i = 1; i < portalCount; i++)
        {
            var (portalLeft, portalRight) = Portal(corridor, i, end);
            if (Cross(apex, right, portalRight) >= 0)
            {
                if (Same(apex, right) || Cross(apex, left, portalRight) < 0)
                {
                    right = portalRight;
                    rightIndex = i;
                }
                else
                {
                    path.AddCorner(left);
                    apex = left;
                    apexIndex = leftIndex;
                    (right, rightIndex) = (apex, apexIndex);
                    i = apexIndex;
                    continue;
                }
            }
            if (Cross(apex, left, portalLeft) <= 0)
            {
                if (Same(apex, left) || Cross(apex, right, portalLeft) > 0)
                {
                    left = portalLeft;
                    leftIndex = i;
                }
                else
                {
                    path.AddCorner(right);
                    apex = right;
                    apexIndex = rightIndex;
                    (left, leftIndex) = (apex, apexIndex);
                    i = apexIndex;
                }
            }
        }
        path.AddCorner(end);
    }

    // Portal i joins corridor[i - 1] to corridor[i]; the last one is the end point itself.
    private (Vector3 Left, Vector3 Right) Portal(ReadOnlySpan<int> corridor, int i, Vector3 end)
    {
        if (i >= corridor.Length)
            return (end, end);
        var link = _parentLink[corridor[i]];
        return (_mesh.LinkB[link], _mesh.LinkA[link]);
    }

    // Positive when c lies to the left of the line from a through b, seen from above.
    private static float Cross(Vector3 a, Vector3 b, Vector3 c) =>
        (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-6f && MathF.Abs(a.Z - b.Z) < 1e-6f;

    /// <summary>A binary min-heap of polygons by estimated total cost; stale entries are skipped when popped.</summary>
    private sealed class NodeHeap(int capacity)
    {
        private (int Polygon, float Total)[] _items = new (int, float)[capacity];

        public int Count { get; private set; }

        public void Clear() => Count = 0;

        public void Push(int polygon, float total)
        {
            if (Count == _items.Length)
                Array.Resize(ref _items, _items.Length * 2);
            var i = Count++;
            while (i > 0)
            {
                var parent = (i - 1) / 2;
                if (_items[parent].Total <= total)
                    break;
                _items[i] = _items[parent];
                i = parent;
            }
            _items[i] = (polygon, total);
        }

        public (int Polygon, float Total) Pop()
        {
            var top = _items[0];
            var last = _items[--Count];
            var i = 0;
            while (true)
            {
                var child = i * 2 + 1;
                if (child >= Count)
                    break;
                if (child + 1 < Count && _items[child + 1].Total < _items[child].Total)
                    child++;
                if (_items[child].Total >= last.Total)
                    break;
                _items[i] = _items[child];
                i = child;
            }
            if (Count > 0)
                _items[i] = last;
            return top;
        }
    }
}
