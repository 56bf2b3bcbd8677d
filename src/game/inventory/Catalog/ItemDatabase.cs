using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.Inventory.Catalog;

/// <summary>The item catalog of one play session: a private copy of the authored table, checked and indexed by item id.</summary>
public sealed class ItemDatabase : ILoadUnit, IItemCatalog
{
    private readonly IAssetService _assetService;
    private readonly Dictionary<string, ItemConfig> _configsByID = new(StringComparer.Ordinal);
    private ItemsConfigsRepository? _configsRepository;

    public ItemDatabase(IAssetService assetService) => _assetService = assetService;

    public bool IsLoaded { get; set; }

    /// <summary>Every configuration of the loaded copy, in authored order; empty before loading.</summary>
    public IReadOnlyList<ItemConfig?> AllItems => _configsRepository?.InventoryComponentConfigs ?? [];

    /// <summary>Loads the table, keeps a copy of it and indexes it; a blank or duplicate id fails, keeping the entries before it.</summary>
    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        var loaded = await _assetService.LoadAsync<ItemsConfigsRepository>(
            ItemsConfigsRepository.AssetKey,
            cancellationToken
        );
        _configsRepository = World.Current.CopyAsset(loaded);
        _configsByID.Clear();
        foreach (var config in _configsRepository.InventoryComponentConfigs)
            Index(config);
    }

    /// <inheritdoc />
    public ItemConfig GetItemConfig(string itemID)
    {
        if (itemID is not null && _configsByID.TryGetValue(itemID, out var config))
            return config;
        throw new KeyNotFoundException("Inventory item '" + itemID + "' is not registered in the catalog.");
    }

    private void Index(ItemConfig? config)
    {
        if (config is null || string.IsNullOrWhiteSpace(config.ItemID))
            throw new InvalidOperationException("Inventory catalog contains an item with an empty ID.");
        if (!_configsByID.TryAdd(config.ItemID, config))
            throw new InvalidOperationException(
                "Inventory catalog contains duplicate item ID '" + config.ItemID + "'."
            );
    }
}
