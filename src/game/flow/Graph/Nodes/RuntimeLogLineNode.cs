/*
 * Writes its fixed text to the current world's log at info level each time a flow arrives,
 * whatever the input port, and passes the flow on.
 */
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Writes a line to the log, then continues.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeLogLineNode : UniversalFlowNode
{
    internal string line = "";

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        World.Current.Log.Info(line);
        context.Continue(this, FlowOut);
    }
}
