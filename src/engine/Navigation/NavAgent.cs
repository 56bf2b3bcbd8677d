using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Navigation;

/// <summary>Walks its object over the navigation mesh to a destination, along a string-pulled path.</summary>
/// <remarks>
/// The agent is on the mesh inside the call that enables it, snapped to the nearest point within
/// <see cref="SnapDistance"/>. It moves in <see cref="FramePhase.Animation"/>, before animation, and never leaves
/// the mesh. Distances are metres, speeds metres per second, angular speed degrees per second.
/// </remarks>
public sealed class NavAgent : Component
{
    private const float ArrivalSlack = 1e-4f;
    private const float MinSeparationSpeed = 0.5f;

    /// <summary>Metres between two bodies' edges within which they touch.</summary>
    private const float ContactSlack = 0.05f;

    /// <summary>Metres a second below which another agent counts as standing where it is.</summary>
    private const float StandingSpeed = 0.25f;

    private readonly NavPath _path = new();
    private NavigationSystem? _system;
    private NavHit _location = NavHit.None;
    private int _cornerIndex;
    private bool _hasDestination;
    private bool _meshChanged;

    /// <summary>Whether the agent arrived last step short of its end, against another held agent standing on it.</summary>
    private bool _endTaken;

    /// <summary>Whether the last push-apart took speed off the agent's walk: another body stands in its way.</summary>
    private bool _heldBack;

    /// <summary>Points of the way the agent has come, most recent last: each corner it turned and where each step ended.</summary>
    private readonly NavTrail _trail = new();

    public int AgentTypeId { get; set; }

    /// <summary>Body radius used to keep agents apart, metres.</summary>
    public float Radius { get; set; } = 0.3f;

    public float Height { get; set; } = 1.8f;

    public float Speed { get; set; } = 3.5f;

    public float Acceleration { get; set; } = 8f;

    /// <summary>Fastest turn towards the walking direction, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>The agent stops this far (along the path) before the end; 0 stops exactly on it.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Areas the agent may walk, one bit per area index.</summary>
    public int AreaMask { get; set; } = NavQueryFilter.AllAreas;

    /// <summary>How far from its object's position the agent looks for the mesh when enabled or warped, metres.</summary>
    public float SnapDistance { get; set; } = 1f;

    /// <summary>When false the agent simulates without moving its object; the owner reads <see cref="NextPosition"/>.</summary>
    public bool UpdatePosition { get; set; } = true;

    public bool UpdateRotation { get; set; } = true;

    /// <summary>Stopped agents keep their path and destination but do not move.</summary>
    public bool IsStopped { get; set; }

    public bool IsOnNavMesh => _location.Found && IsActiveAndEnabled;

    /// <summary>True between a mesh change and the agent's next update, when it plans its path again.</summary>
    public bool PathPending { get; private set; }

    public bool HasPath => _path.Status != NavPathStatus.Invalid;

    public NavPathStatus PathStatus => _path.Status;

    /// <summary>The current path; read it, do not keep it.</summary>
    public NavPath Path => _path;

    public Vector3 Destination { get; private set; }

    /// <summary>The simulated position on the mesh, at floor height.</summary>
    public Vector3 NextPosition
    {
        get => _location.Found ? _location.Position : Transform.Position;
        set => SetNextPosition(value);
    }

    /// <summary>Current velocity, metres per second; a push from another agent against the walk takes off what it holds back.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>
    /// Distance left along the path to its end, metres (the leg under way measured flat); 0 without a path, and 0 while
    /// it stands pressed against another agent that is held on its end: it has come as near as a body can.
    /// </summary>
    public float RemainingDistance { get; private set; }

    /// <summary>
    /// Metres walked (measured flat) along the way the agent has come: its reading at the agent's position. It grows as
    /// the agent walks on (a shuffle of a few centimetres back takes a little off); <see cref="TrailStart"/> is the
    /// oldest reading still held.
    /// </summary>
    public double Walked => _trail.Walked;

