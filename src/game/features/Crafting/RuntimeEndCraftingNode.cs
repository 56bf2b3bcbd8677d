using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>Closes the running part-crafting station and continues; parts already crafted stay in place.</summary>
[Serializable]
public sealed class RuntimeEndCraftingNode : RuntimeStopFeatureSystemNode<CraftingSystem, CraftingComponent>;
