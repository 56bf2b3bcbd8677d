using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Storage;

namespace CodeBase.Showcase;

/// <summary>Resolves every item to its default variant, for a showcase without cosmetics.</summary>
public sealed class DefaultItemVariant : IItemVariantResolver
{
    public string ResolveVariantId(ItemConfig config) => "Default";
}
