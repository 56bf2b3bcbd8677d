namespace CodeBase.GameplayFeatures.InventoryCrafting.Configs;

/// <summary>One ingredient set of a recipe: exactly four cells, whose order says nothing about where the items must lie.</summary>
/// <remarks>Only a variant of exactly <see cref="GridSize"/> cells can ever match; null cells need nothing.</remarks>
[Serializable]
public sealed class CraftingRecipeVariant
{
    public const int GridSize = 4;

    internal CraftingIngredient?[]? cells = new CraftingIngredient?[GridSize];

    public CraftingRecipeVariant() { }

    public CraftingRecipeVariant(params CraftingIngredient?[] cells) => this.cells = cells;

    public IReadOnlyList<CraftingIngredient?>? Cells => cells;
}
