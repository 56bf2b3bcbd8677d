using CodeBase.Flow.Graph.Ports;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Queues the targets of "A" to "D" in that order; the flows behind them then interleave breadth-first.</summary>
[FlowPort(FlowPortKind.FlowOutput, "A")]
[FlowPort(FlowPortKind.FlowOutput, "B")]
[FlowPort(FlowPortKind.FlowOutput, "C")]
[FlowPort(FlowPortKind.FlowOutput, "D")]
[Serializable]
public sealed class RuntimeSequenceNode : UniversalFlowNode
{
    public static readonly IReadOnlyList<string> OutputPorts = ["A", "B", "C", "D"];

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        for (var i = 0; i < OutputPorts.Count; i++)
            if (context.HasFlowTarget(this, OutputPorts[i]))
                context.Continue(this, OutputPorts[i]);
    }
}
