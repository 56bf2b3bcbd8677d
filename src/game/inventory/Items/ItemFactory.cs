using System.Numerics;
using CodeBase.Cosmetics;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Scene;
using CodeBase.Inventory.Selectable;
using CodeBase.Inventory.SpawnPoints;
using CodeBase.Inventory.Storage;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Objects;

namespace CodeBase.Inventory.Items;

/// <summary>
/// The one place where world and hand-held items are made: it resolves the cosmetic variant, warms and instantiates
/// the variant's template from the pool, stamps the identity, places and announces the item, and takes it back.
/// </summary>
/// <remarks>
/// Lives as long as the gameplay core scope and uses that scope's asset service, so its pools and warmed templates
/// outlive levels. An item is never created and destroyed per use: it comes from and returns to its template's pool.
/// An item destroyed with the scene it lay in is forgotten then, so that a level's items do not outlive it here.
/// </remarks>
public sealed class ItemFactory : IItemVariantResolver
{
    private readonly IAssetService _assets;
    private readonly InventoryRuntimeCache _cache;
    private readonly ICosmeticLoadout _loadout;
    private readonly Dictionary<Item, PrefabId> _spawnedPrefabs = [];
    private readonly HashSet<Item> _pooledItems = [];

    public ItemFactory(IAssetService assets, InventoryRuntimeCache cache, ICosmeticLoadout loadout)
    {
        _assets = assets;
        _cache = cache;
        _loadout = loadout;
    }

    /// <summary>Raised, guarded, with every world item placed by a spawn operation; hand-held items are not announced.</summary>
    public event Action<Item>? OnItemCreated;

    /// <inheritdoc />
    public string ResolveVariantId(ItemConfig config) =>
        ResolveVariant(config, null).VariantId ?? ItemConfig.BaseVariantId;

    /// <summary>
    /// The variant an item takes: the own "Default" variant without cosmetics; for an item skin the loadout's
    /// equipped (no id) or asked-for variant, which falls back to the owner's default when not unlocked.
    /// </summary>
    public CosmeticVariant ResolveVariant(ItemConfig? config, string? variantId)
    {
        var itemID = config?.ItemID ?? "";
        if (config is null)
            throw NoSkinTarget(itemID);
        var cosmetics = config.Cosmetics;
        if (cosmetics is null)
            return config.GetVariant(variantId)!;
        var ownerId = cosmetics.OwnerId;
        if (cosmetics.Kind != CosmeticKind.ItemSkin || string.IsNullOrWhiteSpace(ownerId))
            throw NoSkinTarget(itemID);
        var answer = string.IsNullOrEmpty(variantId)
            ? _loadout.ResolveEquipped(ownerId)
            : _loadout.ResolveVariant(ownerId, variantId);
        if (
            answer is not null
            && answer.Kind == CosmeticKind.ItemSkin
            && string.Equals(answer.Id.OwnerId, ownerId, StringComparison.Ordinal)
            && ReferenceEquals(cosmetics.Find(answer.Variant.VariantId), answer.Variant)
        )
            return answer.Variant;
        throw new InvalidOperationException(
            "Item '" + itemID + "' resolved an invalid cosmetic variant for '" + ownerId + "'."
        );
    }

    /// <summary>Spawns a world item of the equipped variant and lays it on <paramref name="itemSpawnPoint"/>.</summary>
    public Task<Item> SpawnItem(
        ItemConfig config,
        ItemSpawnPoint itemSpawnPoint,
        CancellationToken cancellationToken,
        ItemInstanceState? instance
    ) =>
        SpawnAsync<Item>(
            config,
            null,
            cancellationToken,
            instance,
            item =>
            {
                itemSpawnPoint.SetItem(item);
                InventoryNotifications.Invoke(OnItemCreated, item);
            }
        );

    /// <summary>Spawns a world item at <paramref name="point"/>'s world pose.</summary>
    public Task<Item> SpawnItem(
        ItemConfig config,
        Transform point,
        string? variantId,
        CancellationToken cancellationToken,
        ItemInstanceState? instance
    ) => SpawnItem(config, point.Position, point.Rotation, variantId, cancellationToken, instance);

