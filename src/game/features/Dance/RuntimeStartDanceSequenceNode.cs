using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.DanceSequence;

/// <summary>Starts a dance duel on its component and continues "OnWin" once it is won; a lost duel continues nothing.</summary>
[Serializable]
public sealed class RuntimeStartDanceSequenceNode
    : RuntimeStartAndWaitFeatureNode<DanceSequenceSystem, DanceSequenceComponent>;
