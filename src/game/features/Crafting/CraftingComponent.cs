using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>A part-crafting station: its parts, the ordered segments that open them, the handlers it calls, the part being dragged, and whether the object is crafted.</summary>
/// <remarks>
/// Without segments every part is open at once; with segments only the open segment's parts are, and the segments
/// open one after another, skipping any that are empty or already done. Crafted parts stay crafted, so a station
/// crafted once is crafted at every later start. A part dragged across the station moves on a plane: one authored
/// plane for all, or, for each part, the plane through its start and its socket that stands upright when the two
/// are level. Main thread only; driven by <see cref="CraftingSystem"/> and the parts' completion.
/// </remarks>
public sealed class CraftingComponent : Component, ICompletableFeature<CraftingComponent>
{
    /// <summary>Smallest squared length of a direction that still defines a drag plane.</summary>
    public const float MinDragDirectionSqrMagnitude = 0.0001f;

    /// <summary>Smallest side of a drawn drag plane, world units.</summary>
    public const float MinPlaneSize = 0.1f;

    /// <summary>Below this the pointer's ray counts as parallel to a plane.</summary>
    private const float ParallelEpsilon = 1e-6f;

    internal List<BaseHandler?> handlers = [];
    internal List<CraftingPartBase?> craftingParts = [];
    internal List<CraftingSegment?> segments = [];

    /// <summary>What the camera orbit turns.</summary>
    internal Transform? cameraPivot;

    /// <summary>Orbit degrees per pixel of pointer motion per second of frame time.</summary>
    internal float rotateSpeed = 120f;

    internal bool useCustomDragPlane;
    internal Transform? dragPlaneTransform;
    internal Vector3 dragPlaneLocalCenter = Vector3.Zero;
    internal Vector3 dragPlaneLocalNormal = Vector3.UnitY;

    /// <summary>Size of a drawn plane, world units; kept for tools that draw the planes.</summary>
    internal Vector2 dragPlaneSize = new(2f, 2f);

    internal bool showDragPlaneGizmo = true;
    internal Rgba dragPlaneGizmoColor = new(0.2f, 0.75f, 1f, 0.25f);

    [RuntimeOnly]
    private readonly List<CraftingPartBase> _parts = [];

    [RuntimeOnly]
    private readonly Action<CraftingPartBase> _partCompleted;

    [RuntimeOnly]
    private bool _isActive;

    [RuntimeOnly]
    private CraftingPartBase? _currentPart;

    [RuntimeOnly]
    private Vector3 _offset;

    [RuntimeOnly]
    private int _currentSegmentIndex = -1;

    public CraftingComponent() => _partCompleted = OnPartCompleted;

    /// <summary>Raised with the station by <see cref="Complete"/>.</summary>
    public event Action<CraftingComponent>? OnCompleted;

    /// <summary>True once the whole object is crafted; never cleared.</summary>
    public bool IsCrafted { get; private set; }

    public bool IsActive => _isActive;

    public bool HasActivePart => Liveness.IsAlive(_currentPart);

    /// <summary>The dragged part's socket position; zero when nothing is dragged.</summary>
    public Vector3 CurrentSocketPos => Liveness.IsAlive(_currentPart) ? _currentPart.SocketPos : Vector3.Zero;

    public Transform? CameraPivot => Liveness.IsAlive(cameraPivot) ? cameraPivot : null;

    public float RotateSpeed => rotateSpeed;

    public CraftingPartBase? CurrentPart => Liveness.IsAlive(_currentPart) ? _currentPart : null;

    public IReadOnlyList<BaseHandler?> Handlers => handlers;

    /// <summary>Index of the open segment; −1 when none is open.</summary>
    public int CurrentSegmentIndex => _currentSegmentIndex;

    /// <summary>True when any segment holds a part.</summary>
    public bool HasSegments
    {
        get
        {
            foreach (var segment in segments)
                if (segment is not null && segment.HasActions)
                    return true;
            return false;
        }
    }

    /// <summary>Every part of the station once, in order: the listed parts, then each segment's.</summary>
    /// <remarks>The list is reused by the next call.</remarks>
    public IReadOnlyList<CraftingPartBase> GetParts()
    {
        _parts.Clear();
        foreach (var part in craftingParts)
            AddPart(part);
        foreach (var segment in segments)
            if (segment is not null)
                foreach (var part in segment.actions)
                    AddPart(part);
        return _parts;
    }

