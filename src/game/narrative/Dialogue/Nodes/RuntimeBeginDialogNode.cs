using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Speech;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;

namespace CodeBase.Dialogue;

/// <summary>Begins a dialogue with the character of a speaker: continues only when that character takes part.</summary>
/// <remarks>The speaker comes from the data input "Component" when connected, else from the node's setting, else from the runner's object.</remarks>
[FlowPort(FlowPortKind.DataInput, ComponentPort)]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeBeginDialogNode : UniversalFlowNode
{
    /// <summary>The data input of the speaker: a lip-sync component or the object carrying one.</summary>
    public const string ComponentPort = "Component";

    internal LipSyncComponent? lipSync;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var speaker = UniversalFlowNodeReferences.ReadComponent<LipSyncComponent>(
            context,
            this,
            ComponentPort,
            lipSync
        );
        if (!Liveness.IsAlive(speaker))
        {
            Log.Default.E("Begin Dialog node has no LipSyncComponent.");
            return;
        }
        var name = speaker.Object.Name;
        if (speaker.Object.GetComponent<IDialogActorLifecycle>() is not { } actor)
        {
            Log.Default.E("Begin Dialog actor '" + name + "' has no IDialogActorLifecycle component.");
            return;
        }
        if (!context.TryGetSystem<DialogSystem>(out var dialogs))
        {
            Log.Default.E("Begin Dialog node could not resolve DialogSystem.");
            return;
        }
        if (!dialogs.TryBeginActorDialogue(actor))
        {
            Log.Default.W("Begin Dialog could not start actor '" + name + "'.");
            return;
        }
        context.Continue(this, FlowOut);
    }
}
