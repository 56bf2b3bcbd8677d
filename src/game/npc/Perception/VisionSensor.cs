using System.Numerics;
using CodeBase.Npc.Config;
using CodeBase.Npc.SafeZones;
using CodeBase.Settings.Difficulty;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Npc.Perception;

/// <summary>The eye of an enemy: whether one target can be seen now, and a periodic scan of the colliders in view.</summary>
public sealed class VisionSensor : Component
{
    private const string NonBlockingLayer = "NonBlockingObstacle";
    private const float NearDistanceSquared = 0.5625f;
    private const float DegreesToRadians = 0.017453292f;
    private const float ZeroLength = 0.00001f;
    private const int VisibilityPoints = 6;

    internal Transform? eyePoint;

    /// <summary>Metres.</summary>
    internal float radius = 10f;

    /// <summary>Full opening angle of the view cone, degrees.</summary>
    [Rimehall.Engine.Content.ContentRange(0, 360)]
    internal float viewAngle = 120f;
    internal string[] detectionMask = [];
    internal string[] obstacleMask = [];

    /// <summary>Seconds between periodic scans.</summary>
    internal float scanInterval = 0.2f;
    internal int bufferSize = 32;
    internal bool debugDraw;

    [RuntimeOnly]
    private Collider[]? _buffer;

    [RuntimeOnly]
    private Npc? _npc;

    [RuntimeOnly]
    private double _nextScanTime;

    [RuntimeOnly]
    private float _cosHalfFov = MathF.Cos(60f * DegreesToRadians);

    [RuntimeOnly]
    private int _lineOfSightMask = PhysicsLayers.DefaultRayMask;

    [RuntimeOnly]
    private int _detectionLayers;

    [RuntimeOnly]
    private bool _scanningActive = true;

    [RuntimeOnly]
    private readonly HashSet<Transform> _currentTargets = [];

    [RuntimeOnly]
    private readonly HashSet<Transform> _detectedThisScan = [];

    [RuntimeOnly]
    private readonly List<Transform> _lostScratch = [];

    [RuntimeOnly]
    private readonly Vector3[] _points = new Vector3[VisibilityPoints];

    /// <summary>Raised by the scan when a transform comes into view.</summary>
    public event Action<Transform>? OnTargetSpotted;

    /// <summary>Raised by the scan for every collider in view.</summary>
    public event Action<Transform>? OnTargetVisible;

    /// <summary>Raised by the scan for every collider within 0.75 m.</summary>
    public event Action<Transform>? OnTargetNearSpotted;

    /// <summary>Raised by the scan when a transform leaves view.</summary>
    public event Action<Transform>? OnTargetLost;

    public Transform? EyePoint => eyePoint;

    public int DetectionMask => _detectionLayers;

    public int ObstacleMask => Layers().MaskOf(obstacleMask);

    private Transform Eye => Liveness.IsAlive(eyePoint) ? eyePoint : Transform;

    public void SetSettings(NpcRuntimeSettings settings)
    {
        radius = settings.PlayerDetectionDistance;
        viewAngle = settings.FovAngle;
        ConfigureDetection();
    }

    public void SetDifficulty(DifficultyConfig config)
    {
        radius = config.PlayerDetectionDistance;
        viewAngle = config.FovAngle;
        ConfigureDetection();
    }

    /// <summary>Builds the scan buffer, the cone and the sight mask (without the layer that never blocks sight).</summary>
    public void ConfigureDetection()
    {
        _buffer = new Collider[Math.Max(0, bufferSize)];
        _cosHalfFov = MathF.Cos(viewAngle * 0.5f * DegreesToRadians);
        var layers = Layers();
        _detectionLayers = layers.MaskOf(detectionMask);
        var blocking = layers.MaskOf(obstacleMask) | _detectionLayers;
        var nonBlocking = layers.LayerOf(NonBlockingLayer);
        _lineOfSightMask = nonBlocking >= 0 ? blocking & ~(1 << nonBlocking) : blocking;
    }

    /// <summary>Switching off forgets every seen transform silently; switching on scans at the next frame.</summary>
    public void SetScanningActive(bool active)
    {
        _scanningActive = active;
        _nextScanTime = 0;
        if (active)
            return;
        _currentTargets.Clear();
        _detectedThisScan.Clear();
    }

    /// <summary>Whether <paramref name="target"/> is in range, in view (in the cone, or near enough) and in line of sight now.</summary>
    public bool CanSee(NpcTarget target)
    {
        if (!_scanningActive || !target.CanBeSeen || IsProtectedPosition(target.Position))
            return false;
        var eye = Eye.Position;
        // Most targets are well out of reach: their bounds tell so without the search for the nearest point.
        if (target.DetectionCollider is { } far && far.IsSurelyFartherThan(eye, radius))
            return false;
        var detection = target.DetectionPosition;
        var nearest = target.DetectionCollider is { } collider ? collider.ClosestPoint(eye) : detection;
        if (Vector3.DistanceSquared(nearest, eye) > radius * radius)
            return false;
        return IsInView(detection) && HasLineOfSight(target);
    }

