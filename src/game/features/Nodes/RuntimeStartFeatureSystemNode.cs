using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Flow.Interfaces;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Nodes;

/// <summary>Base of the nodes that start a feature system's run on a component and continue at once.</summary>
/// <remarks>It continues also when the component or the system is missing or the system refuses.</remarks>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, "OnWin")]
[Serializable]
public abstract class RuntimeStartFeatureSystemNode<TSystem, TComponent> : UniversalFlowNode
    where TSystem : class, IFeatureSystem<TComponent>, IGraphContext
    where TComponent : Component
{
    public const string ComponentPort = "Component";

    internal TComponent? component;

    [RuntimeOnly]
    private readonly FeatureRunHolder _holder = new();

    protected virtual string ContinuationPort => "OnWin";

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (!_holder.TryBegin(out var version))
            return;
        var target = UniversalFlowNodeReferences.ReadComponent<TComponent>(context, this, ComponentPort, component);
        if (Liveness.IsAlive(target) && context.TryGetSystem<TSystem>(out var system))
        {
            if (!_holder.TryKeep(system.StartRun(target), version))
                return;
        }
        context.Continue(this, ContinuationPort);
    }

    public override void Dispose(UniversalFlowExecutionContext context) => _holder.Dispose();
}
