/*
 * Looks up a QuestMarker through ReadComponent and calls Activate on it with the Value input,
 * touching no fact or objective state.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Quests.Objectives;

/// <summary>Switches a world marker on or off directly, then continues; without a marker it only continues.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[FlowPort(FlowPortKind.DataInput, TargetPort, typeof(IMortal))]
[FlowPort(FlowPortKind.DataInput, ValuePort, typeof(bool))]
[Serializable]
public sealed class RuntimeSetObjectiveMarkerActiveNode : UniversalFlowNode
{
    public const string TargetPort = "Target";
    public const string ValuePort = "Value";

    internal QuestMarker? target;
    internal bool active = true;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var marker = UniversalFlowNodeReferences.ReadComponent<QuestMarker>(context, this, TargetPort, target);
        // A missing or destroyed marker skips both the call and the reading of the Value input;
        // Continue stands outside the check, so the flow goes on either way.
        if (Liveness.IsAlive(marker))
            marker.Activate(ReadInput(context, ValuePort, active));
        context.Continue(this, FlowOut);
    }
}
