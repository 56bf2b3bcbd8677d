namespace CodeBase.GameplayFeatures.Rules.Crafting;

/// <summary>An item identity as the recipe rule sees it: a catalog id and a cosmetic variant id, either of which may be blank.</summary>
/// <remarks>For a grid cell the variant is the item's own; for a recipe cell it is the variant the cell requires, blank for any.</remarks>
public readonly record struct CraftingItemValue(string? ItemID, string? VariantID);
