using System.Numerics;
using CodeBase.Flow.Interfaces;
using CodeBase.Interaction;
using CodeBase.Inventory.Items;
using CodeBase.Player.Body;
using CodeBase.Weapons.Throwables;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Inventory.Scene;

/// <summary>Brings back a dropped, thrown or pushed-out item that has left the world or come to rest where the courier cannot reach it.</summary>
/// <remarks>
/// <para>
/// A loose item is one with a moving (non-kinematic) body. One with nothing at all beneath it has fallen out of the
/// level and comes back at once. One that has lain still for <see cref="RestSeconds"/> gets its layers back from the
/// throw (so it can be clicked again) and is judged once: it is in reach when some floor of the navigation surface
/// that a path joins to the courier's has an eye, standing or seated, within the click's reach of it and in clear
/// sight. One out of reach goes back to a spawn point of its kind, or, where the level has none, to the courier's feet.
/// Without a navigation surface nothing is judged out of reach; without a courier, any floor will do.
/// </para>
/// <para>
/// So a key dropped behind a rail, onto a high shelf, into a gap or through the floor lies on its desk again, and no
/// ending is shut off by where a piece fell. An armed grenade is left to its fuse.
/// </para>
/// </remarks>
public sealed class LostItemReturn : ITick, IDisposable
{
    /// <summary>Seconds a loose item must lie still before it is judged.</summary>
    public const float RestSeconds = 1f;

    /// <summary>Metres per second under which a body counts as lying still.</summary>
    public const float RestSpeed = 0.05f;

    /// <summary>Metres from the feet to the eye, standing and seated, as the courier's body has them.</summary>
    private static readonly float[] EyeHeights = [1.6f, 1.0f];

    /// <summary>Metres around the item at which floors to stand on are looked for, besides right under it.</summary>
    private static readonly float[] RingRadii = [0.6f, 1.2f, 1.8f, 2.4f];

    private const int RingDirections = 8;

    /// <summary>Part of the half height above the piece's middle that a look at its top aims for, inside its edge.</summary>
    private const float TopAim = 0.8f;

    /// <summary>Metres the courier may stand off the surface (on a step or a crate) and still count as on it.</summary>
    private const float CourierOffSurface = 2f;

    /// <summary>Metres above the item's origin that the look for ground beneath it starts, clear of its own floor.</summary>
    private const float GroundProbeLift = 0.5f;

    private static readonly string[] SightLayers = ["Default", "Props", "Floor", "NonBlockingObstacle"];

    /// <summary>What may hold a piece up besides what blocks the eye: a shut hatch, a load put down.</summary>
    private static readonly string[] GroundLayers = [.. SightLayers, "Doors", "Carried"];

    private readonly InventorySystem _inventory;
    private readonly IPlayerLocomotion? _courier;
    private readonly Dictionary<Item, float> _restingFor = [];
    private readonly HashSet<Item> _judged = [];
    private readonly List<Item> _returning = [];
    private readonly List<Vector3> _standsTried = [];
    private readonly RayHit[] _groundHits = new RayHit[8];
    private readonly NavPath _path = new();
    private int? _sightMask;
    private int? _groundMask;
    private bool _disposed;

    public LostItemReturn(InventorySystem inventory, IReadOnlyList<IPlayerLocomotion> courier)
    {
        _inventory = inventory;
        _courier = courier.Count > 0 ? courier[^1] : null;
        _inventory.OnItemDespawned += Forget;
    }

    /// <summary>The click's reach, metres from the eye.</summary>
    public static float Reach { get; } = MathF.Sqrt(InteractiveSystem.InteractionDistanceSquared);

    public void Tick(float deltaTime)
    {
        if (_disposed)
            return;
        var world = World.Current;
        using (var items = _inventory.GetLiveItemsEnumerator())
            while (items.MoveNext())
                if (Watch(world, items.Current, deltaTime))
                    _returning.Add(items.Current);
        foreach (var item in _returning)
            Return(item);
        _returning.Clear();
    }

    /// <summary>Whether the courier could walk up to <paramref name="item"/> where it lies and click it; null when that cannot be told here.</summary>
    public bool? IsWithinReach(Item item)
    {
        var world = World.Current;
        var navigation = NavigationSystem.For(world);
        if (navigation.Surfaces.Count == 0)
            return null;
        NavHit courierFloor = default;
        if (
            _courier is { } courier
            && !navigation.SamplePosition(
                courier.PlayerPivotPosition,
                CourierOffSurface,
                NavQueryFilter.AllAreas,
                out courierFloor
            )
        )
            return null;
        var bounds = BoundsOf(item);
        var target = bounds.Center;
        _standsTried.Clear();
        if (CanReachFrom(world, navigation, item, bounds, target, courierFloor))
            return true;
        foreach (var radius in RingRadii)
            for (var i = 0; i < RingDirections; i++)
            {
                var angle = MathF.Tau * i / RingDirections;
                var around = target + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius;
                if (CanReachFrom(world, navigation, item, bounds, around, courierFloor))
                    return true;
            }
        return false;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _inventory.OnItemDespawned -= Forget;
        _restingFor.Clear();
        _judged.Clear();
    }

