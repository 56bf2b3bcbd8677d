using CodeBase.Flow.Interfaces;

namespace CodeBase.Inventory.Storage;

/// <summary>The storage's change records, one per committed change.</summary>
public interface IInventoryChanges : IGraphContext
{
    /// <summary>Raised once per change record after each commit, with its total count filled in; a failing listener is logged and stops no other.</summary>
    event Action<InventoryChange>? OnChanged;
}
