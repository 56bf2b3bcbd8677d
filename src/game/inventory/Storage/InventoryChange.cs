namespace CodeBase.Inventory.Storage;

/// <summary>One committed change of the storage's content, as its change notification carries it.</summary>
/// <param name="Item">The identity that was added or removed.</param>
/// <param name="CountDelta">Positive when pieces were added, negative when removed.</param>
/// <param name="NewCount">The total count of the item id in the whole storage after the commit, all variants and instances together.</param>
/// <param name="Reason">Why the content changed.</param>
public readonly record struct InventoryChange(
    InventoryItemData Item,
    int CountDelta,
    int NewCount,
    InventoryChangeReason Reason
);
