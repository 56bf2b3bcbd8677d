using CodeBase.Inventory.Storage;
using Rimehall.Engine.Rendering;

namespace CodeBase.GameplayFeatures.InventoryCrafting.UI;

/// <summary>One inventory identity the player can still drag into the grid: its icon and how many pieces are left to drag.</summary>
public readonly record struct InventoryCraftingItemViewData(InventoryItemData Item, Sprite? Sprite, int AvailableCount);
