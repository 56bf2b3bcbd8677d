using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.Pipes;

/// <summary>Cancels the running pipe puzzle, whoever started it, and continues.</summary>
[Serializable]
public sealed class RuntimeEndPipePuzzleNode : RuntimeStopFeatureSystemNode<PipePuzzleSystem, PipePuzzleComponent>;
