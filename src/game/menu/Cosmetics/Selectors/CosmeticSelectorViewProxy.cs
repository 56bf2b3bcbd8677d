using CodeBase.ContentUnlock;
using CodeBase.Cosmetics.Preview;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;

namespace CodeBase.Cosmetics.Selectors;

/// <summary>The selector of every other cosmetic: item skins and the skins of other owners.</summary>
public sealed class CosmeticSelectorViewProxy(
    IAssetService assets,
    ICosmeticCatalog catalog,
    ICosmeticLoadout loadout,
    IContentAccessService access,
    ICosmeticPreviewService preview
) : SkinSelectorViewProxyBase<CosmeticSelectorView>(assets, catalog, loadout, access, preview)
{
    /// <summary>The template key of its panel.</summary>
    public const string ViewKey = "CosmeticSelectorView";

    protected override PrefabId ViewId => new(ViewKey);

    protected override bool IsVisibleItem(CosmeticItem item) => item.Kind != CosmeticKind.NpcSkin;
}
