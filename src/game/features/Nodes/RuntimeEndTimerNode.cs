using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.GameplayFeatures.Timer;

namespace CodeBase.GameplayFeatures.Nodes;

/// <summary>Stops the level's timer (its run is cancelled, its overlay hidden) and continues.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeEndTimerNode : UniversalFlowNode
{
    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (context.TryGetSystem<TimerFeatureSystem>(out var timer))
            timer.Hide();
        context.Continue(this, FlowOut);
    }
}
