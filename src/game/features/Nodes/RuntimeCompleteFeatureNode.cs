/*
 * Marks the held component as completed and requests the exit; its completion event comes from the
 * service's clean-up when the feature state exits.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;

namespace CodeBase.GameplayFeatures.Nodes;

/// <summary>Leaves feature mode as completed and continues.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeCompleteFeatureNode : UniversalFlowNode
{
    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (context.TryGetSystem<FeatureService>(out var service))
            service.CompleteFeature();
        // Reached even without a service or a held component.
        context.Continue(this, FlowOut);
    }
}
