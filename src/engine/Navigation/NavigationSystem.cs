using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Navigation;

/// <summary>The world's navigation: its meshes, named areas, area boxes and agents, which it moves before animation.</summary>
/// <remarks>
/// A scene may hold several surfaces (a ground mesh and a catwalk mesh, or meshes for different agent types).
/// The meshes are never stale: a change of an area box marks them, and they rebuild before the next query or
/// agent update; <see cref="Version"/> then changes and agents re-plan.
/// </remarks>
public sealed class NavigationSystem : IDisposable
{
    /// <summary>Order of the agents' update within <see cref="FramePhase.Animation"/>: before animation runs.</summary>
    public const int AgentUpdateOrder = -1000;

    /// <summary>Metres from a connection's end within which it joins the surface.</summary>
    public const float ConnectionReach = 0.75f;

    private readonly World _world;
    private readonly List<NavSurface> _surfaces = [];
    private readonly List<NavAgent> _agents = [];
    private readonly List<(NavAreaBox Box, long Version)> _boxes = [];
    private readonly IDisposable _hook;
    private readonly List<INavConnection> _connections = [];
    private Standing[] _standing = [];
    private float[] _standingX = [];
    private (NavHit Start, NavHit End)[] _connectionEnds = [];
    private (NavMesh Mesh, int Polygon)[] _joinQueue = [];
    private int _joinSearch;
    private bool _stale;
    private bool _rebuilding;

    private NavigationSystem(World world)
    {
        _world = world;
        _hook = world.Hooks.Add(FramePhase.Animation, Tick, AgentUpdateOrder);
    }

    /// <summary>The world's navigation system, made and registered as a world service on first use.</summary>
    public static NavigationSystem For(World world) =>
        world.TryGetService<NavigationSystem>() ?? world.AddService(new NavigationSystem(world));

    public NavAreas Areas { get; } = new();

    /// <summary>Changes each time any mesh is rebuilt, added or removed.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<NavSurface> Surfaces => _surfaces;

    /// <summary>The climbs, ladders and lifts that join places of the surfaces besides their floors.</summary>
    public IReadOnlyList<INavConnection> Connections => _connections;

    internal IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>The largest radius of any agent, metres, as it stood when this frame's agents began to move.</summary>
    internal float WidestAgentRadius { get; private set; }

    /// <summary>Builds a mesh from a geometry source and adds it to the world.</summary>
    public NavSurface AddSurface(INavGeometrySource source, NavBuildSettings settings)
    {
        var surface = new NavSurface(this, source, settings);
        _surfaces.Add(surface);
        MeshesChanged();
        return surface;
    }

    public void RemoveSurface(NavSurface surface)
    {
        if (_surfaces.Remove(surface))
            MeshesChanged();
    }

    /// <summary>Rebuilds every mesh from its source now.</summary>
    public void RebuildAll()
    {
        _stale = false;
        _rebuilding = true;
        try
        {
            foreach (var surface in _surfaces)
                surface.Rebuild();
        }
        finally
        {
            _rebuilding = false;
        }
        MeshesChanged();
    }

    /// <summary>Marks the meshes out of date; they rebuild before the next query or agent update.</summary>
    public void MarkStale() => _stale = true;

    /// <summary>A filter for an area mask with this system's area costs.</summary>
    public NavQueryFilter Filter(int areaMask = NavQueryFilter.AllAreas) => new(areaMask, Areas);

    /// <summary>The nearest point within <paramref name="maxDistance"/> metres on any mesh of the agent type.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavHit hit, int agentTypeId = 0)
    {
        EnsureFresh();
        hit = NavHit.None;
        var filter = Filter(areaMask);
        foreach (var surface in _surfaces)
        {
            if (surface.Settings.AgentTypeId != agentTypeId)
                continue;
            if (
                surface.Mesh.SamplePosition(point, maxDistance, filter, out var candidate)
                && candidate.Distance < hit.Distance
            )
                hit = candidate;
        }
        return hit.Found;
    }

    /// <summary>Walks a straight line over the mesh from a point on it; true when something stops it (see <see cref="NavMesh.Raycast(Vector3, Vector3, NavQueryFilter, out NavHit)"/>).</summary>
    public bool Raycast(Vector3 from, Vector3 to, int areaMask, out NavHit hit, int agentTypeId = 0)
    {
        if (!SamplePosition(from, HeightFor(agentTypeId), areaMask, out var start, agentTypeId))
        {
            hit = new NavHit(from, 0f, -1, -1, null);
            return true;
        }
        return start.Mesh!.Raycast(start.Polygon, start.Position, to, Filter(areaMask), out hit);
    }

    /// <summary>Computes a path on the mesh under <paramref name="from"/>; false when the start is off every mesh.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavPath path, int agentTypeId = 0)
    {
        path.Clear();
        if (!SamplePosition(from, HeightFor(agentTypeId), areaMask, out var start, agentTypeId))
            return false;
        return start.Mesh!.CalculatePath(start, to, Filter(areaMask), path);
    }