    /// <summary>The oldest reading of <see cref="Walked"/> whose point is still held, some metres back.</summary>
    public double TrailStart => _trail.Start;

    /// <summary>Counts the times the trail began afresh (enabled, warped, set down after a rebuild): what was walked before is gone.</summary>
    public int TrailBegun => _trail.Begun;

    /// <summary>The mesh under the agent, or null when off every mesh.</summary>
    public NavMesh? Mesh => _location.Mesh;

    /// <summary>The area under the agent, or -1.</summary>
    public int CurrentArea => _location.Area;

    private NavigationSystem System => _system ??= NavigationSystem.For(World);

    /// <summary>Plans a path to the destination, or to the nearest reachable point; false when off the mesh.</summary>
    public bool SetDestination(Vector3 destination)
    {
        if (!IsOnNavMesh || !IsFinite(destination))
            return false;
        Destination = destination;
        _hasDestination = true;
        return Plan();
    }

    /// <summary>Computes a path from the agent without following it.</summary>
    public bool CalculatePath(Vector3 destination, NavPath path)
    {
        path.Clear();
        if (!IsOnNavMesh || !IsFinite(destination))
            return false;
        System.EnsureFresh();
        RefreshLocation();
        if (!_location.Found)
            return false;
        return _location.Mesh!.CalculatePath(_location, destination, Filter, path);
    }

    /// <summary>Follows a path computed before (from this agent's position); false when it is not usable.</summary>
    public bool SetPath(NavPath path)
    {
        if (!IsOnNavMesh || path.Status == NavPathStatus.Invalid || path.Mesh != _location.Mesh)
            return false;
        _path.CopyFrom(path);
        Destination = path.End;
        _hasDestination = true;
        BeginPath();
        return true;
    }

    /// <summary>The point on the way the agent has come at the reading <paramref name="walked"/> of <see cref="Walked"/>, held to the trail's two ends: it follows the corners the agent turned, so a line between two readings stays on the floor it walked.</summary>
    public Vector3 TrailPoint(double walked) => _trail.At(walked);

    /// <summary>The reading of <see cref="Walked"/> at the point of the trail nearest <paramref name="point"/>.</summary>
    public double TrailNearest(Vector3 point) => _trail.Nearest(point);

    /// <summary>The flat direction the trail runs at the reading <paramref name="walked"/>, or zero where it has not moved.</summary>
    public Vector3 TrailDirection(double walked) => _trail.DirectionAt(walked);

    /// <summary>Drops the path and destination.</summary>
    public void ResetPath()
    {
        _path.Clear();
        _hasDestination = false;
        _endTaken = false;
        RemainingDistance = 0f;
        PathPending = false;
    }

    /// <summary>Stops where it stands, keeping its path: same as setting <see cref="IsStopped"/> and zero velocity.</summary>
    public void Stop()
    {
        IsStopped = true;
        Velocity = Vector3.Zero;
    }

    // An owner that moves the object itself (root motion) keeps the simulation on it without re-planning the path.
    private void SetNextPosition(Vector3 position)
    {
        if (!IsActiveAndEnabled || !IsFinite(position))
            return;
        if (System.SamplePosition(position, SnapDistance, AreaMask, out var hit, AgentTypeId))
            MoveTo(hit);
    }

