using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Interaction.Sequence;
using Rimehall.Engine.Objects;

namespace CodeBase.Interaction.Nodes;

/// <summary>Continues each time its ordered-press puzzle goes back to the start.</summary>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeOnInteractionSequenceResetNode : UniversalFlowNode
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
            _component.ProgressReset += OnProgressReset;
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        if (_component is not null)
            _component.ProgressReset -= OnProgressReset;
        _component = null;
        _context = null;
    }

    private void OnProgressReset() => _context?.Continue(this, FlowOut);
}