    public void AddConnection(INavConnection connection)
    {
        if (!_connections.Contains(connection))
            _connections.Add(connection);
    }

    public void RemoveConnection(INavConnection connection) => _connections.Remove(connection);

    /// <summary>Whether one could go from <paramref name="from"/> to <paramref name="to"/> over the surfaces' floors and their connections.</summary>
    /// <remarks>
    /// Both are points found on a mesh (by <see cref="SamplePosition"/>). The search goes from polygon to polygon
    /// through portals and connections, on any mesh, through the areas of the mask; it allocates nothing once its
    /// scratch has grown to the meshes.
    /// </remarks>
    public bool AreJoined(NavHit from, NavHit to, int areaMask = NavQueryFilter.AllAreas)
    {
        EnsureFresh();
        if (!from.Found || !to.Found || !Holds(from.Mesh!) || !Holds(to.Mesh!))
            return false;
        var filter = Filter(areaMask);
        ResolveConnections(filter, from.Mesh!.Settings.AgentTypeId);
        GrowJoinQueue();
        var joined = Search(from, to, filter, out var queued);
        // The scratch names meshes: left filled, it would hold a level's mesh once the level is gone.
        _joinQueue.AsSpan(0, queued).Clear();
        _connectionEnds.AsSpan(0, _connections.Count).Clear();
        return joined;
    }

    public void Dispose()
    {
        _hook.Dispose();
        _agents.Clear();
        _connections.Clear();
    }

    internal void Register(NavAgent agent)
    {
        if (!_agents.Contains(agent))
            _agents.Add(agent);
    }

    internal void Unregister(NavAgent agent) => _agents.Remove(agent);

    internal void AddAreaBox(NavAreaBox box)
    {
        _boxes.Add((box, box.Transform.Version));
        _stale = true;
    }

    internal void RemoveAreaBox(NavAreaBox box)
    {
        if (_boxes.RemoveAll(entry => entry.Box == box) > 0)
            _stale = true;
    }

    internal void CollectAreaBoxes(NavGeometryCollector collector)
    {
        for (var i = 0; i < _boxes.Count; i++)
        {
            var box = _boxes[i].Box;
            _boxes[i] = (box, box.Transform.Version);
            var area = Areas.IndexOf(box.Area);
            if (area < 0)
                throw new InvalidOperationException($"Navigation area '{box.Area}' of '{box.Name}' is not defined.");
            collector.AddAreaVolume(box.WorldVolume(area));
        }
    }

    internal void MeshesChanged()
    {
        if (_rebuilding)
            return;
        Version++;
        foreach (var agent in _agents)
            agent.MeshChanged();
    }

    /// <summary>Rebuilds the meshes when an area box changed or moved since the last build.</summary>
    internal void EnsureFresh()
    {
        if (!_stale)
            foreach (var (box, version) in _boxes)
                _stale |= box.Transform.Version != version;
        if (_stale && !_rebuilding)
            RebuildAll();
    }

    private bool Holds(NavMesh mesh)
    {
        foreach (var surface in _surfaces)
            if (surface.Mesh == mesh)
                return true;
        return false;
    }

    private void ResolveConnections(NavQueryFilter filter, int agentTypeId)
    {
        if (_connectionEnds.Length < _connections.Count)
            _connectionEnds = new (NavHit, NavHit)[_connections.Count];
        for (var i = 0; i < _connections.Count; i++)
        {
            _connectionEnds[i] = (NavHit.None, NavHit.None);
            if (!_connections[i].TryGetEnds(out var start, out var end))
                continue;
            _connectionEnds[i] = (Nearest(start, filter, agentTypeId), Nearest(end, filter, agentTypeId));
        }
    }

    private NavHit Nearest(Vector3 point, NavQueryFilter filter, int agentTypeId)
    {
        var best = NavHit.None;
        foreach (var surface in _surfaces)
            if (
                surface.Settings.AgentTypeId == agentTypeId
                && surface.Mesh.SamplePosition(point, ConnectionReach, filter, out var candidate)
                && candidate.Distance < best.Distance
            )
                best = candidate;
        return best;
    }

    private void GrowJoinQueue()
    {
        var polygons = 0;
        foreach (var surface in _surfaces)
            polygons += surface.Mesh.PolygonCount;
        if (_joinQueue.Length < polygons)
            _joinQueue = new (NavMesh, int)[polygons];
    }

