using System.Numerics;

namespace Rimehall.Engine.Navigation;

/// <summary>A* over points spread along the mesh's portals, with area costs, then string pulling; reuses its scratch.</summary>
/// <remarks>
/// Each portal carries its two ends (where a shortest path bends) and evenly spaced points between them. A point's
/// cost is measured along a straight line from its anchor, the last bend, for as long as the line passes through
/// every portal since: each point keeps the wedge seen from its anchor through those portals. Costs are then taut
/// lengths, not zigzags between portal points (which, over long thin polygons beside a small obstacle, would make
/// the way round its far side look shorter), so the corridor the search picks is the shortest one, and the funnel
/// then pulls it taut.
/// Since a point's cost depends on the way it was reached, not only on the point, the search keeps each way into a
/// point as a record of its own (the point, its cost, anchor and wedge, and the record it came from), never changed
/// once made. A cheaper way into a point adds a record and leaves the old one, and the ways already built on it, as
/// they were: each record's chain back to the start is the corridor its cost was measured along, and a record's
/// parent is always an older one, so no chain can loop.
/// </remarks>
internal sealed class NavPathfinder
{
    // Metres between a portal's points, and at most its two ends and one point between: a point in the middle
    // keeps paths that bend off a long portal within a few per cent, while more points only slow the search.
    private const float SampleSpacing = 3f;
    private const int MaxSamplesPerPortal = 3;

    // Square metres: a cross product this small is a point on a wedge's side.
    private const float WedgeTolerance = 1e-5f;

    // Metres: a point this close beyond the line of one side of the funnel does not yet cross it.
    private const float FunnelSlack = 1e-4f;

    // Metres: a point this close to a portal, seen from above, is on it.
    private const float OnPortalTolerance = 1e-4f;

    private readonly NavMesh _mesh;
    private readonly int[] _sampleStart;
    private readonly Vector3[] _samples;
    private readonly int[] _sampleLink;
    private readonly int[] _linkSource;

    // Per portal point: the cheapest cost found this search and the way that found it.
    private readonly float[] _cost;
    private readonly int[] _best;
    private readonly int[] _stamp;

    // Per way into a portal point, in the order they were found; they grow only when a larger search comes along.
    private int[] _wayPoint;
    private int[] _wayParent;
    private float[] _wayCost;
    private Vector3[] _anchor;
    private float[] _anchorCost;
    private float[] _anchorStepCost;
    private Vector3[] _wedgeLeft;
    private Vector3[] _wedgeRight;
    private int _wayCount;

    private readonly int[] _reachedStamp;
    private readonly int[] _reachedBy;
    private readonly int[] _reached;
    private int[] _corridorLinks;
    private readonly NodeHeap _open;
    private int _reachedCount;
    private int _search;

    public NavPathfinder(NavMesh mesh)
    {
        _mesh = mesh;
        (_sampleStart, _samples, _sampleLink) = SpreadSamples(mesh);
        _linkSource = new int[mesh.LinkCount];
        for (var polygon = 0; polygon < mesh.PolygonCount; polygon++)
        for (var link = mesh.LinkBegin(polygon); link < mesh.LinkEnd(polygon); link++)
            _linkSource[link] = polygon;
        _cost = new float[_samples.Length];
        _best = new int[_samples.Length];
        _stamp = new int[_samples.Length];
        var ways = _samples.Length * 2 + 16;
        _wayPoint = new int[ways];
        _wayParent = new int[ways];
        _wayCost = new float[ways];
        _anchor = new Vector3[ways];
        _anchorCost = new float[ways];
        _anchorStepCost = new float[ways];
        _wedgeLeft = new Vector3[ways];
        _wedgeRight = new Vector3[ways];
        _reachedStamp = new int[mesh.PolygonCount];
        _reachedBy = new int[mesh.PolygonCount];
        _reached = new int[mesh.PolygonCount];
        _corridorLinks = new int[mesh.PolygonCount + 1];
        _open = new NodeHeap(_samples.Length * 4 + 16);
    }

