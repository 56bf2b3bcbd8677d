using Rimehall.Engine.Rendering;

namespace CodeBase.GameplayFeatures.InventoryCrafting.UI;

/// <summary>One recipe entry: whether it was crafted in this level, and then its result's icon.</summary>
public readonly record struct InventoryCraftingRecipeViewData(bool IsUnlocked, Sprite? Sprite);
