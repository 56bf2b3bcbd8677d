using CodeBase.Flow.Interfaces;

namespace CodeBase.Inventory.Storage;

/// <summary>The type by which flow-graph nodes look the storage up to follow its changes.</summary>
public interface IStorageCallbacks : IInventoryChanges, IGraphContext { }
