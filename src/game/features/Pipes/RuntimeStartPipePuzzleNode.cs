using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.Pipes;

/// <summary>Starts a pipe puzzle on its component with a fresh grid and continues "OnWin" once it is solved.</summary>
[Serializable]
public sealed class RuntimeStartPipePuzzleNode : RuntimeStartAndWaitFeatureNode<PipePuzzleSystem, PipePuzzleComponent>;
