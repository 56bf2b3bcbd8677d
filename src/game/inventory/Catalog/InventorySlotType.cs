namespace CodeBase.Inventory.Catalog;

/// <summary>The kind of hotbar slot an item occupies.</summary>
public enum InventorySlotType
{
    /// <summary>Ordinary hotbar slots: four at start, up to two more.</summary>
    General = 0,

    /// <summary>The one firearm slot.</summary>
    Weapon = 1,

    /// <summary>The one grenade slot.</summary>
    Grenade = 2,
}