    private bool Search(NavHit from, NavHit to, NavQueryFilter filter, out int tail)
    {
        var search = ++_joinSearch;
        var head = 0;
        tail = 0;
        Reach(from.Mesh!, from.Polygon, search, ref tail);
        while (head < tail)
        {
            var (mesh, polygon) = _joinQueue[head++];
            if (mesh == to.Mesh && polygon == to.Polygon)
                return true;
            for (var link = mesh.LinkBegin(polygon); link < mesh.LinkEnd(polygon); link++)
                if (filter.Passes(mesh.PolyArea[mesh.LinkTarget[link]]))
                    Reach(mesh, mesh.LinkTarget[link], search, ref tail);
            for (var i = 0; i < _connections.Count; i++)
            {
                var (start, end) = _connectionEnds[i];
                if (!start.Found || !end.Found)
                    continue;
                if (start.Mesh == mesh && start.Polygon == polygon)
                    Reach(end.Mesh!, end.Polygon, search, ref tail);
                if (_connections[i].BothWays && end.Mesh == mesh && end.Polygon == polygon)
                    Reach(start.Mesh!, start.Polygon, search, ref tail);
            }
        }
        return false;
    }

    private void Reach(NavMesh mesh, int polygon, int search, ref int tail)
    {
        if (mesh.JoinStamp[polygon] == search)
            return;
        mesh.JoinStamp[polygon] = search;
        _joinQueue[tail++] = (mesh, polygon);
    }

    private float HeightFor(int agentTypeId)
    {
        foreach (var surface in _surfaces)
            if (surface.Settings.AgentTypeId == agentTypeId)
                return surface.Settings.AgentHeight;
        return 0f;
    }

    private void Tick()
    {
        EnsureFresh();
        var delta = _world.Time.Delta;
        WidestAgentRadius = WidestRadius();
        for (var i = 0; i < _agents.Count; i++)
            _agents[i].Step(delta);
        if (delta > 0)
            Separate();
        for (var i = 0; i < _agents.Count; i++)
            _agents[i].Apply(delta);
    }

    private float WidestRadius()
    {
        var widest = 0f;
        for (var i = 0; i < _agents.Count; i++)
            widest = MathF.Max(widest, _agents[i].Radius);
        return widest;
    }

    // Light push-apart of overlapping agents on the same mesh; nothing is predicted. Every pair is looked at, in
    // order, but on a copy of where the agents stand, renewed for the two of a pair that was pushed: the copy turns
    // away the many pairs that stand apart without reaching into each agent.
    //
    // A crowd's pairs are mostly far apart along x, so each row of pairs is first sifted by x alone against the row's
    // agent's radius and the widest radius of all: a pair farther apart than that is farther than its own reach, and
    // the agents' test would leave it alone too.
    private void Separate()
    {
        if (_standing.Length < _agents.Count)
        {
            _standing = new Standing[_agents.Count];
            _standingX = new float[_agents.Count];
        }
        var widest = 0f;
        for (var i = 0; i < _agents.Count; i++)
        {
            _agents[i].BeginSeparation();
            Renew(i);
            widest = MathF.Max(widest, _standing[i].Radius);
        }
        for (var i = 0; i < _agents.Count; i++)
        {
            var reach = (_standing[i].Radius + widest) * Standing.LooseReach;
            for (var j = i + 1; j < _agents.Count; j++)
            {
                if (MathF.Abs(_standingX[j] - _standingX[i]) > reach || !_standing[i].MayOverlap(in _standing[j]))
                    continue;
                _agents[i].SeparateFrom(_agents[j]);
                Renew(i);
                Renew(j);
            }
        }
        // The copy names the agents' meshes: left filled, it would hold a level's mesh once its agents are gone.
        _standing.AsSpan(0, _agents.Count).Clear();
    }

    private void Renew(int index)
    {
        _standing[index] = Standing.Of(_agents[index]);
        _standingX[index] = _standing[index].Position.X;
    }

    /// <summary>Where an agent stands, as separation sees it.</summary>
    private struct Standing
    {
        public const float LooseReach = 1.001f;

        public Vector3 Position;
        public float Radius;
        public float Height;
        public NavMesh? Mesh;
        public bool Found;

        public static Standing Of(NavAgent agent) =>
            new()
            {
                Position = agent.Location.Position,
                Radius = agent.Radius,
                Height = agent.Height,
                Mesh = agent.Location.Mesh,
                Found = agent.Location.Found,
            };

        /// <summary>The agent's own test, on the copy: false where it would leave the pair alone.</summary>
        public readonly bool MayOverlap(in Standing other)
        {
            if (!Found || !other.Found || other.Mesh != Mesh)
                return false;
            if (MathF.Abs(Position.Y - other.Position.Y) >= MathF.Min(Height, other.Height))
                return false;
            var flat = new Vector2(other.Position.X - Position.X, other.Position.Z - Position.Z);
            var reach = Radius + other.Radius;
            // Farther apart than that along one axis is farther on the ground too, with room for rounding.
            if (MathF.Abs(flat.X) > reach * LooseReach || MathF.Abs(flat.Y) > reach * LooseReach)
                return false;
            return reach - flat.Length() > 0f;
        }
    }
}
