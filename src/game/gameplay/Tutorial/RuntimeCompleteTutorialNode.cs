using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;

namespace CodeBase.Tutorial;

/// <summary>Completes the tutorial; it has no output, so a graph ends here.</summary>
// Without a declared output the node would take no flow at all; its one input is named.
[FlowPort(FlowPortKind.FlowInput, InPort)]
[Serializable]
public sealed class RuntimeCompleteTutorialNode : UniversalFlowNode
{
    public const string InPort = "In";

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (context.TryGetSystem<TutorialSystem>(out var system))
            system.CompleteTutorial();
    }
}
