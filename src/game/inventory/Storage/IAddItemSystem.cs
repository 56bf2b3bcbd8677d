using CodeBase.Flow.Interfaces;
using CodeBase.Inventory.Items;

namespace CodeBase.Inventory.Storage;

/// <summary>Adds pieces to the storage: a world item picked up, or a new piece granted by id.</summary>
public interface IAddItemSystem : IGraphContext
{
    /// <summary>
    /// Adds one piece of the world item's identity (reason <see cref="InventoryChangeReason.Pickup"/>); a kind with its
    /// own state that arrives without one gets a new instance, written back onto the item. Does nothing when the same
    /// instance is held or no slot can take it; throws before construction and for an id the catalog lacks.
    /// </summary>
    void PickupItem(Item item);

    /// <summary>
    /// Adds one new piece (reason <see cref="InventoryChangeReason.Grant"/>, the resolver's variant, a new instance for
    /// a kind with its own state); may push a full slot's content out. An unknown id throws the catalog's error.
    /// </summary>
    void AddNewItem(string itemID);
}
