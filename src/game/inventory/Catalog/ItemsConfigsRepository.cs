using Rimehall.Engine.Objects;

namespace CodeBase.Inventory.Catalog;

/// <summary>The authored table of every item kind, in authored order; the catalog loads a copy of it.</summary>
public sealed class ItemsConfigsRepository : Asset
{
    /// <summary>The asset key the catalog loads.</summary>
    public const string AssetKey = "ItemsConfigsRepository";

    internal List<ItemConfig?> inventoryComponentConfigs = [];

    public IReadOnlyList<ItemConfig?> InventoryComponentConfigs => inventoryComponentConfigs;

    /// <summary>The first entry whose id equals <paramref name="itemID"/> (ordinal), or none.</summary>
    public ItemConfig? GetItem(string? itemID)
    {
        foreach (var config in inventoryComponentConfigs)
            if (config is not null && string.Equals(config.ItemID, itemID, StringComparison.Ordinal))
                return config;
        return null;
    }
}