    /// <summary>The segments in order, skipping empty entries.</summary>
    public IEnumerable<CraftingSegment> GetSegments()
    {
        foreach (var segment in segments)
            if (segment is not null)
                yield return segment;
    }

    public void SetActive(bool active)
    {
        if (active)
        {
            Activate();
            return;
        }
        if (!_isActive)
            return;
        _isActive = false;
        ForceEndDragging();
        LockAllParts();
        _currentSegmentIndex = -1;
        foreach (var handler in handlers)
            if (Liveness.IsAlive(handler))
                handler.OnEnd();
    }

    /// <summary>Ends the drag, deactivates the station and raises <see cref="OnCompleted"/>.</summary>
    public void Complete()
    {
        ForceEndDragging();
        SetActive(false);
        OnCompleted?.Invoke(this);
    }

    /// <summary>Picks up <paramref name="part"/> for a drag; false when the station is inactive or the part is not its own or cannot be dragged.</summary>
    /// <param name="pointer">Pointer position, window pixels.</param>
    public bool TryStartDrag(CraftingPartBase? part, Vector2 pointer, Camera? camera)
    {
        if (!_isActive || !Liveness.IsAlive(part) || !Liveness.IsAlive(camera) || !OwnsPart(part) || !part.CanDrag)
            return false;
        ForceEndDragging();
        _currentPart = part;
        part.StartDrag();
        _offset = CalculatePointerOffset(part, camera, pointer);
        return true;
    }

    /// <summary>Lets go of the dragged part, which then applies its release rule.</summary>
    public void EndDragging()
    {
        var part = _currentPart;
        if (part is null)
            return;
        _currentPart = null;
        _offset = Vector3.Zero;
        if (Liveness.IsAlive(part) && part.IsActive)
            part.EndDrag();
    }

    /// <summary>As <see cref="EndDragging"/>, and zeroes the offset even without a dragged part.</summary>
    public void ForceEndDragging()
    {
        EndDragging();
        _offset = Vector3.Zero;
    }

    /// <summary>Moves the dragged part to the pointer's point <paramref name="worldPoint"/> on its plane, keeping where it was grabbed.</summary>
    public void UpdateDrag(Vector3 worldPoint)
    {
        if (Liveness.IsAlive(_currentPart))
            _currentPart.UpdatePosition(worldPoint + _offset);
    }

    /// <summary>The plane <paramref name="part"/> moves on: the authored one, or the part's own; false when it is degenerate.</summary>
    public bool TryGetDragPlane(CraftingPartBase? part, out Plane plane) =>
        useCustomDragPlane ? TryGetCustomDragPlane(out plane) : TryGetAutoDragPlane(part, out plane);

    public bool TryGetCustomDragPlane(out Plane plane)
    {
        plane = default;
        var frame = Liveness.IsAlive(dragPlaneTransform) ? dragPlaneTransform : Transform;
        var normal = frame.TransformDirection(dragPlaneLocalNormal);
        if (normal.LengthSquared() < MinDragDirectionSqrMagnitude)
            return false;
        plane = Through(frame.TransformPoint(dragPlaneLocalCenter), Vector3.Normalize(normal));
        return true;
    }

    public bool TryGetAutoDragPlane(CraftingPartBase? part, out Plane plane)
    {
        plane = default;
        if (!Liveness.IsAlive(part))
            return false;
        var start = GetPartStartPosition(part);
        var socket = part.SocketPos;
        var direction = socket - start;
        if (direction.LengthSquared() < MinDragDirectionSqrMagnitude)
            return false;
        var normal = Vector3.Cross(direction, Vector3.UnitY);
        if (normal.LengthSquared() < MinDragDirectionSqrMagnitude)
            normal = Vector3.Cross(direction, Vector3.UnitX);
        if (normal.LengthSquared() < MinDragDirectionSqrMagnitude)
            return false;
        plane = Through((start + socket) / 2f, Vector3.Normalize(normal));
        return true;
    }

    /// <summary>From the pointer's point on the part's plane to the part, within the plane; zero when the pointer misses the plane.</summary>
    public Vector3 CalculatePointerOffset(CraftingPartBase part, Camera camera, Vector2 pointer)
    {
        if (!TryGetDragPlane(part, out var plane))
            return Vector3.Zero;
        if (!TryIntersect(camera.ScreenPointToRay(pointer), plane, out var hit))
            return Vector3.Zero;
        var offset = part.Transform.Position - hit;
        return offset - plane.Normal * Vector3.Dot(offset, plane.Normal);
    }

