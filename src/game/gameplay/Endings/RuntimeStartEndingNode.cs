using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;

namespace CodeBase.Endings;

/// <summary>Marks the start of the level's ending sequence, then continues.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeStartEndingNode : UniversalFlowNode
{
    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (context.TryGetSystem<EndingSystem>(out var system))
            system.StartEnding();
        context.Continue(this, FlowOut);
    }
}