    private static (int[] Start, Vector3[] Samples, int[] Link) SpreadSamples(NavMesh mesh)
    {
        var start = new int[mesh.LinkCount + 1];
        var samples = new List<Vector3>();
        var owners = new List<int>();
        for (var link = 0; link < mesh.LinkCount; link++)
        {
            start[link] = samples.Count;
            var a = mesh.LinkA[link];
            var b = mesh.LinkB[link];
            var count = Math.Clamp(
                (int)MathF.Ceiling(Vector3.Distance(a, b) / SampleSpacing) + 1,
                2,
                MaxSamplesPerPortal
            );
            for (var k = 0; k < count; k++)
            {
                samples.Add(Vector3.Lerp(a, b, k / (float)(count - 1)));
                owners.Add(link);
            }
        }
        start[mesh.LinkCount] = samples.Count;
        return (start, [.. samples], [.. owners]);
    }

    public bool Find(NavHit start, NavHit goal, NavQueryFilter filter, NavPath path)
    {
        path.Clear();
        path.Mesh = _mesh;
        var (reached, last, end) = Search(start, goal, filter);
        // Each way's parent is an older way, so the chain ends; a way may go back into a costly polygon over cheaper
        // floor, so a corridor can be longer than the mesh has polygons, and the buffer grows to the longest.
        var corridorLength = 0;
        for (var way = last; way >= 0; way = _wayParent[way])
            corridorLength++;
        if (corridorLength > _corridorLinks.Length)
            Array.Resize(ref _corridorLinks, Math.Max(corridorLength, _corridorLinks.Length * 2));
        corridorLength = 0;
        for (var way = last; way >= 0; way = _wayParent[way])
            _corridorLinks[corridorLength++] = _sampleLink[_wayPoint[way]];
        Array.Reverse(_corridorLinks, 0, corridorLength);
        path.AddCorridor(start.Polygon);
        for (var i = 0; i < corridorLength; i++)
            path.AddCorridor(_mesh.LinkTarget[_corridorLinks[i]]);
        PullString(start.Position, end, corridorLength, path);
        path.Status = reached ? NavPathStatus.Complete : NavPathStatus.Partial;
        return true;
    }

    // Returns whether the goal was reached, the last way into a portal point (-1 for none) and the end point.
    private (bool Reached, int Last, Vector3 End) Search(NavHit start, NavHit goal, NavQueryFilter filter)
    {
        _search++;
        _reachedCount = 0;
        _wayCount = 0;
        _open.Clear();
        Reach(start.Polygon, -1);
        var bestGoal = float.PositiveInfinity;
        var bestGoalWay = -1;
        if (start.Polygon == goal.Polygon)
            bestGoal = Vector3.Distance(start.Position, goal.Position) * filter.Cost(goal.Area);
        Relax(start.Polygon, -1, start.Position, 0f, goal, filter);
        while (_open.Count > 0)
        {
            var (way, total) = _open.Pop();
            if (total >= bestGoal)
                break;
            // A way that a cheaper one into the same point has since overtaken is not followed.
            var sample = _wayPoint[way];
            if (_best[sample] != way)
                continue;
            var polygon = _mesh.LinkTarget[_sampleLink[sample]];
            Reach(polygon, way);
            if (polygon == goal.Polygon)
            {
                var through = CostTo(way, goal.Position, filter.Cost(goal.Area));
                if (through < bestGoal)
                    (bestGoal, bestGoalWay) = (through, way);
            }
            Relax(polygon, way, _samples[sample], _wayCost[way], goal, filter);
        }
        if (float.IsFinite(bestGoal))
            return (true, bestGoalWay, goal.Position);
        var (nearest, point) = NearestReached(goal.Position);
        return (false, _reachedBy[nearest], point);
    }

