using CodeBase.Cosmetics;
using CodeBase.Inventory.Catalog;

namespace CodeBase.Showcase;

/// <summary>The showcases' loadout: no wardrobe, so each skinned item of the catalogue wears its own default finish.</summary>
/// <remarks>
/// The answer is made from the item's own skin configuration, so the item factory accepts it as that item's variant;
/// an owner that no item of the catalogue names has nothing to wear. Nothing is unlocked or equipped.
/// </remarks>
public sealed class DefaultCosmetics(ItemDatabase items) : ICosmeticLoadout
{
    private readonly Dictionary<string, CosmeticItem?> _defaults = new(StringComparer.Ordinal);

    public event Action? Changed
    {
        add { }
        remove { }
    }

    public Task InitializeAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public bool IsUnlocked(CosmeticId id) => false;

    public CosmeticItem? ResolveEquipped(string? ownerId)
    {
        if (ownerId is null)
            return null;
        if (!_defaults.TryGetValue(ownerId, out var item))
            _defaults[ownerId] = item = FindDefault(ownerId);
        return item;
    }

    public CosmeticItem? ResolveVariant(string? ownerId, string? variantId) => ResolveEquipped(ownerId);

    public Task<EquipResult> EquipAsync(CosmeticId id, CancellationToken cancellationToken) =>
        Task.FromResult(EquipResult.UnknownCosmetic);

    private CosmeticItem? FindDefault(string ownerId)
    {
        foreach (var config in items.AllItems)
            if (
                config?.Cosmetics is { } target
                && string.Equals(target.OwnerId, ownerId, StringComparison.Ordinal)
                && target.Find(target.DefaultVariantId) is { } variant
            )
                return new CosmeticItem(target, variant);
        return null;
    }
}
