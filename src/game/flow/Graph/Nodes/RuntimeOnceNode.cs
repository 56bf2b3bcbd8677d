using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Passes the first flow of a graph run and drops the rest.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeOnceNode : UniversalFlowNode
{
    [RuntimeOnly]
    private bool _executed;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (_executed)
            return;
        _executed = true;
        context.Continue(this, FlowOut);
    }

    public override void Dispose(UniversalFlowExecutionContext context) => _executed = false;
}
