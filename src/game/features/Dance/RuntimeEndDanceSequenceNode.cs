using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.DanceSequence;

/// <summary>Cancels the running dance duel, whoever started it, and continues.</summary>
[Serializable]
public sealed class RuntimeEndDanceSequenceNode
    : RuntimeStopFeatureSystemNode<DanceSequenceSystem, DanceSequenceComponent>;
