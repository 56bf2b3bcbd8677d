namespace CodeBase.Inventory.Storage;

/// <summary>Takes pieces out for a puzzle to place in the world, and gives them back when the placement is undone.</summary>
public interface IInventoryItemPlacementSystem
{
    /// <summary>The identity in the selected non-empty slot; false and the empty identity when nothing is selected.</summary>
    bool TryGetSelectedItem(out InventoryItemData item);

    /// <summary>Removes one piece of the selected slot (reason <see cref="InventoryChangeReason.Placement"/>) and names it, instance included.</summary>
    bool TryTakeSelectedItem(out InventoryItemData item);

    /// <summary>Removes one piece from the first slot holding <paramref name="itemID"/> (reason <see cref="InventoryChangeReason.Placement"/>).</summary>
    bool TryTakeItem(string itemID, out InventoryItemData item);

    /// <summary>
    /// Adds the identity back (reason <see cref="InventoryChangeReason.Restore"/>, with its variant and instance); may
    /// push a full slot's content out, a grenade stack of the same grenade included. An empty id does nothing.
    /// </summary>
    void RestoreItem(InventoryItemData item);
}