    // True when the item is to come back now.
    private bool Watch(World world, Item item, float deltaTime)
    {
        if (
            !Liveness.IsAlive(item)
            || !item.Object.ActiveInHierarchy
            || item.Rigidbody is not { } body
            || !Liveness.IsAlive(body)
            || body.IsKinematic
            || item.GetComponentInChildren<GrenadeItemUseBehaviour>() is { IsArmed: true }
        )
        {
            Forget(item);
            return false;
        }
        if (!HasGroundBeneath(world, item))
            return true;
        if (!body.IsSleeping && body.Velocity.LengthSquared() > RestSpeed * RestSpeed)
        {
            Forget(item);
            return false;
        }
        var rested = _restingFor.GetValueOrDefault(item) + deltaTime;
        _restingFor[item] = rested;
        if (rested < RestSeconds || _judged.Contains(item))
            return false;
        item.RestoreLayersBeforeThrow();
        // A piece the courier put back on its spot lies where the level wants it, reach or not.
        if (_inventory.IsOnSpawnPoint(item))
        {
            _judged.Add(item);
            return false;
        }
        var reach = IsWithinReach(item);
        if (reach is null)
            return false;
        _judged.Add(item);
        return reach == false;
    }

    private void Forget(Item item)
    {
        _restingFor.Remove(item);
        _judged.Remove(item);
    }

    private void Return(Item item)
    {
        Forget(item);
        if (_inventory.TryReturnToSpawnPoint(item) || _courier is not { } courier || !Liveness.IsAlive(item))
            return;
        item.RestoreLayersBeforeThrow();
        if (item.Rigidbody is { } body && Liveness.IsAlive(body))
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        item.Transform.Position = courier.PlayerPivotPosition + Vector3.UnitY * GroundProbeLift;
    }

    // Anything at all under the item, its own colliders aside: a floor, a shelf, the ground outside.
    private bool HasGroundBeneath(World world, Item item)
    {
        var physics = PhysicsWorld.Of(world);
        var from = item.Transform.Position + Vector3.UnitY * GroundProbeLift;
        var count = physics.RaycastAll(
            from,
            -Vector3.UnitY,
            _groundHits,
            layerMask: _groundMask ??= MaskOf(physics, GroundLayers),
            triggers: TriggerMode.Ignore
        );
        for (var i = 0; i < count; i++)
            if (!BelongsTo(_groundHits[i].Collider, item))
                return true;
        return false;
    }

    private bool CanReachFrom(
        World world,
        NavigationSystem navigation,
        Item item,
        BoundingBox bounds,
        Vector3 around,
        NavHit courierFloor
    )
    {
        if (!navigation.SamplePosition(around, Reach, NavQueryFilter.AllAreas, out var stand))
            return false;
        foreach (var tried in _standsTried)
            if (Vector3.DistanceSquared(tried, stand.Position) < 0.01f)
                return false;
        _standsTried.Add(stand.Position);
        // The click measures to the point it hits, and may hit the piece's top over the edge of the shelf it lies on.
        var top = bounds.Center + new Vector3(0f, bounds.Extents.Y * TopAim, 0f);
        foreach (var eyeHeight in EyeHeights)
        {
            var eye = stand.Position + Vector3.UnitY * eyeHeight;
            if (
                Vector3.DistanceSquared(eye, Vector3.Clamp(eye, bounds.Min, bounds.Max))
                > InteractiveSystem.InteractionDistanceSquared
            )
                continue;
            if (InSight(world, item, eye, bounds.Center) || InSight(world, item, eye, top))
                return JoinsCourier(navigation, stand, courierFloor);
        }
        return false;
    }

    private bool InSight(World world, Item item, Vector3 eye, Vector3 target)
    {
        var physics = PhysicsWorld.Of(world);
        _sightMask ??= MaskOf(physics, SightLayers);
        return !physics.Linecast(eye, target, out var hit, _sightMask.Value, TriggerMode.Ignore)
            || BelongsTo(hit.Collider, item);
    }

    private bool JoinsCourier(NavigationSystem navigation, NavHit stand, NavHit courierFloor)
    {
        if (_courier is null)
            return true;
        return navigation.CalculatePath(courierFloor.Position, stand.Position, NavQueryFilter.AllAreas, _path)
            && _path.Status == NavPathStatus.Complete;
    }

    // Doors are left out of sight: a shut one opens. A world without these names has every default layer.
    private static int MaskOf(PhysicsWorld physics, string[] names)
    {
        var mask = 0;
        foreach (var name in names)
            if (physics.Layers.LayerOf(name) is var layer and >= 0)
                mask |= 1 << layer;
        return mask == 0 ? PhysicsLayers.DefaultRayMask : mask;
    }

    private static bool BelongsTo(Collider collider, Item item) => collider.GetComponentInParent<Item>() == item;

    private static BoundingBox BoundsOf(Item item)
    {
        var colliders = item.Object.GetComponentsInChildren<Collider>();
        if (colliders.Count == 0)
            return new BoundingBox(item.Transform.Position, item.Transform.Position);
        var bounds = colliders[0].Bounds;
        for (var i = 1; i < colliders.Count; i++)
            bounds = bounds.Union(colliders[i].Bounds);
        return bounds;
    }
}
