using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.Tracing;

/// <summary>Cancels the running trace puzzle, whoever started it, and continues.</summary>
[Serializable]
public sealed class RuntimeEndTracePathNode : RuntimeStopFeatureSystemNode<TracePathSystem, TracePathComponent>;
