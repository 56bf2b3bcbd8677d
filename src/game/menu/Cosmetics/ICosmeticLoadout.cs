namespace CodeBase.Cosmetics;

/// <summary>The variant each owner wears: whether a cosmetic is unlocked, which item an owner wears, and equipping one.</summary>
public interface ICosmeticLoadout
{
    /// <summary>Raised after a successful equip and after each change of content access; listeners re-resolve.</summary>
    event Action? Changed;

    /// <summary>Prepares the catalog, content access and the saved selections once.</summary>
    Task InitializeAsync(CancellationToken cancellationToken);

    /// <summary>False for an unknown cosmetic, true for an owner's default, else whether its content id is unlocked.</summary>
    bool IsUnlocked(CosmeticId id);

    /// <summary>What the owner wears now: its selection when that is unlocked, else its default; none for a missing owner id.</summary>
    CosmeticItem? ResolveEquipped(string? ownerId);

    /// <summary>The owner's variant when it is unlocked, else the owner's default (none when the catalog has none).</summary>
    CosmeticItem? ResolveVariant(string? ownerId, string? variantId);

    /// <summary>Equips and saves one cosmetic after checking that it exists, is unlocked and is not already worn.</summary>
    Task<EquipResult> EquipAsync(CosmeticId id, CancellationToken cancellationToken);
}
