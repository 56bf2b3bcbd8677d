using CodeBase.Inventory.Items;

namespace CodeBase.Inventory.Scene;

/// <summary>The world side of the inventory in one level: the items it spawns and releases, and the hotbar switch.</summary>
public interface IInventorySystem
{
    /// <summary>Raised, unguarded, for every world item the item factory creates while the level lives.</summary>
    event Action<Item>? OnItemSpawned;

    /// <summary>Raised, unguarded, for every tracked world item just before it is released.</summary>
    event Action<Item>? OnItemDespawned;

    /// <summary>Turns inventory input and the hotbar on, or off while clearing the selection.</summary>
    void SetActive(bool active);
}
