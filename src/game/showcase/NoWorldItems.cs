using CodeBase.Inventory.Items;
using CodeBase.Inventory.Scene;

namespace CodeBase.Showcase;

/// <summary>An inventory with nothing in it, for a showcase whose graphs ask for one.</summary>
public sealed class NoWorldItems : IInventorySystem
{
    public event Action<Item>? OnItemSpawned
    {
        add { }
        remove { }
    }

    public event Action<Item>? OnItemDespawned
    {
        add { }
        remove { }
    }

    public void SetActive(bool active) { }
}