    /// <summary>Moves the agent at once to the mesh point nearest <paramref name="position"/>; re-plans a held destination.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled || !System.SamplePosition(position, SnapDistance, AreaMask, out var hit, AgentTypeId))
            return false;
        _location = hit;
        _trail.Begin(hit.Position);
        Velocity = Vector3.Zero;
        if (UpdatePosition)
            Transform.Position = hit.Position;
        if (_hasDestination)
            Plan();
        return true;
    }

    protected internal override void OnEnabled()
    {
        System.Register(this);
        _location = NavHit.None;
        if (System.SamplePosition(Transform.Position, SnapDistance, AreaMask, out var hit, AgentTypeId))
        {
            _location = hit;
            _trail.Begin(hit.Position);
            if (UpdatePosition)
                Transform.Position = hit.Position;
        }
    }

    protected internal override void OnDisabled()
    {
        System.Unregister(this);
        ResetPath();
        _location = NavHit.None;
        Velocity = Vector3.Zero;
    }

    internal void MeshChanged()
    {
        if (!IsActiveAndEnabled)
            return;
        _meshChanged = true;
        PathPending = _hasDestination;
    }

    private NavQueryFilter Filter => System.Filter(AreaMask);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private bool Plan()
    {
        System.EnsureFresh();
        RefreshLocation();
        PathPending = false;
        if (!_location.Found || !_location.Mesh!.CalculatePath(_location, Destination, Filter, _path))
        {
            _path.Clear();
            RemainingDistance = 0f;
            return false;
        }
        BeginPath();
        return true;
    }

    private void BeginPath()
    {
        _endTaken = false;
        _cornerIndex = 1;
        RemainingDistance = _path.Length;
    }

    internal void Step(float delta)
    {
        if (!IsActiveAndEnabled)
            return;
        FollowTransform();
        if (_meshChanged)
            Resnap();
        if (delta <= 0f || !_location.Found)
            return;
        if (!HasPath || IsStopped)
        {
            Velocity = Vector3.Zero;
            return;
        }
        Advance(delta);
    }

    // An owner that moves the object itself has the last word on where the agent is.
    private void FollowTransform()
    {
        if (
            !UpdatePosition
            || !_location.Found
            || Vector3.DistanceSquared(Transform.Position, _location.Position) < 1e-8f
        )
            return;
        if (System.SamplePosition(Transform.Position, SnapDistance, AreaMask, out var hit, AgentTypeId))
            MoveTo(hit);
        if (_hasDestination)
            Plan();
    }

    private void Resnap()
    {
        RefreshLocation();
        if (_hasDestination && _location.Found)
            Plan();
        else
            _path.Clear();
        PathPending = false;
    }

    // After a rebuild the old polygon means nothing: find the agent's place on the new meshes.
    private void RefreshLocation()
    {
        if (!_meshChanged)
            return;
        _meshChanged = false;
        var found = System.SamplePosition(NextPosition, SnapDistance, AreaMask, out var hit, AgentTypeId);
        _location = found ? hit : NavHit.None;
        if (found)
            _trail.Begin(hit.Position);
    }

    // Moved by something other than its walk: the trail runs straight from where it stood.
    private void MoveTo(NavHit hit)
    {
        _location = hit;
        _trail.Add(hit.Position);
    }

    private void Advance(float delta)
    {
        var corners = _path.Corners;
        var remaining = Remaining(corners);
        var toStop = remaining - StoppingDistance;
        if (toStop <= ArrivalSlack)
        {
            _endTaken = false;
            RemainingDistance = remaining;
            Velocity = Vector3.Zero;
            return;
        }
        _endTaken = IsEndTaken(corners[^1], remaining);
        if (_endTaken)
        {
            RemainingDistance = 0f;
            Velocity = Vector3.Zero;
            return;
        }
        var previous = Velocity.Length();
        var rate = MathF.Max(Acceleration, 0.01f);
        var braking = MathF.Sqrt(2f * rate * toStop);
        var wanted = MathF.Min(Speed, braking);
        var speed = MoveTowards(previous, wanted, rate * delta);
        var travelled = Travelled(previous, speed, rate, delta);
        if (previous > 0f && speed * speed > 2f * rate * (toStop - travelled))
        {
            // The braking speed is read where the frame sets out, so the frame would end too fast to stop on the mark,
            // or past it: hold on, then brake at the agent's rate within the frame onto the speed that stops it there
            // (0 once it can stop within the frame).
            var onCurve = (previous * previous + 2f * rate * (toStop - previous * delta)) / (2f * previous);
            speed = Math.Clamp(onCurve, MathF.Max(previous - rate * delta, 0f), previous);
            travelled = previous * delta - (previous - speed) * (previous - speed) / (2f * rate);
        }
        // A frame that brakes to within the slack of the mark ends on it, so the agent stands exactly there.
        var step = toStop - travelled <= ArrivalSlack ? toStop : travelled;
        var before = _location.Position;
        var target = Walk(corners, step);
        var moved = _location.Mesh!.MoveAlongSurface(_location.Polygon, _location.Position, target, Filter);
        if (FlatDistance(moved.Position, target) > 1e-4f && LocateInCorridor(target, out var onPath))
            moved = onPath;
        _location = moved;
        _trail.Add(moved.Position);
        var offset = moved.Position - before;
        Velocity = delta > 0 && offset.LengthSquared() > 0 ? Vector3.Normalize(offset) * speed : Vector3.Zero;
        RemainingDistance = Remaining(_path.Corners);
        if (RemainingDistance - StoppingDistance <= ArrivalSlack)
            Velocity = Vector3.Zero;
    }

    // Two bodies cannot share a spot: an agent pressing on toward an end that another held agent stands on only pushes
    // both about, each holding the other back for as long as both press on (two sent to one spot, or one coming in
    // where another going out is caught). One that touches an agent held so, or one that arrived so, has arrived. An
    // agent that reached its end itself is left out: one walking up to it keeps pressing, as a pursuer must.
    private bool IsEndTaken(Vector3 end, float remaining)
    {
        // Far from its end no agent can stand on it within reach: the crowd is looked at only on the last steps.
        if (remaining > 2f * (Radius + System.WidestAgentRadius))
            return false;
        var agents = System.Agents;
        for (var i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this || !other._location.Found || other._location.Mesh != _location.Mesh)
                continue;
            var reach = Radius + other.Radius;
            if (remaining > 2f * reach || !other.IsHeldUp)
                continue;
            var at = other._location.Position;
            if (MathF.Abs(at.Y - _location.Position.Y) >= MathF.Min(Height, other.Height))
                continue;
            if (FlatDistance(at, end) < reach && FlatDistance(at, _location.Position) <= reach + ContactSlack)
                return true;
        }
        return false;
    }

    // Kept standing short of its end by a body in its way, or arrived beside another that stands on its end. One only
    // slow because it is setting out holds nobody: it is gone a moment later.
    private bool IsHeldUp =>
        HasPath
        && !IsStopped
        && Velocity.LengthSquared() < StandingSpeed * StandingSpeed
        && (_endTaken || (_heldBack && RemainingDistance - StoppingDistance > ArrivalSlack));

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    // A walk that grazes a wall corner can stop short; the string-pulled path lies in its corridor, so look there.
    private bool LocateInCorridor(Vector3 point, out NavHit hit)
    {
        hit = NavHit.None;
        var mesh = _location.Mesh!;
        var flat = new Vector2(point.X, point.Z);
        foreach (var polygon in _path.Corridor)
        {
            if (!mesh.ContainsFlat(polygon, flat))
                continue;
            var position = new Vector3(point.X, mesh.HeightAt(polygon, flat), point.Z);
            var distance = MathF.Abs(position.Y - _location.Position.Y);
            if (distance < hit.Distance)
                hit = new NavHit(position, distance, polygon, mesh.AreaOf(polygon), mesh);
        }
        return hit.Found;
    }

    // The distance a frame covers while the speed changes at an even rate from one to the other and then holds: the
    // frame's end speed over the whole frame would carry an agent setting out farther in a long frame than in short ones.
    private static float Travelled(float from, float to, float rate, float delta)
    {
        from = MathF.Max(from, 0f);
        to = MathF.Max(to, 0f);
        var ramp = MathF.Min(MathF.Abs(to - from) / rate, delta);
        return 0.5f * (from + to) * ramp + to * (delta - ramp);
    }

    private static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + MathF.Sign(target - current) * maxStep;

    // Moves the corner cursor along the path by a distance and returns the point reached.
    private Vector3 Walk(ReadOnlySpan<Vector3> corners, float distance)
    {
        var position = _location.Position;
        while (_cornerIndex < corners.Length)
        {
            var corner = corners[_cornerIndex];
            var left = FlatDistance(position, corner);
            if (left > distance)
                return position + (corner - position) * (distance / left);
            distance -= left;
            position = corner;
            if (_cornerIndex == corners.Length - 1)
                return corner;
            // The corner is turned within this step: the trail keeps it, at the height of the floor between.
            _trail.AddCorner(corner);
            _cornerIndex++;
        }
        return position;
    }

    private float Remaining(ReadOnlySpan<Vector3> corners)
    {
        if (_cornerIndex >= corners.Length)
            return 0f;
        // Corner heights are the outline's, not the floor's under the agent: the leg in hand is measured flat.
        var total = FlatDistance(_location.Position, corners[_cornerIndex]);
        for (var i = _cornerIndex + 1; i < corners.Length; i++)
            total += Vector3.Distance(corners[i - 1], corners[i]);
        return total;
    }

    internal void SeparateFrom(NavAgent other)
    {
        if (!_location.Found || other._location.Mesh != _location.Mesh || !other._location.Found)
            return;
        var a = _location.Position;
        var b = other._location.Position;
        if (MathF.Abs(a.Y - b.Y) >= MathF.Min(Height, other.Height))
            return;
        var flat = new Vector2(b.X - a.X, b.Z - a.Z);
        var distance = flat.Length();
        var overlap = Radius + other.Radius - distance;
        if (overlap <= 0f)
            return;
        var direction = distance > 1e-4f ? flat / distance : new Vector2(1f, 0f);
        var push = new Vector3(direction.X, 0f, direction.Y) * (overlap * 0.25f);
        var dt = World.Time.Delta;
        var limit = MathF.Max(MinSeparationSpeed, MathF.Max(Speed, other.Speed)) * dt;
        if (push.Length() > limit)
            push = Vector3.Normalize(push) * limit;
        Nudge(-push);
        other.Nudge(push);
    }

    private void Nudge(Vector3 offset)
    {
        if (HasPath && !IsStopped && RemainingDistance - StoppingDistance <= ArrivalSlack)
            return;
        var before = _location.Position;
        _location = _location.Mesh!.MoveAlongSurface(
            _location.Polygon,
            _location.Position,
            _location.Position + offset,
            Filter
        );
        _trail.Add(_location.Position);
        HoldBack(_location.Position - before);
        if (HasPath)
            RemainingDistance = Remaining(_path.Corners);
    }

    // A push against the walk takes its share off the velocity, never turning it round: an agent held in place by
    // another reports that it stands, so whatever animates it from its speed does not run on the spot.
    private void HoldBack(Vector3 pushed)
    {
        var delta = World.Time.Delta;
        var flat = new Vector3(pushed.X, 0f, pushed.Z);
        var length = flat.Length();
        if (delta <= 0f || length < 1e-6f)
            return;
        var direction = flat / length;
        var along = Vector3.Dot(Velocity, direction);
        if (along >= 0f)
            return;
        Velocity += direction * MathF.Min(-along, length / delta);
        _heldBack = true;
    }

    /// <summary>Forgets the last push-apart, before the next one.</summary>
    /// <summary>Where the agent stands on its mesh, or <see cref="NavHit.None"/> while it is off every mesh.</summary>
    internal NavHit Location => _location;

    internal void BeginSeparation() => _heldBack = false;

    internal void Apply(float delta)
    {
        if (!IsActiveAndEnabled || !_location.Found)
            return;
        if (UpdatePosition)
            Transform.Position = _location.Position;
        if (!UpdateRotation || delta <= 0f)
            return;
        var flat = new Vector3(Velocity.X, 0f, Velocity.Z);
        if (flat.LengthSquared() < 1e-6f)
            return;
        var facing = Rotation3.LookRotation(Vector3.Normalize(flat));
        Transform.Rotation = Rotation3.RotateTowards(Transform.Rotation, facing, AngularSpeed * delta);
    }
}
