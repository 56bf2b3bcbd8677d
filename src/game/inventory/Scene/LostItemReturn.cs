using System.Numerics;
using CodeBase.Flow.Interfaces;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Hotbar;
using CodeBase.Inventory.Items;
using CodeBase.Player.Body;
using CodeBase.Utility.Localization;
using CodeBase.Utility.Logging;
using CodeBase.Weapons.Throwables;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Inventory.Scene;

/// <summary>Brings back a dropped, thrown or pushed-out item that has left the world or come to rest where the courier cannot reach it.</summary>
/// <remarks>
/// <para>
/// A loose item is one with a moving (non-kinematic) body. One with nothing at all beneath it has fallen out of the
/// level and comes back at once. One that has lain still for <see cref="RestSeconds"/> gets its layers back from the
/// throw (so it can be clicked again) and is judged once: it is in reach when some floor of the navigation surface
/// that the courier's joins (by walking, a climb or the lift: the navigation's connections) has an eye, standing or seated, within the click's reach of it and in clear
/// sight. One out of reach goes back to a spawn point of its kind, or, where the level has none, to the courier's feet.
/// Without a navigation surface nothing is judged out of reach; without a courier, any floor will do.
/// </para>
/// <para>
/// So a key dropped behind a rail, onto a high shelf, into a gap or through the floor lies on its desk again, and no
/// ending is shut off by where a piece fell. An armed grenade is left to its fuse. A piece that goes back to its spot
/// says so on the hotbar's toast ("Brass key: back where you found it."), since the player may not think to look there.
/// </para>
/// </remarks>
public sealed class LostItemReturn : ITick, IDisposable
{
    /// <summary>Seconds a loose item must lie still before it is judged.</summary>
    public const float RestSeconds = 1f;

    /// <summary>Metres per second under which a body counts as lying still.</summary>
    public const float RestSpeed = 0.05f;

    /// <summary>Metres above the item's origin that the look for ground beneath it starts, clear of its own floor.</summary>
    private const float GroundProbeLift = 0.5f;

    /// <summary>What may hold a piece up besides what blocks the eye: a shut hatch, a load put down.</summary>
    private static readonly string[] GroundLayers = [.. CourierReach.SightLayers, "Doors", "Carried"];

    /// <summary>The toast's line for a piece back on its spot; its placeholder "item" takes the piece's name.</summary>
    private static readonly (string Table, string Key) BackOnSpotLine = ("UI", "Item Back On Spot");

    private readonly InventorySystem _inventory;
    private readonly ItemDatabase _database;
    private readonly IInventoryViewProxy? _hotbar;
    private readonly IPlayerLocomotion? _courier;
    private readonly Dictionary<Item, float> _restingFor = [];
    private readonly HashSet<Item> _judged = [];
    private readonly List<Item> _returning = [];
    private readonly CourierReach _reach;
    private readonly RayHit[] _groundHits = new RayHit[8];
    private int? _groundMask;
    private bool _disposed;

    public LostItemReturn(
        InventorySystem inventory,
        ItemDatabase database,
        IReadOnlyList<IInventoryViewProxy> hotbar,
        IReadOnlyList<IPlayerLocomotion> courier
    )
    {
        _inventory = inventory;
        _database = database;
        _hotbar = hotbar.Count > 0 ? hotbar[^1] : null;
        _courier = courier.Count > 0 ? courier[^1] : null;
        _reach = new CourierReach(_courier);
        _inventory.OnItemDespawned += Forget;
    }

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
    public bool? IsWithinReach(Item item) => _reach.IsWithinReach(BoundsOf(item), item);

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
        if (_inventory.TryReturnToSpawnPoint(item))
        {
            TellBackOnSpotAsync(item.ConfigID).Forget(Log.Inventory);
            return;
        }
        if (_courier is not { } courier || !Liveness.IsAlive(item))
            return;
        item.RestoreLayersBeforeThrow();
        if (item.Rigidbody is { } body && Liveness.IsAlive(body))
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        item.Transform.Position = courier.PlayerPivotPosition + Vector3.UnitY * GroundProbeLift;
    }

    private async Task TellBackOnSpotAsync(string itemID)
    {
        if (_hotbar is null || _database.GetItemConfig(itemID).ItemKey is not { IsConfigured: true } name)
            return;
        var itemName = await name.GetStringAsync();
        var line = new LocalizedStringWrapper(BackOnSpotLine.Table, BackOnSpotLine.Key);
        line.SetArguments(new Dictionary<string, string>(StringComparer.Ordinal) { ["item"] = itemName });
        _hotbar.ShowMessage(line);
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
            layerMask: _groundMask ??= CourierReach.MaskOf(physics, GroundLayers),
            triggers: TriggerMode.Ignore
        );
        for (var i = 0; i < count; i++)
            if (!CourierReach.BelongsTo(_groundHits[i].Collider, item))
                return true;
        return false;
    }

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
