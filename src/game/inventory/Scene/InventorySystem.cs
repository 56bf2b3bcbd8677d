using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Graph;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Hotbar;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.SpawnPoints;
using CodeBase.Inventory.Storage;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;

namespace CodeBase.Inventory.Scene;

/// <summary>
/// The world side of the inventory in one level: it spawns catalog items at matching spawn points, tracks every
/// world item the factory makes while the level lives, releases a picked item one frame later and the items of
/// detached content at once, and switches the hotbar.
/// </summary>
/// <remarks>
/// How many pieces of a kind spawn is its spawn count, less those lying at points now, less the larger of those
/// picked up from points in this level and those held, in the pocket or by the level's <see cref="IItemHolder"/>s, so
/// an item carried in from an earlier level, or kept by the play in a statue's hand, is not doubled.
/// Spawning runs one item after another, each awaited. Icons are loaded through the core scope's cache.
/// </remarks>
public sealed class InventorySystem : ILoadUnit, IDisposable, IInventorySystem, IRuntimeComponentsHandler
{
    /// <summary>The place among the scene-component handlers.</summary>
    public const int HandlerOrder = 200;

    private readonly ItemFactory _itemFactory;
    private readonly IUniversalFlowGraphSystem _universalFlowSystem;
    private readonly InventoryStorage _inventoryStorage;
    private readonly ItemDatabase _itemDatabase;
    private readonly IInventoryViewProxy _view;
    private readonly RuntimeComponentsRegistry _componentsRegistry;
    private readonly InventoryRuntimeCache _cache;
    private readonly InventoryInputState _input;
    private readonly Dictionary<ItemSpawnPoint, object> _spawnPointOwners = [];
    private readonly Dictionary<object, List<Item>> _sceneItemsByOwner = [];
    private readonly HashSet<Item> _liveItems = [];
    private readonly HashSet<Item> _despawningItems = [];
    private readonly HashSet<Item> _sceneSpawnedItems = [];
    private readonly Dictionary<string, int> _collectedWorldItemCounts = new(StringComparer.Ordinal);
    private bool _isDisposed;

    public InventorySystem(
        ItemFactory itemFactory,
        IUniversalFlowGraphSystem universalFlowSystem,
        InventoryStorage inventoryStorage,
        ItemDatabase itemDatabase,
        IInventoryViewProxy view,
        RuntimeComponentsRegistry componentsRegistry,
        InventoryRuntimeCache cache,
        InventoryInputState input
    )
    {
        _itemFactory = itemFactory;
        _universalFlowSystem = universalFlowSystem;
        _inventoryStorage = inventoryStorage;
        _itemDatabase = itemDatabase;
        _view = view;
        _componentsRegistry = componentsRegistry;
        _cache = cache;
        _input = input;
        _itemFactory.OnItemCreated += RegisterItem;
        _inventoryStorage.OnItemPicked += ItemPicked;
    }

    public event Action<Item>? OnItemSpawned;

    public event Action<Item>? OnItemDespawned;

    public bool IsLoaded { get; set; }

    public int Order => HandlerOrder;

    /// <summary>The world items made by the factory and not yet released.</summary>
    public IReadOnlyCollection<Item> LiveItems => _liveItems;

    /// <summary>Walks <see cref="LiveItems"/> without boxing an enumerator, for callers that look at them every frame; the set must not change during the walk.</summary>
    public HashSet<Item>.Enumerator GetLiveItemsEnumerator() => _liveItems.GetEnumerator();

