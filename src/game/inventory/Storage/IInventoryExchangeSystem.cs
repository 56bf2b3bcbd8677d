namespace CodeBase.Inventory.Storage;

/// <summary>The all-or-nothing crafting trade: check held items, use some of them up and add one result, in one commit.</summary>
public interface IInventoryExchangeSystem
{
    /// <summary>
    /// Checks that <paramref name="requiredItems"/> are held, removes <paramref name="consumedItems"/> out of them and
    /// adds one piece of <paramref name="result"/> without pushing any slot's content out. On success
    /// <paramref name="addedItem"/> names the new piece (resolved variant and instance); on refusal nothing changes,
    /// nothing is published and <paramref name="addedItem"/> is empty.
    /// </summary>
    bool TryExchangeItems(
        IReadOnlyList<InventoryItemAmount> requiredItems,
        IReadOnlyList<InventoryItemAmount> consumedItems,
        InventoryItemData result,
        out InventoryItemData addedItem
    );
}
