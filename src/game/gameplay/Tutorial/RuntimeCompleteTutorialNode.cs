using CodeBase.Flow.Graph;

namespace CodeBase.Tutorial;

/// <summary>Completes the tutorial; it has no output, so a graph ends here.</summary>
[Serializable]
public sealed class RuntimeCompleteTutorialNode : UniversalFlowNode
{
    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (context.TryGetSystem<TutorialSystem>(out var system))
            system.CompleteTutorial();
    }
}
