using CodeBase.Flow.Interfaces;

namespace CodeBase.Inventory.Storage;

/// <summary>What the storage holds, read by objectives, crafting, puzzles and flow-graph nodes.</summary>
public interface IInventoryReadModel : IGraphContext
{
    /// <summary>Whether at least one piece of <paramref name="itemID"/> is held, in any slot and variant.</summary>
    bool HasItem(string itemID);

    /// <summary>The pieces of <paramref name="itemID"/> (ordinal) over all slots, variants and instances.</summary>
    int GetItemCount(string itemID);

    /// <summary>One amount per distinct identity, counts summed over slots, in the slot order of each identity's first appearance; a new list on every call.</summary>
    IReadOnlyList<InventoryItemAmount> GetItems();
}