    // Going straight back into the convex polygon just left is never cheaper unless this polygon costs less per
    // metre, so otherwise its portals are skipped: a step out of a costly room onto a cheap walk and back in is kept.
    private void Relax(int polygon, int from, Vector3 position, float cost, NavHit goal, NavQueryFilter filter)
    {
        var stepCost = filter.Cost(_mesh.PolyArea[polygon]);
        var cameFrom = from < 0 ? -1 : _linkSource[_sampleLink[_wayPoint[from]]];
        for (var link = _mesh.LinkBegin(polygon); link < _mesh.LinkEnd(polygon); link++)
        {
            var target = _mesh.LinkTarget[link];
            if (!filter.Passes(_mesh.PolyArea[target]))
                continue;
            if (target == cameFrom && filter.Cost(_mesh.PolyArea[target]) <= stepCost)
                continue;
            // Asked only once a point of the portal would take a new way, as most portals into a reached polygon don't.
            var mayEnter = _reachedStamp[target] != _search;
            var asked = mayEnter;
            var portalLeft = _mesh.LinkB[link];
            var portalRight = _mesh.LinkA[link];
            var carries = from >= 0 && _anchorStepCost[from] == stepCost;
            var (wedgeLeft, wedgeRight) = carries
                ? Narrow(_anchor[from], _wedgeLeft[from], _wedgeRight[from], portalLeft, portalRight)
                : (portalLeft, portalRight);
            var straightEstimate = float.NaN;
            var bentEstimate = float.NaN;
            for (var sample = _sampleStart[link]; sample < _sampleStart[link + 1]; sample++)
            {
                var point = _samples[sample];
                var straight = carries && InWedge(_anchor[from], _wedgeLeft[from], _wedgeRight[from], point);
                var candidate = straight
                    ? _anchorCost[from] + Vector3.Distance(_anchor[from], point) * stepCost
                    : cost + Vector3.Distance(position, point) * stepCost;
                if (_stamp[sample] == _search && candidate >= _cost[sample])
                    continue;
                if (!asked)
                    (asked, mayEnter) = (true, !Enters(from, target, filter));
                if (!mayEnter)
                    break;
                var way = AddWay(sample, from, candidate);
                _stamp[sample] = _search;
                _cost[sample] = candidate;
                _best[sample] = way;
                _anchorStepCost[way] = stepCost;
                if (straight)
                {
                    _anchor[way] = _anchor[from];
                    _anchorCost[way] = _anchorCost[from];
                    (_wedgeLeft[way], _wedgeRight[way]) = (wedgeLeft, wedgeRight);
                    if (float.IsNaN(straightEstimate))
                        straightEstimate = ShortestThrough(_anchor[from], portalLeft, portalRight, goal.Position);
                    _open.Push(way, _anchorCost[from] + straightEstimate);
                }
                else
                {
                    _anchor[way] = position;
                    _anchorCost[way] = cost;
                    (_wedgeLeft[way], _wedgeRight[way]) = (portalLeft, portalRight);
                    if (float.IsNaN(bentEstimate))
                        bentEstimate = ShortestThrough(position, portalLeft, portalRight, goal.Position);
                    _open.Push(way, cost + bentEstimate);
                }
            }
        }
    }

    // True when a way, or one it is built on, leads into the polygon, or the polygon is where the search set out, and
    // every polygon the way crossed since costs at least as much per metre: a way that entered a convex polygon once
    // is never shortened by going back into it over ground no cheaper, but over portals that meet at one corner,
    // rounding can make a way round that corner and back look a hair cheaper, and its corridor would turn in a ring.
    // Going out over a cheaper floor and back in can be truly shorter, and is left open. Every way on a chain was
    // expanded, so only a polygon already reached can be on it.
    private bool Enters(int way, int polygon, NavQueryFilter filter)
    {
        var polygonCost = filter.Cost(_mesh.PolyArea[polygon]);
        for (; way >= 0; way = _wayParent[way])
        {
            var entered = _mesh.LinkTarget[_sampleLink[_wayPoint[way]]];
            if (entered == polygon)
                return true;
            if (filter.Cost(_mesh.PolyArea[entered]) < polygonCost)
                return false;
        }
        return _reached[0] == polygon;
    }

