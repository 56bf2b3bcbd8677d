using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Timing;
using JitterWorld = Jitter2.World;
using SolveMode = Jitter2.SolveMode;

namespace Rimehall.Engine.Physics;

/// <summary>The world's physics: colliders, bodies, controllers and wheels, their fixed step, contacts and queries.</summary>
/// <remarks>
/// It registers itself as a world service the first time a physics component is switched on (or when asked for by
/// <see cref="Of"/>). Every query first brings colliders in line with transforms changed since the last one, so a
/// query sees this frame's moves. The step runs in <see cref="FramePhase.PhysicsStep"/> and contact callbacks in
/// <see cref="FramePhase.PhysicsContacts"/>.
/// </remarks>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>Square metres: a collider moved less than this on its body keeps its shapes.</summary>
    private const float SameOffsetSquared = 1e-10f;

    /// <summary>Least quaternion dot of two rotations held the same; about 0.06 degrees apart.</summary>
    private const float SameRotationDot = 0.9999999f;

    /// <summary>Moved items are sorted when fewer than one in this many of their list moved, else placed by index.</summary>
    private const int FewMovedShare = 16;

    private readonly World _world;
    private readonly List<Collider> _colliders = [];
    private readonly List<RigidBody> _bodies = [];
    private readonly List<CapsuleController> _controllers = [];
    private readonly List<RaycastWheel> _wheels = [];
    private readonly Dictionary<ulong, RigidBodyShape> _shapesById = [];
    private readonly List<RigidBodyShape> _shapeScratch = [];
    private readonly List<Collider> _colliderScratch = [];
    private readonly List<Arbiter> _forbidden = [];
    private readonly IDisposable _stepHook;
    private readonly IDisposable _contactHook;
    private List<Collider> _movedColliders = [];
    private List<RigidBody> _movedBodies = [];
    private List<Collider> _syncingColliders = [];
    private List<RigidBody> _syncingBodies = [];
    private Collider?[] _colliderSlots = [];
    private RigidBody?[] _bodySlots = [];
    private bool _rebuiltInSync;
    private bool _structureChanged = true;
    private bool _syncing;

    private PhysicsWorld(World world)
    {
        _world = world;
        // The library finds touching pairs in the order of a hash whose seed each process draws anew, and its default
        // solver works through contacts in that order: the same pile settled to other poses in another run. The
        // repeatable solver sorts them first, at little cost on one thread.
        Jitter = new JitterWorld
        {
            SubstepCount = 2,
            AllowDeactivation = true,
            SolveMode = SolveMode.Deterministic,
        };
        Jitter.BroadPhaseFilter = new PairFilter(this);
        Jitter.DynamicTree.Filter = KeepTreePair;
        Layers = new PhysicsLayers();
        if (world.TryGetService<AssetStore>() is { } store)
            UseContent(store);
        Queries = new QueryRunner(this);
        Contacts = new ContactTracker(this);
        _stepHook = world.Hooks.Add(FramePhase.PhysicsStep, Step);
        _contactHook = world.Hooks.Add(FramePhase.PhysicsContacts, Contacts.Update);
    }

    /// <summary>The world's physics, made and registered on first use.</summary>
    public static PhysicsWorld Of(World world) =>
        world.TryGetService<PhysicsWorld>() ?? world.AddService(new PhysicsWorld(world));

    public PhysicsLayers Layers { get; }

    /// <summary>Metres per second squared.</summary>
    public Vector3 Gravity
    {
        get => Jitter.Gravity.ToEngine();
        set => Jitter.Gravity = value.ToJitter();
    }

    /// <summary>Whether queries report trigger colliders when they do not say otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Raised when a static collider (one with no rigid body, not a controller) is placed, reshaped, moved, or taken
    /// out, with that collider; a trigger's move is not raised, as a trigger stands in nobody's way (switching a
    /// collider to or from a trigger is). Moves are seen when colliders are brought in line with transforms: at the
    /// next query, step or <see cref="SyncTransforms"/>.
    /// </summary>
    public event Action<Collider>? StaticGeometryChanged;

    /// <summary>Number of colliders switched on.</summary>
    public int ColliderCount => _colliders.Count;

    internal World World => _world;

    internal JitterWorld Jitter { get; }

    internal QueryRunner Queries { get; }

    internal ContactTracker Contacts { get; }

    internal IReadOnlyList<Collider> Colliders => _colliders;

    internal IReadOnlyList<RigidBody> Bodies => _bodies;

    internal IReadOnlyList<CapsuleController> Controllers => _controllers;

    /// <summary>Names the layers as content's layer table does (<c>layers.yaml</c>); layers it leaves unnamed keep the built-in names.</summary>
    public void UseLayerNames(LayerTable table)
    {
        for (var i = 0; i < PhysicsLayers.Count; i++)
            if (table.NameOf(i) is { Length: > 0 } name)
                Layers.SetName(i, name);
    }

    /// <summary>Takes the project's settings from content (<see cref="PhysicsSettings.ContentKey"/>) when it has them, else only its layer names.</summary>
    /// <remarks>Settings with errors, or naming a layer the table lacks, are logged as an error and leave the defaults with content's layer names.</remarks>
    public void UseContent(AssetStore store)
    {
        UseLayerNames(store.Layers);
        if (!store.Index.Contains(PhysicsSettings.ContentKey, ContentKind.Data))
            return;
        try
        {
            using var settings = store.Load<PhysicsSettings>(PhysicsSettings.ContentKey);
            Apply(settings.Asset);
        }
        catch (Exception failure) when (failure is ContentException or ArgumentException)
        {
            var defaults = new PhysicsSettings();
            Gravity = defaults.Gravity;
            QueriesHitTriggers = defaults.QueriesHitTriggers;
            Layers.Reset();
            UseLayerNames(store.Layers);
            _world.Log.Exception(failure, this, "The physics settings were not applied");
        }
    }

    /// <summary>Takes gravity, layer names and which layers collide from settings.</summary>
    public void Apply(PhysicsSettings settings)
    {
        Gravity = settings.Gravity;
        QueriesHitTriggers = settings.QueriesHitTriggers;
        Layers.Reset();
        if (_world.TryGetService<AssetStore>() is { } store)
            UseLayerNames(store.Layers);
        for (var i = 0; i < Math.Min(settings.LayerNames.Count, PhysicsLayers.Count); i++)
            if (!string.IsNullOrEmpty(settings.LayerNames[i]))
                Layers.SetName(i, settings.LayerNames[i]);
        foreach (var meeting in settings.LayersMeetingOnly)
            Layers.MeetOnly(
                BitOperations.TrailingZeroCount(Layers.MaskOf(meeting.Layer)),
                Layers.MaskOf([.. meeting.Meets])
            );
        foreach (var pair in settings.IgnoredLayerPairs)
        {
            var a = Layers.MaskOf(pair.A);
            var b = Layers.MaskOf(pair.B);
            Layers.IgnoreLayerCollision(BitOperations.TrailingZeroCount(a), BitOperations.TrailingZeroCount(b));
        }
    }

    /// <summary>Brings every collider and body in line with its transform; queries do this by themselves.</summary>
    /// <remarks>
    /// Only those whose transforms went out of date since are looked at, in the order they were registered, unless a
    /// size, mass or attachment changed, when every one is: a frame of many queries between small moves costs what
    /// moved, not the whole world each time.
    /// </remarks>
    public void SyncTransforms()
    {
        if (_syncing || (!_structureChanged && _movedColliders.Count == 0 && _movedBodies.Count == 0))
            return;
        _syncing = true;
        try
        {
            if (_structureChanged)
                SyncEverything();
            else
                SyncMoved();
        }
        finally
        {
            _syncing = false;
        }
    }

    private void SyncEverything()
    {
        _structureChanged = false;
        NoteTreeChange();
        TakeMoved();
        foreach (var body in _bodies)
            body.SyncFromTransform();
        foreach (var collider in _colliders)
            SyncCollider(collider, forceAll: true);
        foreach (var body in _bodies)
            body.RefreshMass();
    }

    private void SyncMoved()
    {
        TakeMoved();
        PutInListOrder(_syncingBodies, ref _bodySlots, _bodies.Count, static body => body.ListIndex, ByIndex);
        PutInListOrder(_syncingColliders, ref _colliderSlots, _colliders.Count, static c => c.ListIndex, ByIndex);
        _rebuiltInSync = false;
        foreach (var body in _syncingBodies)
            body.SyncFromTransform();
        foreach (var collider in _syncingColliders)
            SyncCollider(collider, forceAll: false);
        if (_rebuiltInSync)
            foreach (var body in _bodies)
                body.RefreshMass();
    }

    /// <summary>Orders moved items as they stand in their registration list, whose indices are unique.</summary>
    /// <remarks>
    /// Things mostly move in the order they were made (agents, then each one's parts), so the order is often right
    /// already. When it is not and many moved, each item goes to the slot of its index and the slots are read back in
    /// turn: a crowd whose members move in another order than they were made costs a walk of the list, not a sort
    /// with a compare call for every step. A few among many are sorted.
    /// </remarks>
    private static void PutInListOrder<T>(
        List<T> items,
        ref T?[] slots,
        int listed,
        Func<T, int> index,
        Comparison<T> byIndex
    )
        where T : class
    {
        if (InListOrder(items, index))
            return;
        if (items.Count * FewMovedShare < listed)
        {
            items.Sort(byIndex);
            return;
        }
        if (slots.Length < listed)
            slots = new T?[Math.Max(listed, slots.Length * 2)];
        var highest = 0;
        foreach (var item in items)
        {
            var at = index(item);
            slots[at] = item;
            highest = Math.Max(highest, at);
        }
        items.Clear();
        for (var i = 0; i <= highest; i++)
            if (slots[i] is { } item)
            {
                items.Add(item);
                slots[i] = null;
            }
    }

    private static int ByIndex(Collider a, Collider b) => a.ListIndex.CompareTo(b.ListIndex);

    private static int ByIndex(RigidBody a, RigidBody b) => a.ListIndex.CompareTo(b.ListIndex);

    private static bool InListOrder<T>(List<T> items, Func<T, int> index)
    {
        for (var i = 1; i < items.Count; i++)
            if (index(items[i - 1]) > index(items[i]))
                return false;
        return true;
    }

    // Moves during the sync (a listener of static geometry may move something) queue for the next one.
    private void TakeMoved()
    {
        (_syncingColliders, _movedColliders) = (_movedColliders, _syncingColliders);
        (_syncingBodies, _movedBodies) = (_movedBodies, _syncingBodies);
        _movedColliders.Clear();
        _movedBodies.Clear();
        foreach (var collider in _syncingColliders)
            collider.SyncQueued = false;
        foreach (var body in _syncingBodies)
            body.SyncQueued = false;
    }

    internal void QueueSync(Collider collider)
    {
        collider.SyncQueued = true;
        _movedColliders.Add(collider);
    }

    internal void QueueSync(RigidBody body)
    {
        body.SyncQueued = true;
        _movedBodies.Add(body);
    }

    public bool Raycast(
        Vector3 origin,
        Vector3 direction,
        out RayHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRayMask,
        TriggerMode triggers = TriggerMode.Default
    ) => Queries.Raycast(origin, direction, maxDistance, layerMask, triggers, out hit);

    public bool Raycast(
        Vector3 origin,
        Vector3 direction,
        float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRayMask,
        TriggerMode triggers = TriggerMode.Default
    ) => Queries.Raycast(origin, direction, maxDistance, layerMask, triggers, out _);

    /// <summary>Every collider the ray passes into, unsorted, up to the buffer's length; returns the count and clears the rest.</summary>
    public int RaycastAll(
        Vector3 origin,
        Vector3 direction,
        Span<RayHit> results,
        float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRayMask,
        TriggerMode triggers = TriggerMode.Default
    ) => Queries.RaycastAll(origin, direction, maxDistance, layerMask, triggers, results);

    /// <summary>The first hit on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(
        Vector3 start,
        Vector3 end,
        out RayHit hit,
        int layerMask = PhysicsLayers.DefaultRayMask,
        TriggerMode triggers = TriggerMode.Default
    )
    {
        var offset = end - start;
        var length = offset.Length();
        hit = default;
        if (length < 1e-6f)
            return false;
        return Queries.Raycast(start, offset / length, length, layerMask, triggers, out hit);
    }

    public bool SphereCast(
        Vector3 origin,
        float radius,
        Vector3 direction,
        out RayHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRayMask,
        TriggerMode triggers = TriggerMode.Default
    ) =>
        Queries.Cast(
            ConvexSupport.Sphere(radius),
            origin,
            Quaternion.Identity,
            direction,
            maxDistance,
            layerMask,
            triggers,
            out hit
        );

    public int SphereCastAll(
        Vector3 origin,
        float radius,
        Vector3 direction,
        Span<RayHit> results,
        float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRayMask,
        TriggerMode triggers = TriggerMode.Default
    ) =>
        Queries.CastAll(
            ConvexSupport.Sphere(radius),
            origin,
            Quaternion.Identity,
            direction,
            maxDistance,
            layerMask,
            triggers,
            results
        );

    /// <summary>Casts a capsule given by the centres of its two end spheres.</summary>
    public bool CapsuleCast(
        Vector3 point1,
        Vector3 point2,
        float radius,
        Vector3 direction,
        out RayHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRayMask,
        TriggerMode triggers = TriggerMode.Default
    )
    {
        var (support, center, rotation) = CapsuleBetween(point1, point2, radius);
        return Queries.Cast(support, center, rotation, direction, maxDistance, layerMask, triggers, out hit);
    }

    public int CapsuleCastAll(
        Vector3 point1,
        Vector3 point2,
        float radius,
        Vector3 direction,
        Span<RayHit> results,
        float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRayMask,
        TriggerMode triggers = TriggerMode.Default
    )
    {
        var (support, center, rotation) = CapsuleBetween(point1, point2, radius);
        return Queries.CastAll(support, center, rotation, direction, maxDistance, layerMask, triggers, results);
    }

    /// <summary>Casts a box of half extents <paramref name="halfExtents"/> turned by <paramref name="rotation"/>.</summary>
    public bool BoxCast(
        Vector3 center,
        Vector3 halfExtents,
        Quaternion rotation,
        Vector3 direction,
        out RayHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRayMask,
        TriggerMode triggers = TriggerMode.Default
    ) => Queries.Cast(BoxSupport(halfExtents), center, rotation, direction, maxDistance, layerMask, triggers, out hit);

    /// <summary>Every collider the turned box sweeps into, unsorted, up to the buffer's length; returns the count and clears the rest.</summary>
    public int BoxCastAll(
        Vector3 center,
        Vector3 halfExtents,
        Quaternion rotation,
        Vector3 direction,
        Span<RayHit> results,
        float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRayMask,
        TriggerMode triggers = TriggerMode.Default
    ) =>
        Queries.CastAll(
            BoxSupport(halfExtents),
            center,
            rotation,
            direction,
            maxDistance,
            layerMask,
            triggers,
            results
        );

    /// <summary>Colliders touching or containing the sphere, unsorted, up to the buffer's length; returns the count and clears the rest.</summary>
    public int OverlapSphere(
        Vector3 center,
        float radius,
        Span<Collider> results,
        int layerMask = PhysicsLayers.AllMask,
        TriggerMode triggers = TriggerMode.Default
    ) => Queries.Overlap(ConvexSupport.Sphere(radius), center, Quaternion.Identity, layerMask, triggers, results);

    public int OverlapBox(
        Vector3 center,
        Vector3 halfExtents,
        Quaternion rotation,
        Span<Collider> results,
        int layerMask = PhysicsLayers.AllMask,
        TriggerMode triggers = TriggerMode.Default
    ) => Queries.Overlap(BoxSupport(halfExtents), center, rotation, layerMask, triggers, results);

    public int OverlapCapsule(
        Vector3 point1,
        Vector3 point2,
        float radius,
        Span<Collider> results,
        int layerMask = PhysicsLayers.AllMask,
        TriggerMode triggers = TriggerMode.Default
    )
    {
        var (support, center, rotation) = CapsuleBetween(point1, point2, radius);
        return Queries.Overlap(support, center, rotation, layerMask, triggers, results);
    }

    public bool CheckSphere(
        Vector3 center,
        float radius,
        int layerMask = PhysicsLayers.AllMask,
        TriggerMode triggers = TriggerMode.Default
    ) => OverlapSphere(center, radius, [], layerMask, triggers) > 0;

    public bool CheckBox(
        Vector3 center,
        Vector3 halfExtents,
        Quaternion rotation,
        int layerMask = PhysicsLayers.AllMask,
        TriggerMode triggers = TriggerMode.Default
    ) => OverlapBox(center, halfExtents, rotation, [], layerMask, triggers) > 0;

    public bool CheckCapsule(
        Vector3 point1,
        Vector3 point2,
        float radius,
        int layerMask = PhysicsLayers.AllMask,
        TriggerMode triggers = TriggerMode.Default
    ) => OverlapCapsule(point1, point2, radius, [], layerMask, triggers) > 0;

    /// <summary>
    /// How far and along which unit direction collider <paramref name="a"/>, with its transform at the given pose,
    /// must move to stop overlapping <paramref name="b"/> at its given pose. False when they do not overlap.
    /// </summary>
    public bool ComputePenetration(
        Collider a,
        Vector3 positionA,
        Quaternion rotationA,
        Collider b,
        Vector3 positionB,
        Quaternion rotationB,
        out Vector3 direction,
        out float distance
    ) => Queries.Penetration(a, positionA, rotationA, b, positionB, rotationB, out direction, out distance);

    /// <summary>The collider point nearest to <paramref name="point"/>; a point inside returns itself.</summary>
    public Vector3 ClosestPoint(Collider collider, Vector3 point) => collider.ClosestPoint(point);

    public void Dispose()
    {
        _stepHook.Dispose();
        _contactHook.Dispose();
        Jitter.Dispose();
    }

    /// <summary>Makes the next sync revisit every collider (a size, a mass or an attachment changed).</summary>
    internal void MarkStructureChanged() => _structureChanged = true;

    /// <summary>Counts what may have changed the broad phase's tree: steps, shapes filed anew, added or removed.</summary>
    internal int TreeChanges { get; private set; }

    /// <summary>Counts changes of any object's layer in the world.</summary>
    internal int LayerChanges => _world.LayerChanges;

    internal void NoteTreeChange() => TreeChanges++;

    internal void Register(Collider collider)
    {
        if (collider.Physics is not null)
            return;
        collider.Physics = this;
        collider.TriggerMask =
            collider.triggerLayers.Length == 0 ? PhysicsLayers.AllMask : Layers.MaskOf(collider.triggerLayers);
        collider.ListIndex = _colliders.Count;
        collider.ShapeDirty = true;
        _colliders.Add(collider);
        collider.Transform.Watch(collider);
        _structureChanged = true;
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Physics != this)
            return;
        Contacts.Forget(collider);
        var wasStatic = IsStaticGeometry(collider);
        RemoveShapes(collider);
        RemoveAt(_colliders, collider.ListIndex, static (c, i) => c.ListIndex = i);
        collider.ListIndex = -1;
        collider.Transform.Unwatch(collider);
        if (collider.SyncQueued)
            _movedColliders.Remove(collider);
        collider.SyncQueued = false;
        collider.Physics = null;
        collider.SyncedVersion = long.MinValue;
        Layers.Forget(collider);
        if (collider is CapsuleController controller)
            RemoveAt(_controllers, controller.ControllerIndex, static (c, i) => c.ControllerIndex = i);
        if (wasStatic)
            StaticGeometryChanged?.Invoke(collider);
    }

    internal void RegisterController(CapsuleController controller)
    {
        controller.ControllerIndex = _controllers.Count;
        _controllers.Add(controller);
    }

    internal void Register(RigidBody body)
    {
        if (body.Physics is not null)
            return;
        body.Physics = this;
        body.ListIndex = _bodies.Count;
        _bodies.Add(body);
        body.Transform.Watch(body);
        body.CreateBody(Jitter);
        _structureChanged = true;
    }

    internal void Unregister(RigidBody body)
    {
        if (body.Physics != this)
            return;
        RemoveAt(_bodies, body.ListIndex, static (b, i) => b.ListIndex = i);
        body.ListIndex = -1;
        body.Transform.Unwatch(body);
        if (body.SyncQueued)
            _movedBodies.Remove(body);
        body.SyncQueued = false;
        // Left without shapes, each of its colliders is built again at the next sync, as static geometry.
        foreach (var collider in _colliders)
            if (collider.Attached == body)
            {
                Contacts.Forget(collider);
                RemoveShapes(collider);
                collider.ShapeDirty = true;
            }
        if (body.Body is { } jitterBody)
            Jitter.Remove(jitterBody);
        NoteTreeChange();
        body.Body = null;
        body.Physics = null;
        body.ClearPending();
        _structureChanged = true;
    }

    internal void Register(RaycastWheel wheel) => _wheels.Add(wheel);

    internal void Unregister(RaycastWheel wheel) => _wheels.Remove(wheel);

    internal int WheelCountOf(RigidBody body)
    {
        var count = 0;
        foreach (var wheel in _wheels)
            if (wheel.AttachedBody == body)
                count++;
        return count;
    }

    internal Collider? OwnerOf(ulong shapeId) =>
        _shapesById.GetValueOrDefault(shapeId) is IColliderShape { Owner: var owner } ? owner : null;

    /// <summary>A collider's shape in the simulation by its id, or none once it was taken out.</summary>
    internal RigidBodyShape? ShapeOf(ulong shapeId) => _shapesById.GetValueOrDefault(shapeId);

    /// <summary>The colliders now attached to a body; the list is reused by the next call.</summary>
    internal List<Collider> CollidersOf(RigidBody body)
    {
        _colliderScratch.Clear();
        foreach (var collider in _colliders)
            if (collider.Attached == body)
                _colliderScratch.Add(collider);
        return _colliderScratch;
    }

    private void Step()
    {
        SyncTransforms();
        const float seconds = Clock.FixedStepSeconds;
        DropForbiddenContacts();
        foreach (var body in _bodies)
            body.BeforeStep(seconds);
        for (var i = 0; i < _wheels.Count; i++)
            _wheels[i].BeforeStep(seconds);
        // All wheels of a body read its motion before any of them pushes it.
        if (_wheels.Count > 0)
            foreach (var body in _bodies)
                body.ApplyPendingNow();
        Jitter.Step(seconds, multiThread: false);
        foreach (var body in _bodies)
        {
            body.GuardPath(seconds);
            body.WriteBack();
        }
        NoteTreeChange();
    }

    /// <summary>
    /// Removes contacts that layers, ignored pairs or a trigger flag now forbid, and wakes their bodies, so a change
    /// takes effect in this step also for resting bodies.
    /// </summary>
    private void DropForbiddenContacts()
    {
        foreach (var body in _bodies)
        {
            if (body.Body is not { } jitterBody || jitterBody.Contacts.Count == 0)
                continue;
            foreach (var arbiter in jitterBody.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                var a = OwnerOf(data.Key.Key1);
                var b = OwnerOf(data.Key.Key2);
                if (a is null || b is null || a.IsTrigger || b.IsTrigger || !Layers.PairAllowed(a, b))
                    _forbidden.Add(arbiter);
            }
        }
        foreach (var arbiter in _forbidden)
        {
            arbiter.Body1.SetActivationState(true);
            arbiter.Body2.SetActivationState(true);
            Jitter.Remove(arbiter);
        }
        _forbidden.Clear();
    }

    private void SyncCollider(Collider collider, bool forceAll)
    {
        var version = collider.Transform.Version;
        if (version == collider.SyncedVersion && !collider.ShapeDirty && !forceAll)
            return;
        collider.SyncedVersion = version;
        var body = collider is MeshCollider or CapsuleController ? null : FindBody(collider);
        var scale = collider.Transform.LossyScale;
        if (body != collider.Attached || collider.ShapeDirty || scale != collider.SyncedScale)
        {
            var wasStatic = IsStaticGeometry(collider);
            Rebuild(collider, body, scale);
            if (wasStatic || IsStaticGeometry(collider))
                StaticGeometryChanged?.Invoke(collider);
            return;
        }
        if (body is null)
        {
            if (PlaceOwnBody(collider, scale) && collider is not CapsuleController && !collider.IsTrigger)
                StaticGeometryChanged?.Invoke(collider);
        }
        // A collider on its body's own object keeps its offset and turn on it while its shape and scale stay, and a
        // change of either rebuilds it above: a walker's body moved every frame costs no comparison of poses.
        else if (collider.Transform != body.Transform && !RelativePoseMatches(collider, body, scale))
            Rebuild(collider, body, scale);
    }

    private static bool IsStaticGeometry(Collider collider) =>
        collider.OwnBody is not null && collider is not CapsuleController;

    private static RigidBody? FindBody(Collider collider)
    {
        for (Transform? node = collider.Transform; node is not null; node = node.Parent)
        {
            var components = node.Object.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is RigidBody { Physics: not null } body)
                    return body;
        }
        return null;
    }

    private void Rebuild(Collider collider, RigidBody? body, Vector3 scale)
    {
        _rebuiltInSync = true;
        NoteTreeChange();
        RemoveShapes(collider);
        collider.ShapeDirty = false;
        collider.SyncedScale = scale;
        collider.Attached = body;
        _shapeScratch.Clear();
        collider.CreateShapes(_shapeScratch, scale);
        if (_shapeScratch.Count == 0)
            return;
        if (body is null)
            AddToOwnBody(collider, scale);
        else
            AddToRigidBody(collider, body, scale);
        foreach (var shape in collider.Shapes)
            _shapesById[shape.ShapeId] = shape;
    }

    private void AddToOwnBody(Collider collider, Vector3 scale)
    {
        var own = Jitter.CreateRigidBody();
        own.Tag = collider;
        own.MotionType = collider is CapsuleController ? MotionType.Kinematic : MotionType.Static;
        own.AffectedByGravity = false;
        own.Friction = collider.Friction;
        own.Restitution = collider.Bounciness;
        collider.OwnBody = own;
        PlaceOwnBody(collider, scale);
        foreach (var shape in _shapeScratch)
        {
            own.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Shapes.Add(shape);
        }
    }

    /// <summary>Puts a collider's own body at its transform's pose; true when that moved it.</summary>
    private bool PlaceOwnBody(Collider collider, Vector3 scale)
    {
        var own = collider.OwnBody!;
        var position = collider.WorldCenter.ToJitter();
        var rotation = collider.WorldShapeRotation(scale).ToJitter();
        if (own.MotionType == MotionType.Kinematic)
        {
            if (own.Position == position && own.Orientation == rotation)
                return false;
            if (KinematicPlacement.Place(own, position, rotation))
                NoteTreeChange();
            return true;
        }
        var moved = false;
        if (own.Position != position)
        {
            own.Position = position;
            moved = true;
        }
        if (own.Orientation != rotation)
        {
            own.Orientation = rotation;
            moved = true;
        }
        // The library files a static body's shapes anew on every assignment of its pose.
        if (moved)
            NoteTreeChange();
        return moved;
    }

    private void AddToRigidBody(Collider collider, RigidBody body, Vector3 scale)
    {
        RelativePose(collider, body, scale, out var offset, out var rotation);
        collider.SyncedOffset = offset;
        collider.SyncedRotation = rotation;
        var jitterBody = body.Body!;
        foreach (var primitive in _shapeScratch)
        {
            var shape =
                offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 0.999999f
                    ? primitive
                    : new OwnedOffsetShape(collider, primitive, offset, rotation);
            jitterBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Shapes.Add(shape);
        }
        // The simulation keeps one friction and one bounce for a whole body. A trigger touches nothing, so its
        // defaults must not stand in for the solid collider's: a click box on a slick car made the car grip at 0.5.
        if (!collider.IsTrigger)
        {
            jitterBody.Friction = collider.Friction;
            jitterBody.Restitution = collider.Bounciness;
        }
        body.ShapesChanged = true;
    }

    /// <summary>Whether a collider still sits on its body as its shapes were built; a mismatch rebuilds them.</summary>
    /// <remarks>
    /// Rotations are normalised before they are compared: a body's rotation written back by the simulation is a unit
    /// quaternion only to within rounding, and two copies of the same rotation would otherwise fail the test, rebuild
    /// the shapes every step and drop the body's contacts with them.
    /// </remarks>
    private static bool RelativePoseMatches(Collider collider, RigidBody body, Vector3 scale)
    {
        RelativePose(collider, body, scale, out var offset, out var rotation);
        return Vector3.DistanceSquared(offset, collider.SyncedOffset) < SameOffsetSquared
            && MathF.Abs(Quaternion.Dot(Quaternion.Normalize(rotation), Quaternion.Normalize(collider.SyncedRotation)))
                > SameRotationDot;
    }

    private static void RelativePose(
        Collider collider,
        RigidBody body,
        Vector3 scale,
        out Vector3 offset,
        out Quaternion rotation
    )
    {
        var bodyTransform = body.Transform;
        var inverse = Quaternion.Inverse(bodyTransform.Rotation);
        offset = Vector3.Transform(collider.WorldCenter - bodyTransform.Position, inverse);
        rotation = inverse * collider.WorldShapeRotation(scale);
    }

    private void RemoveShapes(Collider collider)
    {
        NoteTreeChange();
        foreach (var shape in collider.Shapes)
        {
            _shapesById.Remove(shape.ShapeId);
            if (collider.OwnBody is null && shape.RigidBody is { } owner && collider.Attached?.Body == owner)
            {
                owner.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                collider.Attached.ShapesChanged = true;
            }
        }
        collider.Shapes.Clear();
        if (collider.OwnBody is { } own)
            Jitter.Remove(own);
        collider.OwnBody = null;
        collider.Attached = null;
    }

    // The solver only ever meets a pair with a dynamic body in it: pairs of static and kinematic bodies (a crowd's
    // trigger volumes among themselves and on the floor) would only be filed, re-filed on every move and skipped.
    // Triggers and controllers find what they touch by queries of their own. A body that turns dynamic is re-filed.
    private static bool KeepTreePair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb)
            return true;
        var first = sa.RigidBody;
        var second = sb.RigidBody;
        return first != second && (first.MotionType == MotionType.Dynamic || second.MotionType == MotionType.Dynamic);
    }

    /// <summary>A box's support from half extents in metres; a negative extent counts as its size.</summary>
    private static ConvexSupport BoxSupport(Vector3 halfExtents) =>
        ConvexSupport.Box(Vector3.Abs(halfExtents).ToJitter());

    /// <summary>A capsule from the centres of its end spheres: its shape, its centre and the turn from local y to its axis.</summary>
    private static (ConvexSupport Support, Vector3 Center, Quaternion Rotation) CapsuleBetween(
        Vector3 point1,
        Vector3 point2,
        float radius
    )
    {
        var axis = point2 - point1;
        var length = axis.Length();
        var rotation = length < 1e-6f ? Quaternion.Identity : FromUp(axis / length);
        return (ConvexSupport.Capsule(Math.Abs(radius), length * 0.5f), (point1 + point2) * 0.5f, rotation);
    }

    /// <summary>The shortest turn taking local y onto a unit direction.</summary>
    private static Quaternion FromUp(Vector3 direction)
    {
        var dot = direction.Y;
        if (dot < -0.999999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Cross(Vector3.UnitY, direction);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }

    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        if (index < 0 || index >= list.Count)
            return;
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    /// <summary>Decides which shape pairs the simulation tests for contact: no triggers, layers and ignored pairs respected.</summary>
    private sealed class PairFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // The bodies first: most pairs in a crowd are of kinematic walkers, and no owner need be looked up.
            if (
                proxyA is not RigidBodyShape { RigidBody: var bodyA }
                || proxyB is not RigidBodyShape { RigidBody: var bodyB }
            )
                return false;
            if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic)
                return false;
            if (QueryRunner.OwnerOf(proxyA) is not { } a || QueryRunner.OwnerOf(proxyB) is not { } b)
                return false;
            if (a.IsTrigger || b.IsTrigger)
                return false;
            return physics.Layers.PairAllowed(a, b);
        }
    }
}
