using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Interaction.Sequence;
using Rimehall.Engine.Objects;

namespace CodeBase.Interaction.Nodes;

/// <summary>Continues each time its ordered-press puzzle is completed.</summary>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeOnInteractionSequenceCompletedNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";

    internal InteractionSequenceComponent? component;

    [RuntimeOnly]
    private InteractionSequenceComponent? _component;

    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    public override void Initialize(UniversalFlowExecutionContext context)
    {
        Dispose(context);
        _context = context;
        _component = UniversalFlowNodeReferences.ReadComponent<InteractionSequenceComponent>(
            context,
            this,
            ComponentPort,
            component
        );
        if (_component is not null)
            _component.Completed += OnCompleted;
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        if (_component is not null)
            _component.Completed -= OnCompleted;
        _component = null;
        _context = null;
    }

    private void OnCompleted() => _context?.Continue(this, FlowOut);
}
