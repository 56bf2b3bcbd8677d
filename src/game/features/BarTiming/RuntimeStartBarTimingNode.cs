using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.BarTiming;

/// <summary>Starts a bar-timing game on its component and continues "OnWin" once enough hits are made.</summary>
[Serializable]
public sealed class RuntimeStartBarTimingNode : RuntimeStartAndWaitFeatureNode<BarTimingSystem, BarTimingComponent>;
