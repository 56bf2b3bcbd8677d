namespace CodeBase.GameplayFeatures.InventoryCrafting.Configs;

/// <summary>One recipe of a station: its id, the item and variant it makes, and its alternative ingredient sets.</summary>
/// <remarks>A blank result id makes the recipe invisible to matching; the station remembers crafted recipes by id while the level lasts.</remarks>
[Serializable]
public sealed class CraftingRecipeConfig
{
    internal string? recipeID;
    internal string? resultItemID;

    /// <summary>Blank: the item's default variant.</summary>
    internal string? resultVariantID;

    internal List<CraftingRecipeVariant?>? variants = [];

    public CraftingRecipeConfig() { }

    public CraftingRecipeConfig(
        string? recipeID,
        string? resultItemID,
        string? resultVariantID,
        params CraftingRecipeVariant?[] variants
    )
    {
        this.recipeID = recipeID;
        this.resultItemID = resultItemID;
        this.resultVariantID = resultVariantID;
        this.variants = [.. variants];
    }

    public string? RecipeID => recipeID;

    public string? ResultItemID => resultItemID;

    public string? ResultVariantID => resultVariantID;

    public IReadOnlyList<CraftingRecipeVariant?>? Variants => variants;
}
