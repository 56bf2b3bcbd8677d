namespace CodeBase.Inventory.Storage;

/// <summary>Drops the selected piece into the world; the world drop service implements it.</summary>
public interface ISelectedInventoryDropSystem
{
    /// <summary>Removes one piece of the selected slot with reason <see cref="InventoryChangeReason.Drop"/> and puts it into the world; false when nothing was removed.</summary>
    bool TryDropSelectedItem();
}
