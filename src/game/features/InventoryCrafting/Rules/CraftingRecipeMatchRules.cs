namespace CodeBase.GameplayFeatures.Rules.Crafting;

/// <summary>Decides which recipe variant a 2 × 2 grid makes: shapeless, every filled cell used by exactly one ingredient, and only when exactly one variant fits.</summary>
/// <remarks>
/// Engine-free. The pairing is an exhaustive depth-first search over at most 4 ingredients and 4 cells, so whether a
/// variant fits never depends on the order in which ingredients are tried; that order only picks which of several
/// complete pairings is reported. Ingredients that name a variant are paired first.
/// </remarks>
public static class CraftingRecipeMatchRules
{
    // The cells of a grid and of every recipe variant.
    private const int GridSize = 4;

    /// <summary>
    /// Finds the one candidate that fits <paramref name="selections"/>; false when none or more than one fits (an
    /// ambiguous grid makes nothing). On true <paramref name="ingredientIndicesBySelection"/>[i] is the recipe cell
    /// paired with grid cell i, or -1 for an empty grid cell.
    /// </summary>
    public static bool TryMatch(
        IReadOnlyList<IReadOnlyList<CraftingItemValue?>?>? variants,
        IReadOnlyList<CraftingItemValue?>? selections,
        out int variantIndex,
        out int[]? ingredientIndicesBySelection
    )
    {
        variantIndex = -1;
        ingredientIndicesBySelection = null;
        if (variants is null)
            return false;
        for (var i = 0; i < variants.Count; i++)
        {
            if (!TryMatchVariant(variants[i], selections, out var pairing))
                continue;
            if (variantIndex >= 0)
            {
                variantIndex = -1;
                ingredientIndicesBySelection = null;
                return false;
            }
            variantIndex = i;
            ingredientIndicesBySelection = pairing;
        }
        return variantIndex >= 0;
    }

    /// <summary>Whether one candidate's <paramref name="cells"/> fit <paramref name="selections"/>; on false the pairing is none.</summary>
    public static bool TryMatchVariant(
        IReadOnlyList<CraftingItemValue?>? cells,
        IReadOnlyList<CraftingItemValue?>? selections,
        out int[]? ingredientIndicesBySelection
    )
    {
        ingredientIndicesBySelection = null;
        if (cells is null || selections is null || cells.Count != GridSize || selections.Count != GridSize)
            return false;
        var ingredients = OrderedIngredients(cells);
        if (ingredients.Count == 0 || ingredients.Count != CountFilled(selections))
            return false;
        var pairing = new int[selections.Count];
        Array.Fill(pairing, -1);
        var taken = new bool[selections.Count];
        if (!TryAssignIngredient(0, ingredients, cells, selections, taken, pairing))
            return false;
        ingredientIndicesBySelection = pairing;
        return true;
    }

    private static List<int> OrderedIngredients(IReadOnlyList<CraftingItemValue?> cells)
    {
        var specific = new List<int>(GridSize);
        var any = new List<int>(GridSize);
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i] is not { } cell || string.IsNullOrWhiteSpace(cell.ItemID))
                continue;
            (string.IsNullOrWhiteSpace(cell.VariantID) ? any : specific).Add(i);
        }
        specific.AddRange(any);
        return specific;
    }

    private static int CountFilled(IReadOnlyList<CraftingItemValue?> selections)
    {
        var filled = 0;
        foreach (var selection in selections)
            if (selection.HasValue)
                filled++;
        return filled;
    }

    private static bool TryAssignIngredient(
        int k,
        List<int> ingredients,
        IReadOnlyList<CraftingItemValue?> cells,
        IReadOnlyList<CraftingItemValue?> selections,
        bool[] taken,
        int[] pairing
    )
    {
        if (k == ingredients.Count)
            return true;
        var cellIndex = ingredients[k];
        var ingredient = cells[cellIndex]!.Value;
        for (var j = 0; j < selections.Count; j++)
        {
            if (taken[j] || selections[j] is not { } selection || !MatchesIngredient(ingredient, selection))
                continue;
            taken[j] = true;
            pairing[j] = cellIndex;
            if (TryAssignIngredient(k + 1, ingredients, cells, selections, taken, pairing))
                return true;
            taken[j] = false;
            pairing[j] = -1;
        }
        return false;
    }

    private static bool MatchesIngredient(CraftingItemValue ingredient, CraftingItemValue selection) =>
        string.Equals(ingredient.ItemID, selection.ItemID, StringComparison.Ordinal)
        && (
            string.IsNullOrWhiteSpace(ingredient.VariantID)
            || string.Equals(ingredient.VariantID, selection.VariantID, StringComparison.Ordinal)
        );
}
