using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.Spear;

/// <summary>Starts a spear duel and continues "OnWin" once it is over, whoever won; the component's result tells.</summary>
[Serializable]
public sealed class RuntimeStartSpearThrowNode : RuntimeStartAndWaitFeatureNode<SpearThrowSystem, SpearThrowComponent>;
