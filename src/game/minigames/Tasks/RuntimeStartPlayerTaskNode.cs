using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;

namespace CodeBase.Gameplay.PlayerTasks;

/// <summary>Starts a run of the chore on "Component" (or on the graph's own object), then continues.</summary>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(TaskComponent))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeStartPlayerTaskNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";

    internal TaskComponent? task;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        UniversalFlowNodeReferences.ReadComponent<TaskComponent>(context, this, ComponentPort, task)?.StartTask();
        context.Continue(this, FlowOut);
    }
}