    public Vector3 GetPartStartPosition(CraftingPartBase part) => part.StartPosition;

    /// <summary>Where <paramref name="ray"/> meets <paramref name="plane"/> strictly ahead of its origin; false when parallel or behind.</summary>
    public static bool TryIntersect(Ray ray, Plane plane, out Vector3 point)
    {
        point = default;
        var along = Vector3.Dot(ray.Direction, plane.Normal);
        if (MathF.Abs(along) < ParallelEpsilon)
            return false;
        var distance = -Plane.DotCoordinate(plane, ray.Origin) / along;
        if (!(distance > 0f))
            return false;
        point = ray.GetPoint(distance);
        return true;
    }

    protected override void OnCreated() => SubscribeParts();

    protected override void OnDestroyed() => UnsubscribeParts();

    private static Plane Through(Vector3 point, Vector3 unitNormal) => new(unitNormal, -Vector3.Dot(unitNormal, point));

    private void AddPart(CraftingPartBase? part)
    {
        if (Liveness.IsAlive(part) && !_parts.Contains(part))
            _parts.Add(part);
    }

    private bool OwnsPart(CraftingPartBase part)
    {
        foreach (var candidate in GetParts())
            if (ReferenceEquals(candidate, part))
                return true;
        return false;
    }

    private void SubscribeParts()
    {
        foreach (var part in GetParts())
        {
            part.OnCompleted -= _partCompleted;
            part.OnCompleted += _partCompleted;
        }
    }

    private void UnsubscribeParts()
    {
        foreach (var part in GetParts())
            part.OnCompleted -= _partCompleted;
    }

    private void Activate()
    {
        _isActive = true;
        foreach (var handler in handlers)
            if (Liveness.IsAlive(handler))
                handler.OnStart();
        InitializeParts();
        StartFirstSegment();
    }

    private void InitializeParts()
    {
        var unlocked = !HasSegments;
        foreach (var part in GetParts())
        {
            part.SetUnlocked(unlocked);
            part.Initialize();
        }
    }

    private void StartFirstSegment()
    {
        if (HasSegments)
            StartSegment(0);
    }

    private void StartSegment(int startIndex)
    {
        LockAllParts();
        for (var i = Math.Max(0, startIndex); i < segments.Count; i++)
        {
            var segment = segments[i];
            if (segment is null || !segment.HasActions || segment.IsCompleted)
                continue;
            _currentSegmentIndex = i;
            segment.UnlockAvailableActions();
            segment.InvokeStarted();
            return;
        }
        _currentSegmentIndex = -1;
        IsCrafted |= AreAllSegmentsCrafted();
    }

    private void LockAllParts()
    {
        foreach (var part in GetParts())
        {
            part.SetUnlocked(false);
            part.SetSocketActive(false);
        }
    }

    private void OnPartCompleted(CraftingPartBase part)
    {
        if (ReferenceEquals(part, _currentPart))
            ForceEndDragging();
        if (!HasSegments)
        {
            IsCrafted |= AreAllPartsCrafted();
            return;
        }
        UpdateSegmentProgress(part);
    }

    private void UpdateSegmentProgress(CraftingPartBase part)
    {
        var segment = GetCurrentSegment();
        if (segment is null || !segment.Contains(part))
            return;
        if (segment.IsCompleted)
        {
            segment.InvokeCompleted();
            StartSegment(_currentSegmentIndex + 1);
            return;
        }
        LockAllParts();
        segment.UnlockAvailableActions();
    }

    private CraftingSegment? GetCurrentSegment() =>
        _currentSegmentIndex >= 0 && _currentSegmentIndex < segments.Count ? segments[_currentSegmentIndex] : null;

    private bool AreAllPartsCrafted()
    {
        var parts = GetParts();
        if (parts.Count == 0)
            return false;
        foreach (var part in parts)
            if (!part.IsCrafted)
                return false;
        return true;
    }

    private bool AreAllSegmentsCrafted()
    {
        var any = false;
        foreach (var segment in segments)
        {
            if (segment is null)
                continue;
            foreach (var part in segment.GetActions())
            {
                if (!part.IsCrafted)
                    return false;
                any = true;
            }
        }
        return any;
    }
}
