using CodeBase.Cosmetics;

namespace Rimehall.Game.Tests.Menu.Cosmetics;

/// <summary>A loadout whose worn item per owner a test sets, and whose change event it raises.</summary>
internal sealed class FakeLoadout : ICosmeticLoadout
{
    public Dictionary<string, CosmeticItem> Worn { get; } = new(StringComparer.Ordinal);

    public event Action? Changed;

    /// <summary>Wears <paramref name="variantId"/> of a target whose default is "Default"; its template is "skins/" + variant.</summary>
    public CosmeticItem Wear(string ownerId, string variantId)
    {
        var variant = Skins.Variant(variantId, prefab: "skins/" + variantId);
        var item = new CosmeticItem(Skins.Target(ownerId, variant), variant);
        Worn[ownerId] = item;
        return item;
    }

    public void RaiseChanged() => Changed?.Invoke();

    public Task InitializeAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public bool IsUnlocked(CosmeticId id) => true;

    public CosmeticItem? ResolveEquipped(string? ownerId) => ownerId is null ? null : Worn.GetValueOrDefault(ownerId);

    public CosmeticItem? ResolveVariant(string? ownerId, string? variantId) => ResolveEquipped(ownerId);

    public Task<EquipResult> EquipAsync(CosmeticId id, CancellationToken cancellationToken) =>
        throw new NotSupportedException("Tests set the worn item directly.");
}
