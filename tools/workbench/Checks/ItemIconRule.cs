using CodeBase.Inventory.Catalog;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Workbench.Checks;

/// <summary>Holds every item of the catalog to an icon the inventory can show: one named, and its file there.</summary>
/// <remarks>
/// The hotbar shows the icon of whatever item a slot holds, so an item without one shows an empty frame and one whose
/// file is missing fails when the inventory loads it. An item with cosmetics shows its variant's icon, so each variant
/// must name one; whether those files exist is the cosmetic catalog's own check.
/// </remarks>
public sealed class ItemIconRule : IContentRule
{
    private readonly List<(string Id, string Message)> _problems = [];
    private readonly List<(string Id, string Icon)> _icons = [];
    private string? _catalogFile;

    public void AssetRead(string key, ContentEntry file, Asset asset)
    {
        if (asset is not ItemsConfigsRepository catalog)
            return;
        _catalogFile = file.Path;
        foreach (var item in catalog.InventoryComponentConfigs)
            if (item?.ItemID is { Length: > 0 } id)
                Note(id, item);
    }

    public void SceneBuilt(string key, ContentEntry file, IReadOnlyList<SceneObject> roots) { }

    public IEnumerable<ContentError> Finish(AssetStore store)
    {
        if (_catalogFile is null)
            return [];
        var lines = new SourceLines(store.Index.Folder);
        var errors = new List<ContentError>();
        foreach (var (id, message) in _problems)
            errors.Add(lines.At(_catalogFile, message, "itemID:", id));
        foreach (var (id, icon) in _icons)
            if (!store.Index.Contains(icon, ContentKind.Art))
                errors.Add(lines.At(_catalogFile, $"item '{id}': icon '{icon}' does not exist", "itemID:", id));
        return errors;
    }

    private void Note(string id, ItemConfig item)
    {
        if (item.Cosmetics is { } cosmetics)
        {
            foreach (var variant in cosmetics.Variants ?? [])
                if (variant is not null && string.IsNullOrEmpty(variant.SpriteId?.Value))
                    _problems.Add(
                        (
                            id,
                            $"item '{id}' shows no icon in the inventory as variant '{variant.VariantId}': give the variant a spriteId"
                        )
                    );
            return;
        }
        if (item.SpriteId?.Value is { Length: > 0 } icon)
            _icons.Add((id, icon));
        else
            _problems.Add((id, $"item '{id}' shows no icon in the inventory: give it a spriteId"));
    }
}
