/*
 * Narrows the shared selector to cosmetics whose kind is NpcSkin and names the panel template to
 * instantiate; listing, selection, preview, equipping and unlocking all run in the base class,
 * which calls both overrides.
 */
using CodeBase.ContentUnlock;
using CodeBase.Cosmetics.Preview;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;

namespace CodeBase.Cosmetics.Selectors;

/// <summary>The selector of the characters' skins.</summary>
public sealed class SkinSelectorViewProxy(
    IAssetService assets,
    ICosmeticCatalog catalog,
    ICosmeticLoadout loadout,
    IContentAccessService access,
    ICosmeticPreviewService preview
) : SkinSelectorViewProxyBase<SkinSelectorView>(assets, catalog, loadout, access, preview)
{
    /// <summary>The template key of its panel.</summary>
    public const string ViewKey = "SkinSelectorView";

    protected override PrefabId ViewId => new(ViewKey);

    protected override bool IsVisibleItem(CosmeticItem item) => item.Kind == CosmeticKind.NpcSkin;
}
