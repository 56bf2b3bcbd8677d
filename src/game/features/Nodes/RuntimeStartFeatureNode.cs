/*
 * Passes a live component to `FeatureService.FeatureStarted` and continues through `FlowOut`
 * within the same call. It holds no run, so there is nothing to wait for, cancel or dispose.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Nodes;

/// <summary>Enters feature mode for a feature component and continues at once, before the gameplay state has changed.</summary>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeStartFeatureNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";

    internal FeatureComponent? component;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var target = UniversalFlowNodeReferences.ReadComponent<FeatureComponent>(
            context,
            this,
            ComponentPort,
            component
        );
        if (Liveness.IsAlive(target) && context.TryGetSystem<FeatureService>(out var service))
            service.FeatureStarted(target);
        // Stands outside the check, so a missing component or service skips the start but still
        // lets the graph go on.
        context.Continue(this, FlowOut);
    }
}
