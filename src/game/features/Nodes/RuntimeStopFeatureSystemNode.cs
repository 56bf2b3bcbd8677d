using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Flow.Interfaces;

namespace CodeBase.GameplayFeatures.Nodes;

/// <summary>Base of the nodes that cancel a feature system's current run, whoever started it, and continue.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public abstract class RuntimeStopFeatureSystemNode<TSystem, TComponent> : UniversalFlowNode
    where TSystem : class, IFeatureSystem<TComponent>, IGraphContext
{
    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (context.TryGetSystem<TSystem>(out var system))
            system.Stop();
        context.Continue(this, FlowOut);
    }
}
