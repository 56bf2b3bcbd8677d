using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.Spear;

/// <summary>Breaks off the running spear duel and continues; the thrown spears are gathered and no score stands.</summary>
[Serializable]
public sealed class RuntimeEndSpearThrowNode : RuntimeStopFeatureSystemNode<SpearThrowSystem, SpearThrowComponent>;