    /// <summary>Spawns a world item at a pose (metres, world frame), stamped, placed and announced.</summary>
    public Task<Item> SpawnItem(
        ItemConfig config,
        Vector3 position,
        Quaternion rotation,
        string? variantId,
        CancellationToken cancellationToken,
        ItemInstanceState? instance
    ) =>
        SpawnAsync<Item>(
            config,
            variantId,
            cancellationToken,
            instance,
            item =>
            {
                item.Transform.SetPositionAndRotation(position, rotation);
                InventoryNotifications.Invoke(OnItemCreated, item);
            }
        );

    /// <summary>Spawns the hand-held model of an item, stamped but neither placed nor announced; the caller places it.</summary>
    public Task<SelectableItem> SpawnSelectableItem(
        ItemConfig config,
        string? variantId,
        CancellationToken cancellationToken,
        ItemInstanceState? instance
    ) => SpawnAsync<SelectableItem>(config, variantId, cancellationToken, instance, null);

    /// <summary>Takes an item back: a tracked one to its pool, one the factory did not make is destroyed; one already pooled is left alone.</summary>
    public void Release(Item item)
    {
        if (!Liveness.IsAlive(item) || _pooledItems.Contains(item))
            return;
        if (!_spawnedPrefabs.Remove(item, out var prefab))
        {
            item.World.Destroy(item.Object);
            return;
        }
        item.ResetForPool();
        _pooledItems.Add(item);
        _assets.Despawn(prefab, item);
    }

    /// <summary>Resolves, warms, instantiates, tracks and stamps; then <paramref name="place"/> finishes. A failure after instantiation returns the instance to its pool.</summary>
    private async Task<T> SpawnAsync<T>(
        ItemConfig config,
        string? variantId,
        CancellationToken cancellationToken,
        ItemInstanceState? instance,
        Action<T>? place
    )
        where T : Item
    {
        var variant = ResolveVariant(config, variantId);
        var prefab = variant.Prefab ?? new PrefabId();
        await PreloadPrefab(prefab, cancellationToken);
        cancellationToken.ThrowIfCancellationRequested();
        var item = await _assets.InstantiateAsync<T>(prefab, null, cancellationToken);
        try
        {
            TrackSpawn(item, prefab);
            cancellationToken.ThrowIfCancellationRequested();
            item.SetIdentity(CreateIdentity(config, variant, instance));
            place?.Invoke(item);
            return item;
        }
        catch
        {
            Release(item);
            throw;
        }
    }

    private void TrackSpawn(Item item, PrefabId prefab)
    {
        if (!_pooledItems.Remove(item) && !_spawnedPrefabs.ContainsKey(item))
            item.DestroyToken.UnsafeRegister(Forget, item);
        _spawnedPrefabs[item] = prefab;
    }

    private void Forget(object? destroyed)
    {
        var item = (Item)destroyed!;
        _spawnedPrefabs.Remove(item);
        _pooledItems.Remove(item);
    }

    private static InventoryItemData CreateIdentity(
        ItemConfig config,
        CosmeticVariant variant,
        ItemInstanceState? instance
    ) => new(config.ItemID, variant.VariantId, config.HasInstanceState ? instance ?? new ItemInstanceState() : null);

    /// <summary>Instantiates a template once and pools it, so that its first real spawn already finds an instance.</summary>
    private async Task PreloadPrefab(PrefabId prefab, CancellationToken cancellationToken)
    {
        if (_cache.WarmedPrefabs.Contains(prefab.Value))
            return;
        var warmed = await _assets.InstantiateAsync<Item>(prefab, null, cancellationToken);
        _assets.Despawn(prefab, warmed);
        _cache.WarmedPrefabs.Add(prefab.Value);
    }

    private static InvalidOperationException NoSkinTarget(string itemID) =>
        new("Item '" + itemID + "' has no valid ItemSkin cosmetics target.");
}
