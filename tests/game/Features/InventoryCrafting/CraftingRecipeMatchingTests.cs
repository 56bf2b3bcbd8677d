/*
 * Tests recipe matching on two levels. CraftingRecipeMatchRules pairs bare cell values and is fed
 * from a text notation through Values and V; CraftingRecipeMatcher applies matching to recipe
 * configs and inventory items, where it must also cope with ambiguous and incomplete recipes.
 */
using CodeBase.GameplayFeatures.InventoryCrafting;
using CodeBase.GameplayFeatures.InventoryCrafting.Configs;
using CodeBase.GameplayFeatures.Rules.Crafting;
using CodeBase.Inventory.Storage;
using static Rimehall.Game.Tests.Features.InventoryCrafting.CraftingBench;

namespace Rimehall.Game.Tests.Features.InventoryCrafting;

public sealed class CraftingRecipeMatchingTests
{
    /// <summary>
    /// Splits "Stick/red" into item and variant; plain "Stick" gets a null variant, which in a
    /// recipe accepts every variant.
    /// </summary>
    private static CraftingItemValue? V(string? cell)
    {
        if (cell is null)
            return null;
        var parts = cell.Split('/');
        return new CraftingItemValue(parts[0], parts.Length > 1 ? parts[1] : null);
    }

    /// <summary>
    /// The number of words is the number of cells, so "Stick - - Stone" makes four. Separate them
    /// by one space, as a double space would add a cell with an empty item id.
    /// </summary>
    private static CraftingItemValue?[] Values(string cells) =>
        cells.Split(' ').Select(c => c == "-" ? null : V(c)).ToArray();

    /// <summary>
    /// A pairing has one number per grid cell, with -1 for an empty one. In the row giving "1 0 -1
    /// -1", plain Stick could take the red stick first, but that leaves Stick/red facing a blue
    /// one; the match must give red to recipe cell 1 instead. Unequal lengths and a wholly empty
    /// recipe fit nothing.
    /// </summary>
    public static TheoryData<string, string, string?> Grids =>
        new()
        {
            // recipe cells, grid cells, expected pairing (recipe cell per grid cell) or none when nothing fits
            { "Stick Stone - -", "Stick - - Stone", "0 -1 -1 1" },
            { "Stick Stone - -", "- - - -", null },
            { "Stick Stone - -", "Stick Stone Stick -", null },
            { "Stick Stone - -", "Stick - - -", null },
            { "Stick Stick - -", "Stick/red Stick/blue - -", "0 1 -1 -1" },
            { "Stick/red - - -", "Stick - - -", null },
            { "Stick Stick/red - -", "Stick/red Stick/blue - -", "1 0 -1 -1" },
            { "Stick Stick/red - -", "Stick/blue Stick/blue - -", null },
            { "- - - -", "- - - -", null },
            { "Stick Stone -", "Stick Stone - -", null },
            { "Stick Stone - - -", "Stick Stone - -", null },
        };

    [Theory]
    [MemberData(nameof(Grids))]
    public void A_variant_fits_when_every_filled_cell_is_used_by_exactly_one_ingredient_wherever_it_lies(
        string recipe,
        string grid,
        string? pairing
    )
    {
        // One variant is passed, so the index can be just 0, or -1 with null pairs when it does
        // not fit.
        var fits = CraftingRecipeMatchRules.TryMatch([Values(recipe)], Values(grid), out var index, out var pairs);
        Assert.Equal(pairing is not null, fits);
        Assert.Equal(fits ? 0 : -1, index);
        Assert.Equal(pairing, pairs is null ? null : string.Join(" ", pairs));
    }

    [Fact]
    public void Two_fitting_variants_make_nothing_even_of_one_recipe_while_a_blank_result_takes_no_part()
    {
        var grid = new InventoryItemData?[] { Plain("Stick"), null, Plain("Stone"), null };
        // Position does not count, so both orders fit the same grid. Two fits are ambiguous and
        // yield no match, within one recipe or across two.
        var twice = new CraftingRecipeConfig(
            "Torch",
            "Torch",
            null,
            new CraftingRecipeVariant(Pad([Cell("Stick"), Cell("Stone")])),
            new CraftingRecipeVariant(Pad([Cell("Stone"), Cell("Stick")]))
        );
        Assert.False(CraftingRecipeMatcher.TryMatch([twice], grid, out _));
        Assert.False(
            CraftingRecipeMatcher.TryMatch(
                [Recipe("A", "Torch", Cell("Stick"), Cell("Stone")), Recipe("B", "Axe", Cell("Stone"), Cell("Stick"))],
                grid,
                out _
            )
        );

        // Fits the grid too, so if its blank result did not rule it out, it would make the Torch
        // match below ambiguous.
        var blank = Recipe("Nothing", " ", Cell("Stick"), Cell("Stone"));
        var broken = new CraftingRecipeConfig
        {
            recipeID = "Broken",
            resultItemID = "Axe",
            variants = [null, new CraftingRecipeVariant(Cell("Stick"))],
        };
        var noVariants = new CraftingRecipeConfig
        {
            recipeID = "Empty",
            resultItemID = "Axe",
            variants = null,
        };
        // Lists Stone before Stick while the grid has them the other way round, which shows that
        // the matched ingredients are returned in grid order.
        var torch = Recipe("Torch", "Torch", Cell("Stone", consume: false), Cell("Stick"));
        Assert.True(CraftingRecipeMatcher.TryMatch([null, blank, broken, noVariants, torch], grid, out var match));
        Assert.Same(torch, match.Recipe);
        Assert.Same(torch.Variants![0], match.Variant);
        Assert.Equal(["Stick", null, "Stone", null], match.IngredientsBySelection.Select(c => c?.ItemID));
        Assert.False(match.IngredientsBySelection[2]!.Consume);
        // A missing grid or recipe list counts as no match and does not throw.
        Assert.False(CraftingRecipeMatcher.TryMatch([torch], null, out _));
        Assert.False(CraftingRecipeMatcher.TryMatch(null, grid, out _));
    }
}
