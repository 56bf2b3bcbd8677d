using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.HeavyItems;

/// <summary>Starts a heavy-item collection and continues "OnWin" once enough loads are stored.</summary>
[Serializable]
public sealed class RuntimeStartHeavyItemCollectionNode
    : RuntimeStartAndWaitFeatureNode<HeavyItemCollectionSystem, HeavyItemCollectionComponent>;
