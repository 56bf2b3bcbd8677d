using CodeBase.Flow.Interfaces;

namespace CodeBase.Inventory.Catalog;

/// <summary>Answers the configuration of an item id; flow-graph nodes look it up as a graph context.</summary>
public interface IItemCatalog : IGraphContext
{
    /// <summary>The configuration of <paramref name="itemID"/> (ordinal); a key-not-found error for an id the catalog lacks.</summary>
    ItemConfig GetItemConfig(string itemID);
}
