using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.Fishing;

/// <summary>Starts a claw machine on its component and continues "OnWin" once every required prize is collected.</summary>
[Serializable]
public sealed class RuntimeStartFishingNode : RuntimeStartAndWaitFeatureNode<FishingControlSystem, FishingComponent>;
