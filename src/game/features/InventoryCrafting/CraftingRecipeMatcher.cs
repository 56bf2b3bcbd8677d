using CodeBase.GameplayFeatures.InventoryCrafting.Configs;
using CodeBase.GameplayFeatures.Rules.Crafting;
using CodeBase.Inventory.Storage;

namespace CodeBase.GameplayFeatures.InventoryCrafting;

/// <summary>Turns a station's authored recipes and its grid of inventory identities into the recipe rule's values, and its answer back into recipes.</summary>
/// <remarks>Never throws for authored content: null recipes, variants or cells, wrong sizes and blank ids only make a candidate not fit, silently.</remarks>
public static class CraftingRecipeMatcher
{
    /// <summary>Whether exactly one variant of <paramref name="recipes"/> fits <paramref name="grid"/>; <paramref name="match"/> means something only on true.</summary>
    public static bool TryMatch(
        IReadOnlyList<CraftingRecipeConfig?>? recipes,
        IReadOnlyList<InventoryItemData?>? grid,
        out CraftingRecipeMatch match
    )
    {
        match = default;
        if (recipes is null)
            return false;
        var owners = new List<(CraftingRecipeConfig Recipe, CraftingRecipeVariant? Variant)>();
        var candidates = new List<IReadOnlyList<CraftingItemValue?>?>();
        foreach (var recipe in recipes)
        {
            if (recipe is null || string.IsNullOrWhiteSpace(recipe.ResultItemID) || recipe.Variants is null)
                continue;
            foreach (var variant in recipe.Variants)
            {
                owners.Add((recipe, variant));
                candidates.Add(ToValues(variant?.Cells));
            }
        }
        var selections = ToSelections(grid);
        if (!CraftingRecipeMatchRules.TryMatch(candidates, selections, out var index, out var pairing))
            return false;
        var (matchedRecipe, matchedVariant) = owners[index];
        var cells = matchedVariant!.Cells!;
        var ingredients = new CraftingIngredient?[pairing!.Length];
        for (var i = 0; i < pairing.Length; i++)
            ingredients[i] = pairing[i] < 0 ? null : cells[pairing[i]];
        match = new CraftingRecipeMatch(matchedRecipe, matchedVariant, ingredients);
        return true;
    }

    private static CraftingItemValue?[]? ToValues(IReadOnlyList<CraftingIngredient?>? cells)
    {
        if (cells is null)
            return null;
        var values = new CraftingItemValue?[cells.Count];
        for (var i = 0; i < cells.Count; i++)
            values[i] = cells[i] is { } cell ? new CraftingItemValue(cell.ItemID, cell.RequiredVariantID) : null;
        return values;
    }

    private static CraftingItemValue?[]? ToSelections(IReadOnlyList<InventoryItemData?>? grid)
    {
        if (grid is null)
            return null;
        var selections = new CraftingItemValue?[grid.Count];
        for (var i = 0; i < grid.Count; i++)
            selections[i] = grid[i] is { } item ? new CraftingItemValue(item.ItemID, item.VariantID) : null;
        return selections;
    }
}
