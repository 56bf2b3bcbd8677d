using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Tasks;

namespace CodeBase.Messages;

/// <summary>Has the player say a voiced line with its subtitle, without waiting for it, and continues at once.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimePlayerMessageNode : UniversalFlowNode
{
    internal LocalizedStringWrapper phrase = new();

    internal LocalizedAudioClipWrapper audioClip = new();

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (context.TryGetSystem<MessageSystem>(out var messages))
            messages.ShowMessage(phrase, audioClip, messages.PlayerSource).Forget(context.Owner);
        context.Continue(this, FlowOut);
    }
}
