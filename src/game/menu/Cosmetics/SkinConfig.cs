using Rimehall.Engine.Objects;

namespace CodeBase.Cosmetics;

/// <summary>The authored skins of one owner id (a character, a kind of item or another object), one of them its default.</summary>
public sealed class SkinConfig : Asset
{
    /// <summary>The variant id a target gets when none is authored.</summary>
    public const string DefaultVariant = "Default";

    private string? ownerId;
    private CosmeticKind kind;
    private List<CosmeticVariant?>? variants = [];
    private string? defaultVariantId = DefaultVariant;

    /// <summary>Skin owners in scenes carry the same id, and the loadout keeps its selections under it.</summary>
    public string? OwnerId
    {
        get => ownerId;
        init => ownerId = value;
    }

    public CosmeticKind Kind
    {
        get => kind;
        init => kind = value;
    }

    /// <summary>The owner's variants in display order.</summary>
    public IReadOnlyList<CosmeticVariant?>? Variants
    {
        get => variants;
        init => variants = value?.ToList();
    }

    public string? DefaultVariantId
    {
        get => defaultVariantId;
        init => defaultVariantId = value;
    }

    /// <summary>The first variant with this id (ordinal), or none.</summary>
    public CosmeticVariant? Find(string? variantId)
    {
        if (variants is null)
            return null;
        foreach (var variant in variants)
            if (variant is not null && string.Equals(variant.VariantId, variantId, StringComparison.Ordinal))
                return variant;
        return null;
    }
}
