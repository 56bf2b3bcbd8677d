using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.BarTiming;

/// <summary>Stops the running bar-timing game, whoever started it, and continues.</summary>
[Serializable]
public sealed class RuntimeEndBarTimingNode : RuntimeStopFeatureSystemNode<BarTimingSystem, BarTimingComponent>;
