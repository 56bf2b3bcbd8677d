using CodeBase.Utility.Localization;

namespace CodeBase.Cosmetics.Selectors;

/// <summary>One entry of a selector's list: the cosmetic's owner and variant ids, its name and its icon key.</summary>
public readonly struct SkinSelectorItemData
{
    public readonly string OwnerId;
    public readonly string VariantId;
    public readonly LocalizedStringWrapper? DisplayName;

    /// <summary>The icon's texture key, or none.</summary>
    public readonly string? Icon;

    public SkinSelectorItemData(string ownerId, string variantId, LocalizedStringWrapper? displayName, string? icon)
    {
        OwnerId = ownerId;
        VariantId = variantId;
        DisplayName = displayName;
        Icon = icon;
    }
}
