using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;

namespace CodeBase.Tutorial;

/// <summary>Shows the tutorial's reward hint when it can, and continues in every case.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeShowNextTutorialHintNode : UniversalFlowNode
{
    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (context.TryGetSystem<TutorialSystem>(out var system))
            system.ShowRewardHint();
        context.Continue(this, FlowOut);
    }
}
