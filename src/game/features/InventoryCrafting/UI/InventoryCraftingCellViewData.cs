using Rimehall.Engine.Rendering;

namespace CodeBase.GameplayFeatures.InventoryCrafting.UI;

/// <summary>One grid cell as the view shows it: whether it holds an item, and that item's icon.</summary>
public readonly record struct InventoryCraftingCellViewData(bool HasItem, Sprite? Sprite);
