using CodeBase.Flow.Interfaces;

namespace CodeBase.Inventory.Storage;

/// <summary>Uses pieces up.</summary>
public interface IRemoveItemSystem : IGraphContext
{
    /// <summary>
    /// Removes one piece from the first slot holding <paramref name="itemID"/> (any variant or instance), reason
    /// <see cref="InventoryChangeReason.Consume"/>; false, with a warning on the default logger, when none is held.
    /// </summary>
    bool TryConsumeItem(string itemID);
}
