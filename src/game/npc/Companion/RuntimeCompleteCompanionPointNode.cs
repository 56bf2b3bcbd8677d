using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Companion;

/// <summary>Ends a companion action point's action (after the action clip, when it still plays) and continues "Flow Out".</summary>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeCompleteCompanionPointNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";

    internal CompanionActionPoint? point;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var resolved = UniversalFlowNodeReferences.ReadComponent<CompanionActionPoint>(
            context,
            this,
            ComponentPort,
            point
        );
        if (Liveness.IsAlive(resolved))
            resolved.CompleteAction();
        context.Continue(this, FlowOut);
    }
}
