using CodeBase.Inventory.Catalog;

namespace CodeBase.Interaction.Scenario;

/// <summary>Whether the catalog knows an item id, as the item steps and conditions check it.</summary>
internal static class ScenarioItemLookup
{
    /// <summary>True without a catalog (not injected yet), or when its lookup gives a configuration.</summary>
    public static bool IsKnown(IItemCatalog? catalog, string itemId)
    {
        if (catalog is null)
            return true;
        try
        {
            return catalog.GetItemConfig(itemId) is not null;
        }
        catch (KeyNotFoundException)
        {
            return false;
        }
    }
}
