using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.CircleTiming;

/// <summary>Starts a circle-timing game on its component and continues "OnWin" once every point is solved.</summary>
[Serializable]
public sealed class RuntimeStartCircleTimingNode
    : RuntimeStartAndWaitFeatureNode<CircleTimingSystem, CircleTimingComponent>;
