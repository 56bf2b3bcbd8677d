using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.Tracing;

/// <summary>Opens a trace puzzle on its component and continues "OnWin" once a drawing is traced to its end.</summary>
[Serializable]
public sealed class RuntimeStartTracePathNode : RuntimeStartAndWaitFeatureNode<TracePathSystem, TracePathComponent>;
