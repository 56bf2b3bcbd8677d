namespace CodeBase.Inventory.Storage;

/// <summary>Why the storage's content changed.</summary>
public enum InventoryChangeReason
{
    /// <summary>A world item taken into the storage.</summary>
    Pickup = 0,

    /// <summary>An item created in the storage: by script, node or as a crafting result.</summary>
    Grant = 1,

    /// <summary>Removed to be dropped into the world.</summary>
    Drop = 2,

    /// <summary>Removed to be thrown.</summary>
    Throw = 3,

    /// <summary>Used up, crafting ingredients included.</summary>
    Consume = 4,

    /// <summary>A stack pushed out of a full slot kind by a new item.</summary>
    Replace = 5,

    /// <summary>An item given back after a placement was undone.</summary>
    Restore = 6,

    /// <summary>Taken out to be placed in the world by a puzzle.</summary>
    Placement = 7,
}
