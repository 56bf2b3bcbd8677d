using CodeBase.Inventory.Catalog;

namespace CodeBase.Inventory.Storage;

/// <summary>Names the cosmetic variant a new piece takes when none is given; the item factory implements it.</summary>
public interface IItemVariantResolver
{
    /// <summary>"Default" for an item without cosmetics, the equipped variant for an item skin; an invalid configuration throws.</summary>
    string ResolveVariantId(ItemConfig config);
}
