using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Nodes;

/// <summary>Base of the nodes that continue when feature mode of their component ends one way, from the graph's initialisation on.</summary>
/// <remarks>They fire also while the graph is switched off, as it is during feature mode.</remarks>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public abstract class RuntimeFeatureEventNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";

    internal FeatureComponent? component;

    [RuntimeOnly]
    private FeatureComponent? _component;

    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    public override void Initialize(UniversalFlowExecutionContext context)
    {
        _context = context;
        var found = UniversalFlowNodeReferences.ReadComponent<FeatureComponent>(
            context,
            this,
            ComponentPort,
            component
        );
        if (!Liveness.IsAlive(found))
            return;
        _component = found;
        Subscribe(found);
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        if (Liveness.IsAlive(_component))
            Unsubscribe(_component);
        _component = null;
        _context = null;
    }

    protected abstract void Subscribe(FeatureComponent feature);

    protected abstract void Unsubscribe(FeatureComponent feature);

    protected void OnFeatureEvent(FeatureComponent _) => _context?.Continue(this, FlowOut);
}
