/*
 * Resolves the dialogue system from the flow context and forces the dialogue to end before the
 * flow output is followed.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Utility.Logging;

namespace CodeBase.Dialogue;

/// <summary>Ends the dialogue on screen, then continues.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeEndDialogNode : UniversalFlowNode
{
    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        // Without a dialogue system the flow stops at this node, whereas the phrase nodes skip
        // themselves and continue.
        if (!context.TryGetSystem<DialogSystem>(out var dialogs))
        {
            Log.Default.E("End Dialog node could not resolve DialogSystem.");
            return;
        }
        dialogs.ForceEnd();
        context.Continue(this, FlowOut);
    }
}
