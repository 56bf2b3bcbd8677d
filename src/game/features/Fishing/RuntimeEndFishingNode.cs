using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.Fishing;

/// <summary>Cancels the running claw machine, whoever started it, and continues; a held prize goes back where it lay.</summary>
[Serializable]
public sealed class RuntimeEndFishingNode : RuntimeStopFeatureSystemNode<FishingControlSystem, FishingComponent>;
