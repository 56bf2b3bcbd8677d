using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Companion;

/// <summary>Tells a companion to follow the courier, as a dialogue's answer that takes it along does, and continues "Flow Out".</summary>
/// <remarks>
/// A companion that already follows, or is on its way to or at an action point it does not hold, is left to it, so
/// that its walk and remarks are not restarted. Nothing is said: the dialogue has just said it.
/// </remarks>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeCompanionFollowNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";

    internal CompanionNpc? companion;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var resolved = UniversalFlowNodeReferences.ReadComponent<CompanionNpc>(context, this, ComponentPort, companion);
        if (Liveness.IsAlive(resolved) && !resolved.IsFollowingCommandActive)
            resolved.FollowPlayer();
        context.Continue(this, FlowOut);
    }
}