    // A new way into a portal point from an earlier way (-1 for the start); its anchor and wedge are set by the caller.
    private int AddWay(int sample, int from, float cost)
    {
        if (_wayCount == _wayPoint.Length)
        {
            var size = _wayCount * 2;
            Array.Resize(ref _wayPoint, size);
            Array.Resize(ref _wayParent, size);
            Array.Resize(ref _wayCost, size);
            Array.Resize(ref _anchor, size);
            Array.Resize(ref _anchorCost, size);
            Array.Resize(ref _anchorStepCost, size);
            Array.Resize(ref _wedgeLeft, size);
            Array.Resize(ref _wedgeRight, size);
        }
        var way = _wayCount++;
        _wayPoint[way] = sample;
        _wayParent[way] = from;
        _wayCost[way] = cost;
        return way;
    }

    // The cost from the start to a point of the polygon a way leads into, straight from its anchor if seen.
    private float CostTo(int way, Vector3 point, float stepCost)
    {
        if (_anchorStepCost[way] == stepCost && InWedge(_anchor[way], _wedgeLeft[way], _wedgeRight[way], point))
            return _anchorCost[way] + Vector3.Distance(_anchor[way], point) * stepCost;
        return _wayCost[way] + Vector3.Distance(_samples[_wayPoint[way]], point) * stepCost;
    }

    // Metres, seen from above, of the shortest line from a point through a portal to the goal, or less: never more
    // than any way through the portal, so the search stays exact, while a straight line that crosses the portal
    // between two of its points is not held above its length.
    private static float ShortestThrough(Vector3 from, Vector3 portalLeft, Vector3 portalRight, Vector3 goal)
    {
        var direct = Vector3.Distance(from, goal);
        if (Cross(portalRight, portalLeft, from) * Cross(portalRight, portalLeft, goal) >= 0)
            return direct;
        if (Cross(from, goal, portalRight) * Cross(from, goal, portalLeft) <= 0)
            return direct;
        return MathF.Min(
            Vector3.Distance(from, portalLeft) + Vector3.Distance(portalLeft, goal),
            Vector3.Distance(from, portalRight) + Vector3.Distance(portalRight, goal)
        );
    }

    // The part of a wedge from an apex that also passes through a portal; empty when the portal lies outside it.
    private static (Vector3 Left, Vector3 Right) Narrow(
        Vector3 apex,
        Vector3 left,
        Vector3 right,
        Vector3 portalLeft,
        Vector3 portalRight
    )
    {
        var narrowedLeft = Same(apex, left) || Cross(apex, left, portalLeft) < 0 ? portalLeft : left;
        var narrowedRight = Same(apex, right) || Cross(apex, right, portalRight) > 0 ? portalRight : right;
        return (narrowedLeft, narrowedRight);
    }

    // True when the line from the apex to the point passes between the wedge's sides, seen from above.
    private static bool InWedge(Vector3 apex, Vector3 left, Vector3 right, Vector3 point)
    {
        if (Same(apex, left) && Same(apex, right))
            return false;
        if (!Same(apex, left) && !Same(apex, right) && Cross(apex, right, left) < -WedgeTolerance)
            return false;
        return (Same(apex, right) || Cross(apex, right, point) >= -WedgeTolerance)
            && (Same(apex, left) || Cross(apex, left, point) <= WedgeTolerance);
    }

    private void Reach(int polygon, int way)
    {
        if (_reachedStamp[polygon] == _search)
            return;
        _reachedStamp[polygon] = _search;
        _reachedBy[polygon] = way;
        _reached[_reachedCount++] = polygon;
    }

