namespace CodeBase.Cosmetics;

/// <summary>What one equip request came to.</summary>
public enum EquipResult
{
    /// <summary>Equipped and saved.</summary>
    Equipped = 0,

    /// <summary>The owner already wears it; nothing was written.</summary>
    AlreadyEquipped = 1,

    /// <summary>Its content is not unlocked.</summary>
    Locked = 2,

    /// <summary>The catalog has no such cosmetic.</summary>
    UnknownCosmetic = 3,

    /// <summary>The save failed; the previous selection stays.</summary>
    PersistenceFailed = 4,
}
