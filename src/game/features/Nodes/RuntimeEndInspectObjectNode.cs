using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.GameplayFeatures.Inspection;

namespace CodeBase.GameplayFeatures.Nodes;

/// <summary>Puts the inspected object back (it flies home, and the inspection ends when it arrives) and continues.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeEndInspectObjectNode : UniversalFlowNode
{
    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (context.TryGetSystem<ObjectInspectionSystem>(out var system))
            system.EndInspection();
        context.Continue(this, FlowOut);
    }
}