    private (int Polygon, Vector3 Point) NearestReached(Vector3 goal)
    {
        var best = _reached[0];
        var bestPoint = _mesh.ClosestPoint(best, goal);
        var bestDistance = Vector3.DistanceSquared(bestPoint, goal);
        for (var i = 1; i < _reachedCount; i++)
        {
            var polygon = _reached[i];
            var point = _mesh.ClosestPoint(polygon, goal);
            var distance = Vector3.DistanceSquared(point, goal);
            if (distance < bestDistance)
                (best, bestPoint, bestDistance) = (polygon, point, distance);
        }
        return (best, bestPoint);
    }

    // Funnel over the corridor's portals, seen from above; corners keep the portal ends' floor heights.
    private void PullString(Vector3 start, Vector3 end, int portalCount, NavPath path)
    {
        path.AddCorner(start);
        var apex = start;
        var left = start;
        var right = start;
        var apexIndex = 0;
        var leftIndex = 0;
        var rightIndex = 0;
        for (var i = 1; i <= portalCount + 1; i++)
        {
            var (portalLeft, portalRight) = Portal(i, portalCount, end);
            // An apex on the portal is inside the next polygon as well, so the funnel opens afresh beyond it; kept,
            // it would be a flat funnel whose two sides point apart and cross at once.
            if (i <= portalCount && OnSegment(apex, portalRight, portalLeft))
            {
                (left, leftIndex, right, rightIndex) = (apex, i, apex, i);
                continue;
            }
            // A side crosses the other only when it lies more than FunnelSlack off the other's line: when the funnel
            // has closed to one line, rounding alone would say which side the next point lies on, and turn the path
            // at a far portal end. Rounding of the points grows with their distance from the origin, not with the
            // funnel's size, so the slack is a distance, a few times the rounding a kilometre out.
            if (Cross(apex, right, portalRight) >= 0)
            {
                if (Same(apex, right) || Cross(apex, left, portalRight) < CrossSlack(apex, left))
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
                if (Same(apex, left) || Cross(apex, right, portalLeft) > -CrossSlack(apex, right))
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

    // Portal i (from 1) is the i-th link of the corridor; the one after the last is the end point itself.
    private (Vector3 Left, Vector3 Right) Portal(int i, int portalCount, Vector3 end)
    {
        if (i > portalCount)
            return (end, end);
        var link = _corridorLinks[i - 1];
        return (_mesh.LinkB[link], _mesh.LinkA[link]);
    }

    // Positive when c lies to the left of the line from a through b, seen from above.
    private static float Cross(Vector3 a, Vector3 b, Vector3 c) =>
        (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    // True when the point lies on the segment from a to b to within OnPortalTolerance, seen from above.
    private static bool OnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var along = new Vector2(b.X - a.X, b.Z - a.Z);
        var offset = new Vector2(point.X - a.X, point.Z - a.Z);
        var lengthSquared = along.LengthSquared();
        if (lengthSquared < 1e-12f)
            return offset.Length() <= OnPortalTolerance;
        var t = Math.Clamp(Vector2.Dot(offset, along) / lengthSquared, 0f, 1f);
        return Vector2.Distance(offset, along * t) <= OnPortalTolerance;
    }

    // The cross product by which a point may lie beyond the line from the apex through a side and still count as on
    // it: FunnelSlack metres off the line, whatever the side's length.
    private static float CrossSlack(Vector3 apex, Vector3 side) =>
        FunnelSlack * new Vector2(side.X - apex.X, side.Z - apex.Z).Length();

    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-6f && MathF.Abs(a.Z - b.Z) < 1e-6f;

    /// <summary>A binary min-heap of portal points by estimated total cost; stale entries are skipped when popped.</summary>
    private sealed class NodeHeap(int capacity)
    {
        private (int Node, float Total)[] _items = new (int, float)[capacity];

        public int Count { get; private set; }

        public void Clear() => Count = 0;

        public void Push(int node, float total)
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
            _items[i] = (node, total);
        }

        public (int Node, float Total) Pop()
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
