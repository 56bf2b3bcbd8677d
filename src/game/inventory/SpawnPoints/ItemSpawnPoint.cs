using CodeBase.Flow.AutoRegistry;
using CodeBase.Interaction;
using CodeBase.Inventory.Drop;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Storage;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Scopes;

namespace CodeBase.Inventory.SpawnPoints;

/// <summary>
/// The place of one kind of item in a level: a click on it runs the lying item's own graph, which normally picks
/// it up; a click on the empty spot, where allowed, puts one piece from the inventory back.
/// </summary>
/// <remarks>
/// An empty spot that cannot take its item back switches its box off, so it no longer catches the clicks meant for
/// what lies under it (a book under a candle); the box comes back with the next item laid there. That holds from the
/// start too: a spot the level laid nothing on (the session's pieces of that item already found elsewhere) neither
/// catches clicks nor names under the crosshair an item that is not there, even where it takes items back, since it
/// only ever takes back the item that lay there.
/// </remarks>
public sealed class ItemSpawnPoint : AutoRegisterBehaviour
{
    internal SpawnPointData? data = new();
    internal BoxCollider? col;
    internal InteractiveComponent? component;
    internal bool canTakeItemBack;

    [RuntimeOnly]
    private IInventoryWorldDropService? _worldDropService;

    [RuntimeOnly]
    private InventoryStorage? _storage;

    [RuntimeOnly]
    private InteractiveComponent? _subscribedComponent;

    [RuntimeOnly]
    private Item? _item;

    [RuntimeOnly]
    private string? _itemID;

    [RuntimeOnly]
    private bool _isDroppingItem;

    public SpawnPointData Data => data ??= new SpawnPointData();

    /// <summary>The box marking the spot.</summary>
    public BoxCollider? Collider => col;

    /// <summary>The item lying on the spot now, or none.</summary>
    public Item? CurrentItem => Liveness.IsAlive(_item) ? _item : null;

    /// <summary>Whether a put-back is waiting for its spawn.</summary>
    public bool IsDroppingItem => _isDroppingItem;

    /// <summary>Wires the point to the level's services, replacing any earlier wiring.</summary>
    [Inject]
    public void Init(IInventoryWorldDropService worldDropService, InventoryStorage storage)
    {
        Unsubscribe();
        _worldDropService = worldDropService;
        _storage = storage;
        _subscribedComponent = component;
        if (Liveness.IsAlive(_subscribedComponent))
            _subscribedComponent.OnInteracted += OnInteracted;
        _storage.OnItemPicked += OnItemPicked;
        UpdateClickBox();
    }

    /// <summary>Lays <paramref name="item"/> on the spot: parented under the point, at its world pose.</summary>
    public void SetItem(Item item)
    {
        _item = item;
        _itemID = item.ConfigID;
        item.Transform.SetParent(Transform);
        item.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        UpdateClickBox();
    }

    /// <summary>Asks the drop service for one piece of the last item id at the point's pose; a returned item lies here, unparented.</summary>
    public async Task DropItemAsync()
    {
        if (_worldDropService is null || string.IsNullOrEmpty(_itemID))
            return;
        var item = await _worldDropService.TryDropItemAsync(
            _itemID,
            Transform.Position,
            Transform.Rotation,
            DestroyToken
        );
        if (!Liveness.IsAlive(item))
            return;
        _item = item;
        item.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        UpdateClickBox();
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void OnInteracted(InteractiveComponent interacted)
    {
        if (Liveness.IsAlive(_item))
        {
            _item.StartFlowComponent?.ManualStart();
            return;
        }
        if (!canTakeItemBack || _isDroppingItem)
            return;
        _ = PutBackAsync();
    }

    private async Task PutBackAsync()
    {
        _isDroppingItem = true;
        try
        {
            await DropItemAsync();
        }
        catch (Exception failure)
        {
            Log.Inventory.E(failure);
        }
        finally
        {
            _isDroppingItem = false;
        }
    }

    private void OnItemPicked(Item item)
    {
        if (!ReferenceEquals(item, _item))
            return;
        _item = null;
        UpdateClickBox();
    }

    private void UpdateClickBox()
    {
        if (Liveness.IsAlive(col))
            col.Enabled = Liveness.IsAlive(_item) || (canTakeItemBack && !string.IsNullOrEmpty(_itemID));
    }

    private void Unsubscribe()
    {
        if (_subscribedComponent is not null)
            _subscribedComponent.OnInteracted -= OnInteracted;
        _subscribedComponent = null;
        if (_storage is not null)
            _storage.OnItemPicked -= OnItemPicked;
    }
}
