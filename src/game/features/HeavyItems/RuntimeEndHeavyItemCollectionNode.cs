using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.HeavyItems;

/// <summary>Cancels every running heavy-item collection and continues; loads already stored stay in their slots.</summary>
[Serializable]
public sealed class RuntimeEndHeavyItemCollectionNode
    : RuntimeStopFeatureSystemNode<HeavyItemCollectionSystem, HeavyItemCollectionComponent>;
