/*
 * Serves as an entry point of a graph: it acts on the graph-started callback and needs no incoming
 * flow.
 */
using CodeBase.Flow.Graph.Ports;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Continues when its graph starts.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeStartNode : UniversalFlowNode
{
    public override void OnGraphStarted(UniversalFlowExecutionContext context) => context.Continue(this, FlowOut);
}
