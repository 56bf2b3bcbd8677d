using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;

namespace CodeBase.Endings;

/// <summary>Names the catalog ending the play reached, which records it and shows the result, then continues.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeStopEndingNode : UniversalFlowNode
{
    internal int endingIndex;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (context.TryGetSystem<EndingSystem>(out var system))
            system.EndEnding(endingIndex);
        context.Continue(this, FlowOut);
    }
}
