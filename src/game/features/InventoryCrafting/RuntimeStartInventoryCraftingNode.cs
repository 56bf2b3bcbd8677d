using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.InventoryCrafting;

/// <summary>Opens an inventory crafting station on its component and continues at once; the station never completes, so the graph waits for feature mode to end.</summary>
[Serializable]
public sealed class RuntimeStartInventoryCraftingNode
    : RuntimeStartFeatureSystemNode<InventoryCraftingSystem, InventoryCraftingComponent>;
