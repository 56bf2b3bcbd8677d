using CodeBase.GameplayFeatures.InventoryCrafting.Configs;

namespace CodeBase.GameplayFeatures.InventoryCrafting;

/// <summary>The recipe and variant a grid makes, with the recipe cell each grid cell's item was paired with (none for an empty grid cell).</summary>
public readonly record struct CraftingRecipeMatch(
    CraftingRecipeConfig Recipe,
    CraftingRecipeVariant Variant,
    IReadOnlyList<CraftingIngredient?> IngredientsBySelection
);
