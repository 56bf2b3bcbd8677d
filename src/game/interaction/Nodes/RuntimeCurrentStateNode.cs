/*
 * Branches the flow on whether a DualStateInteractor is open at that moment, reading the object
 * again on each incoming flow, keeping nothing between runs and never changing the object's state.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Interaction.Doors;
using Rimehall.Engine.Objects;

namespace CodeBase.Interaction.Nodes;

/// <summary>Continues "Opened" when its two-state object is open, else "Closed" (also without an object).</summary>
[FlowPort(FlowPortKind.DataInput, TargetPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, OpenedPort)]
[FlowPort(FlowPortKind.FlowOutput, ClosedPort)]
[Serializable]
public sealed class RuntimeCurrentStateNode : UniversalFlowNode
{
    public const string TargetPort = "Target";
    public const string OpenedPort = "Opened";
    public const string ClosedPort = "Closed";

    internal DualStateInteractor? target;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var interactor = UniversalFlowNodeReferences.ReadComponent<DualStateInteractor>(
            context,
            this,
            TargetPort,
            target
        );
        // A null interactor fails the pattern, so one test covers both a missing and a closed
        // object, and exactly one port continues.
        context.Continue(this, interactor is { IsOpened: true } ? OpenedPort : ClosedPort);
    }
}
