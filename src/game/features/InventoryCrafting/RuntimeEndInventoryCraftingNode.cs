using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.InventoryCrafting;

/// <summary>Closes the open inventory crafting station, whoever opened it, and continues.</summary>
[Serializable]
public sealed class RuntimeEndInventoryCraftingNode
    : RuntimeStopFeatureSystemNode<InventoryCraftingSystem, InventoryCraftingComponent>;
