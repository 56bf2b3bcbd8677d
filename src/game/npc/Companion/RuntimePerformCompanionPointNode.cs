/*
 * Branches the flow on whether a companion action point accepted the request to act: OnFlow
 * resolves the point, asks it once and leaves through one of the two ports.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Companion;

/// <summary>Asks a companion action point's waiting companion to perform its action; continues "True" when it started, else "False".</summary>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, TruePort)]
[FlowPort(FlowPortKind.FlowOutput, FalsePort)]
[Serializable]
public sealed class RuntimePerformCompanionPointNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";
    public const string TruePort = "True";
    public const string FalsePort = "False";

    internal CompanionActionPoint? point;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var resolved = UniversalFlowNodeReferences.ReadComponent<CompanionActionPoint>(
            context,
            this,
            ComponentPort,
            point
        );
        // The liveness test short-circuits, so a missing or destroyed point is not asked and
        // counts as not started, and the flow goes on at "False" instead of ending here.
        var started = Liveness.IsAlive(resolved) && resolved.TryPerformAction();
        context.Continue(this, started ? TruePort : FalsePort);
    }
}