    /// <summary>Records the spawn points of every batch of the registry and spawns for all of them.</summary>
    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _spawnPointOwners.Clear();
        var points = new List<ItemSpawnPoint>();
        foreach (var batch in _componentsRegistry.Snapshot())
        foreach (var point in batch.Get<ItemSpawnPoint>())
            if (Liveness.IsAlive(point) && _spawnPointOwners.TryAdd(point, batch.Owner))
                points.Add(point);
        await SpawnAvailableItemsAsync(points, cancellationToken);
    }

    /// <summary>Records the new spawn points of a batch; once loaded, spawns for them.</summary>
    public async Task AttachAsync(RuntimeComponentsChange change, CancellationToken cancellationToken)
    {
        var points = new List<ItemSpawnPoint>();
        foreach (var point in change.Get<ItemSpawnPoint>())
        {
            cancellationToken.ThrowIfCancellationRequested();
            if (!Liveness.IsAlive(point) || !_spawnPointOwners.TryAdd(point, change.Owner))
                continue;
            points.Add(point);
        }
        if (!IsLoaded)
            return;
        await SpawnAvailableItemsAsync(points, cancellationToken);
    }

    /// <summary>Forgets the batch's spawn points and releases the items still lying on them.</summary>
    public void Detach(RuntimeComponentsChange change)
    {
        foreach (var point in change.Get<ItemSpawnPoint>())
            _spawnPointOwners.Remove(point);
        if (!_sceneItemsByOwner.Remove(change.Owner, out var items))
            return;
        foreach (var item in items)
            DespawnSceneItem(item);
    }

    /// <summary>
    /// Lays a loose world item (dropped, thrown or pushed out of the pocket) back on a spawn point of its kind, as if
    /// the point had just spawned it; false when the level has no such point, or the item is not a loose one.
    /// </summary>
    /// <remarks>
    /// Only a free point will do, the first in the order the points were found: a point remembers one piece, so a
    /// second laid on it could never be clicked off it. The piece counts as lying at a point again, and one fewer as
    /// picked up, so a later attach spawns neither more nor less.
    /// </remarks>
    public bool TryReturnToSpawnPoint(Item item)
    {
        if (
            !Liveness.IsAlive(item)
            || !_liveItems.Contains(item)
            || _despawningItems.Contains(item)
            || _sceneSpawnedItems.Contains(item)
            || ReturnPointFor(item.ConfigID) is not { } point
        )
            return false;
        item.RestoreLayersBeforeThrow();
        item.SetRigidbodyKinematic(true);
        point.SetItem(item);
        _sceneSpawnedItems.Add(item);
        if (_collectedWorldItemCounts.TryGetValue(item.ConfigID, out var collected) && collected > 0)
            _collectedWorldItemCounts[item.ConfigID] = collected - 1;
        KeepWithOwner(point, item);
        return true;
    }

    /// <inheritdoc />
    public void SetActive(bool active)
    {
        _input.SetEnabled(active);
        if (active)
        {
            _view.Show();
            return;
        }
        _view.Hide();
        _inventoryStorage.Unselect();
    }

    /// <summary>Turns input off, lets go of the factory and storage, and releases every live item.</summary>
    public void Dispose()
    {
        if (_isDisposed)
            return;
        _isDisposed = true;
        _input.SetEnabled(false);
        _itemFactory.OnItemCreated -= RegisterItem;
        _inventoryStorage.OnItemPicked -= ItemPicked;
        try
        {
            foreach (var item in _liveItems.ToArray())
            {
                _despawningItems.Add(item);
                DespawnTrackedItem(item);
            }
        }
        finally
        {
            _liveItems.Clear();
            _despawningItems.Clear();
            _sceneSpawnedItems.Clear();
            _sceneItemsByOwner.Clear();
            _spawnPointOwners.Clear();
            _collectedWorldItemCounts.Clear();
        }
    }

    private async Task SpawnAvailableItemsAsync(List<ItemSpawnPoint> points, CancellationToken cancellationToken)
    {
        foreach (var config in _itemDatabase.AllItems)
        {
            if (config is null)
                continue;
            cancellationToken.ThrowIfCancellationRequested();
            await PreloadItem(config, cancellationToken);
            var toSpawn = CountToSpawn(config);
            if (toSpawn <= 0)
                continue;
            var candidates = Candidates(points, config.ItemID!);
            for (var spawned = 0; spawned < toSpawn && candidates.Count > 0; spawned++)
            {
                cancellationToken.ThrowIfCancellationRequested();
                var index = World.Current.Random.Range(0, candidates.Count);
                var point = candidates[index];
                candidates.RemoveAt(index);
                if (await HandleSceneItemAsync(config, point) is { } item)
                    KeepWithOwner(point, item);
            }
        }
    }

    private int CountToSpawn(ItemConfig config)
    {
        var itemID = config.ItemID!;
        var lying = 0;
        foreach (var item in _sceneSpawnedItems)
            if (Liveness.IsAlive(item) && string.Equals(item.ConfigID, itemID, StringComparison.Ordinal))
                lying++;
        var collected = _collectedWorldItemCounts.GetValueOrDefault(itemID);
        var held = _inventoryStorage.GetItemCount(itemID) + HeldInLevel(itemID);
        return config.WorldSpawnCount - lying - Math.Max(collected, held);
    }

    private int HeldInLevel(string itemID)
    {
        var held = 0;
        foreach (var holder in _componentsRegistry.Get<IItemHolder>())
            if (string.Equals(holder.HeldItemId, itemID, StringComparison.Ordinal))
                held++;
        return held;
    }

    /// <summary>Whether a spawn point of this level has <paramref name="item"/> lying on it, laid there by the level or put back by the courier.</summary>
    public bool IsOnSpawnPoint(Item item)
    {
        foreach (var point in _spawnPointOwners.Keys)
            if (Liveness.IsAlive(point) && point.CurrentItem == item)
                return true;
        return false;
    }

    private ItemSpawnPoint? ReturnPointFor(string itemID)
    {
        foreach (var point in _spawnPointOwners.Keys)
            if (
                Liveness.IsAlive(point)
                && point.CurrentItem is null
                && !point.IsDroppingItem
                && string.Equals(point.Data.ItemID, itemID, StringComparison.Ordinal)
            )
                return point;
        return null;
    }

    private static List<ItemSpawnPoint> Candidates(List<ItemSpawnPoint> points, string itemID)
    {
        var candidates = new List<ItemSpawnPoint>();
        foreach (var point in points)
            if (
                Liveness.IsAlive(point)
                && string.Equals(point.Data.ItemID, itemID, StringComparison.Ordinal)
                && !candidates.Contains(point)
            )
                candidates.Add(point);
        return candidates;
    }

    private Task PreloadItem(ItemConfig config, CancellationToken cancellationToken)
    {
        var current = _itemDatabase.GetItemConfig(config.ItemID!);
        var variantId = _itemFactory.ResolveVariantId(current);
        return _cache.LoadIconAsync(current.GetSpriteId(variantId), cancellationToken);
    }

    // Content detached while its item loads is usually destroyed with its scene, so the point can no longer take the
    // item: the factory has already taken the piece back, and the other points still get theirs.
    private async Task<Item?> HandleSceneItemAsync(ItemConfig config, ItemSpawnPoint point)
    {
        Item item;
        try
        {
            item = await _itemFactory.SpawnItem(config, point, CancellationToken.None, null);
        }
        catch (Exception) when (!_spawnPointOwners.ContainsKey(point))
        {
            return null;
        }
        _sceneSpawnedItems.Add(item);
        return item;
    }

    // The point's batch may have been detached while its item was being spawned: nothing would release that item
    // later, so it goes at once.
    private void KeepWithOwner(ItemSpawnPoint point, Item item)
    {
        if (!_spawnPointOwners.TryGetValue(point, out var owner))
        {
            DespawnSceneItem(item);
            return;
        }
        if (!_sceneItemsByOwner.TryGetValue(owner, out var items))
            _sceneItemsByOwner[owner] = items = [];
        items.Add(item);
    }

    private void RegisterItem(Item item)
    {
        if (item.FlowGraphRunner is { } runner && Liveness.IsAlive(runner))
            _universalFlowSystem.Register(runner);
        _liveItems.Add(item);
        OnItemSpawned?.Invoke(item);
    }

    private void ItemPicked(Item item)
    {
        if (!Liveness.IsAlive(item) || !_despawningItems.Add(item))
            return;
        if (_sceneSpawnedItems.Remove(item))
        {
            _collectedWorldItemCounts[item.ConfigID] = _collectedWorldItemCounts.GetValueOrDefault(item.ConfigID) + 1;
            foreach (var items in _sceneItemsByOwner.Values)
                items.Remove(item);
        }
        _ = UnregisterItem(item);
    }

    private async Task UnregisterItem(Item item)
    {
        try
        {
            await World.Current.Tasks.NextFrame();
            if (_liveItems.Contains(item))
                DespawnTrackedItem(item);
            else
                _despawningItems.Remove(item);
        }
        catch (Exception failure)
        {
            Log.Inventory.E(failure);
        }
    }

    private void DespawnSceneItem(Item item)
    {
        if (!_sceneSpawnedItems.Remove(item) || !_liveItems.Contains(item) || !_despawningItems.Add(item))
            return;
        DespawnTrackedItem(item);
    }

    private void DespawnTrackedItem(Item item)
    {
        try
        {
            if (!Liveness.IsAlive(item))
                return;
            if (item.FlowGraphRunner is { } runner && Liveness.IsAlive(runner))
                _universalFlowSystem.Unregister(runner);
            OnItemDespawned?.Invoke(item);
        }
        finally
        {
            if (Liveness.IsAlive(item))
                _itemFactory.Release(item);
            _liveItems.Remove(item);
            _despawningItems.Remove(item);
        }
    }
}
