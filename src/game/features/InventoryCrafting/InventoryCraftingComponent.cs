using CodeBase.GameplayFeatures.InventoryCrafting.Configs;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.GameplayFeatures.InventoryCrafting;

/// <summary>One inventory crafting station in a scene: its recipes in display order and the three events its effects follow.</summary>
public sealed class InventoryCraftingComponent : Component
{
    internal List<CraftingRecipeConfig?> recipes = [];

    /// <summary>Raised when an item is put into the grid, with that item's icon (may be none).</summary>
    internal ContentEvent<Sprite?> onIngredientAdded = new();

    /// <summary>Raised after a successful craft.</summary>
    internal ContentEvent onCrafted = new();

    /// <summary>Raised when the reset button empties the grid and when a run ends.</summary>
    internal ContentEvent onCleared = new();

    public IReadOnlyList<CraftingRecipeConfig?> Recipes => recipes;

    public ContentEvent<Sprite?> OnIngredientAdded => onIngredientAdded;

    public ContentEvent OnCrafted => onCrafted;

    public ContentEvent OnCleared => onCleared;

    public void InvokeIngredientAdded(Sprite? sprite) => onIngredientAdded?.Invoke(sprite);

    public void InvokeCrafted() => onCrafted?.Invoke();

    public void InvokeCleared() => onCleared?.Invoke();
}
