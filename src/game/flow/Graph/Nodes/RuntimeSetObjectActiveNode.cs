/*
 * Resolves its target on each flow through the lookup shared with RuntimeIsObjectActiveNode, sets
 * the flag if the object is alive, and continues in either case.
 */
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Sets the target scene object's own active flag (the object of a target component too), then continues.</summary>
[FlowPort(FlowPortKind.DataInput, TargetPort, typeof(IMortal))]
[FlowPort(FlowPortKind.DataInput, ValuePort, typeof(bool))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeSetObjectActiveNode : UniversalFlowNode
{
    public const string TargetPort = "Target";
    public const string ValuePort = "Value";

    internal IMortal? target;
    internal bool active = true;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        // The shared lookup reads the port named by RuntimeIsObjectActiveNode.TargetPort, so
        // TargetPort here must keep the same text, "Target".
        var found = RuntimeIsObjectActiveNode.TargetObject(context, this, target);
        if (Liveness.IsAlive(found))
            found.SetActive(ReadInput(context, ValuePort, active));
        context.Continue(this, FlowOut);
    }
}