    /// <summary>
    /// Whether a point is in view, line of sight aside: within 0.75 m of the eye, inside the cone, or within a step in
    /// front of the NPC under the cone.
    /// </summary>
    /// <remarks>
    /// A tall NPC whose eye is more than 0.75 m above a short target's middle never has that target within 0.75 m of
    /// the eye, and the cone's lower edge passes over it once it is close: it could stand face to face with the target
    /// without seeing it. So a point no more than 0.75 m from the upright line between the eye and the NPC's feet
    /// (the eye alone for a sensor on no NPC) is in view when it lies within the cone's width as seen from above.
    /// Its back stays blind beyond 0.75 m of the eye. An eye that looks straight up or down has no front to judge
    /// that width by, so there the cone alone decides.
    /// </remarks>
    public bool IsInView(Vector3 point)
    {
        var eye = Eye.Position;
        var offset = point - eye;
        if (offset.LengthSquared() <= NearDistanceSquared)
            return true;
        var forward = Eye.Forward;
        if (Vector3.Dot(forward, Vector3.Normalize(offset)) >= _cosHalfFov)
            return true;
        var feet = Liveness.IsAlive(_npc) ? MathF.Min(_npc.Transform.Position.Y, eye.Y) : eye.Y;
        var across = offset with { Y = 0f };
        if (point.Y < feet || point.Y > eye.Y || across.LengthSquared() > NearDistanceSquared)
            return false;
        var ahead = forward with { Y = 0f };
        if (ahead.Length() <= ZeroLength)
            return false;
        if (across.Length() <= ZeroLength)
            return true;
        return Vector3.Dot(Vector3.Normalize(ahead), Vector3.Normalize(across)) >= _cosHalfFov;
    }

    /// <summary>A free ray from the eye to the target's detection collider (to the points of it nearest its bounds' corners).</summary>
    public bool HasLineOfSight(NpcTarget target)
    {
        var collider = target.DetectionCollider;
        if (collider is null)
            return IsPointVisible(target.DetectionPosition, target.Transform, TriggerMode.Ignore);
        if (!collider.Enabled || !collider.Object.ActiveInHierarchy)
            return false;
        FillPoints(collider.Bounds);
        foreach (var point in _points)
        {
            if (IsPointVisible(collider.ClosestPoint(point), target.Transform, TriggerMode.Ignore))
                return true;
        }
        return false;
    }

    /// <summary>A point in a safe zone is never seen, unless the NPC ignores the zones.</summary>
    public bool IsProtectedPosition(Vector3 position) =>
        Liveness.IsAlive(_npc) && !_npc.IgnoresSafeZones && EnemySafeZone.Contains(position);

    protected override void OnCreated() => _npc = GetComponentInParent<Npc>(includeInactive: true);

    protected override void OnUpdate()
    {
        if (!_scanningActive || _buffer is null || World.Time.Time < _nextScanTime)
            return;
        _nextScanTime = World.Time.Time + scanInterval;
        Scan();
    }

    /// <summary>One look round: what is in range and in view now becomes the set of targets seen, each change told once.</summary>
    internal void Scan()
    {
        if (_buffer is null)
            return;
        _detectedThisScan.Clear();
        var eye = Eye;
        var count = Physics().OverlapSphere(eye.Position, radius, _buffer, _detectionLayers, TriggerMode.Collide);
        for (var i = 0; i < count; i++)
            ScanCollider(_buffer![i], eye);
        _lostScratch.Clear();
        foreach (var seen in _currentTargets)
        {
            if (!_detectedThisScan.Contains(seen))
                _lostScratch.Add(seen);
        }
        foreach (var lost in _lostScratch)
        {
            _currentTargets.Remove(lost);
            OnTargetLost?.Invoke(lost);
        }
        // Added one by one: the set's own union walks its argument as a plain sequence, which boxes an enumerator each scan.
        foreach (var seen in _detectedThisScan)
            _currentTargets.Add(seen);
    }

    private void ScanCollider(Collider collider, Transform eye)
    {
        var target = collider.Transform;
        if (IsProtectedPosition(target.Position))
            return;
        var offset = target.Position - eye.Position;
        if (offset.LengthSquared() <= NearDistanceSquared)
        {
            MarkSeen(target);
            OnTargetNearSpotted?.Invoke(target);
        }
        else
        {
            var direction = offset.Length() <= ZeroLength ? Vector3.Zero : Vector3.Normalize(offset);
            if (Vector3.Dot(eye.Forward, direction) < _cosHalfFov || !IsColliderVisible(collider))
                return;
            MarkSeen(target);
        }
        OnTargetVisible?.Invoke(target);
    }

    private void MarkSeen(Transform target)
    {
        _detectedThisScan.Add(target);
        if (!_currentTargets.Contains(target))
            OnTargetSpotted?.Invoke(target);
    }

    private bool IsColliderVisible(Collider collider)
    {
        FillPoints(collider.Bounds);
        foreach (var point in _points)
        {
            if (IsPointVisible(point, collider.Transform, TriggerMode.Default))
                return true;
        }
        return false;
    }

    private bool IsPointVisible(Vector3 point, Transform? expected, TriggerMode triggers)
    {
        var eye = Eye.Position;
        var offset = point - eye;
        var distance = offset.Length();
        var direction = distance <= ZeroLength ? Vector3.Zero : offset / distance;
        if (!Physics().Raycast(eye, direction, out var hit, distance, _lineOfSightMask, triggers))
            return true;
        var hitTransform = hit.Collider.Transform;
        return expected is not null && (ReferenceEquals(hitTransform, expected) || hitTransform.IsChildOf(expected));
    }

    private void FillPoints(BoundingBox bounds)
    {
        var c = bounds.Center;
        var e = bounds.Extents;
        _points[0] = c;
        _points[1] = new Vector3(c.X - e.X, c.Y - e.Y, c.Z - e.Z);
        _points[2] = new Vector3(c.X + e.X, c.Y + e.Y, c.Z + e.Z);
        _points[3] = new Vector3(c.X - e.X, c.Y - e.Y, c.Z + e.Z);
        _points[4] = new Vector3(c.X - e.X, c.Y + e.Y, c.Z - e.Z);
        _points[5] = new Vector3(c.X + e.X, c.Y - e.Y, c.Z - e.Z);
    }

    private PhysicsWorld Physics() => PhysicsWorld.Of(World);

    private PhysicsLayers Layers() => Physics().Layers;
}
