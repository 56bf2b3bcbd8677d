using CodeBase.Utility.Localization;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.Cosmetics;

/// <summary>The authored data asset "CosmeticCatalog": every skin target, in catalog order.</summary>
/// <remarks>The content check runs the catalog's own validation on it and looks up every template, icon and text it names.</remarks>
public sealed class CosmeticCatalogConfig : Asset, ICheckedContent
{
    /// <summary>The key the asset is loaded under.</summary>
    public const string AssetKey = "CosmeticCatalog";

    private List<SkinConfig?>? targets = [];

    public IReadOnlyList<SkinConfig?>? Targets
    {
        get => targets;
        init => targets = value?.ToList();
    }

    public IEnumerable<string> Check(AssetStore store)
    {
        foreach (var problem in CosmeticCatalog.Validate(this))
            yield return problem;
        var texts = StringTableEntries.Read(store);
        foreach (var target in targets ?? [])
        foreach (var variant in target?.Variants ?? [])
        {
            var path = target!.Name + "/" + variant?.VariantId;
            if (variant?.Prefab?.Value is { Length: > 0 } prefab && !IsModel(store, prefab))
                yield return path + ": template '" + prefab + "' does not exist.";
            if (variant?.SpriteId?.Value is { Length: > 0 } icon && !store.Index.Contains(icon, ContentKind.Art))
                yield return path + ": icon '" + icon + "' does not exist.";
            foreach (var text in new[] { variant?.DisplayName, variant?.Description })
                if (text is { IsConfigured: true } && !texts.Contains(text))
                    yield return path
                        + ": text '"
                        + text.TableReference
                        + "/"
                        + text.KeyReference
                        + "' is in no string table.";
        }
    }

    private static bool IsModel(AssetStore store, string key) =>
        store.Index.Contains(key, ContentKind.Template) || store.Index.Contains(key, ContentKind.Art);
}
