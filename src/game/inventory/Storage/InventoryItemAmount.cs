namespace CodeBase.Inventory.Storage;

/// <summary>A count of one item identity: a line of a crafting request, or one entry of the held items.</summary>
public readonly record struct InventoryItemAmount(InventoryItemData Item, int Count);
