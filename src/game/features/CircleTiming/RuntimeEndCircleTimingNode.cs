using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.CircleTiming;

/// <summary>Stops the running circle-timing game, whoever started it, and continues.</summary>
[Serializable]
public sealed class RuntimeEndCircleTimingNode
    : RuntimeStopFeatureSystemNode<CircleTimingSystem, CircleTimingComponent>;
