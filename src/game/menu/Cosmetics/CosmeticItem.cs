/*
 * Joins one authored variant with the facts of its target that callers need, so an entry can be
 * used without going back to the SkinConfig. Id, kind and default flag are fixed in the
 * constructor, while the remaining properties read through to the variant on each access.
 */
using CodeBase.ResourceManagement.Data;
using CodeBase.Utility.Localization;

namespace CodeBase.Cosmetics;

/// <summary>One catalog entry: a variant of one owner, with its id, kind and whether it is the owner's default.</summary>
public sealed class CosmeticItem
{
    public CosmeticItem(SkinConfig target, CosmeticVariant variant)
    {
        Id = new CosmeticId(target.OwnerId, variant.VariantId);
        Kind = target.Kind;
        // Ordinal, so a variant "Red" is not the default of a target that names "red".
        IsDefault = string.Equals(variant.VariantId, target.DefaultVariantId, StringComparison.Ordinal);
        Variant = variant;
    }

    public CosmeticId Id { get; }

    public CosmeticKind Kind { get; }

    public bool IsDefault { get; }

    public CosmeticVariant Variant { get; }

    public string? ContentId => Variant.ContentId;

    public PrefabId? Prefab => Variant.Prefab;

    public PrefabId? PreviewPrefab => Variant.PreviewPrefab;

    public SpriteId? SpriteId => Variant.SpriteId;

    public LocalizedStringWrapper? DisplayName => Variant.DisplayName;

    public LocalizedStringWrapper? Description => Variant.Description;

    public override string ToString() => Id.ToString();
}
