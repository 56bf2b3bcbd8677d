using CodeBase.Cosmetics;

namespace CodeBase.Showcase;

/// <summary>A cosmetic loadout with nothing unlocked or equipped, for a showcase without the menu's progress.</summary>
public sealed class NoCosmetics : ICosmeticLoadout
{
    public event Action? Changed
    {
        add { }
        remove { }
    }

    public Task InitializeAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public bool IsUnlocked(CosmeticId id) => false;

    public CosmeticItem? ResolveEquipped(string? ownerId) => null;

    public CosmeticItem? ResolveVariant(string? ownerId, string? variantId) => null;

    public Task<EquipResult> EquipAsync(CosmeticId id, CancellationToken cancellationToken) =>
        Task.FromResult(EquipResult.UnknownCosmetic);
}
