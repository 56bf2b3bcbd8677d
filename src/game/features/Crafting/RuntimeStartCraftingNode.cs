using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>Opens a part-crafting station to the pointer and continues "OnWin" once its object is crafted.</summary>
[Serializable]
public sealed class RuntimeStartCraftingNode : RuntimeStartAndWaitFeatureNode<CraftingSystem, CraftingComponent>;
