using Rimehall.Engine.Objects;

namespace CodeBase.Cosmetics;

/// <summary>The authored data asset "CosmeticCatalog": every skin target, in catalog order.</summary>
public sealed class CosmeticCatalogConfig : Asset
{
    /// <summary>The key the asset is loaded under.</summary>
    public const string AssetKey = "CosmeticCatalog";

    private List<SkinConfig?>? targets = [];

    public IReadOnlyList<SkinConfig?>? Targets
    {
        get => targets;
        init => targets = value?.ToList();
    }
}
