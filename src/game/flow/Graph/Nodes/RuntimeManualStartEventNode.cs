/*
 * Bridges a component's StartRequested event into the graph: Initialize resolves the component and
 * adds OnManualStart, each firing continues the flow, and Dispose removes the handler.
 */
using CodeBase.Flow.Graph.Components;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Continues each time its manual-start component is fired; an empty setting listens on the runner's own object.</summary>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeManualStartEventNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";

    internal IMortal? component;

    /// <summary>
    /// The component resolved at Initialize, kept so that Dispose detaches from that same one even
    /// if the input would now read differently.
    /// </summary>
    [RuntimeOnly]
    private ManualStartFlowComponent? _component;

    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    public override void Initialize(UniversalFlowExecutionContext context)
    {
        _context = context;
        _component = UniversalFlowNodeReferences.ReadComponent<ManualStartFlowComponent>(
            context,
            this,
            ComponentPort,
            component
        );
        // Without a component the node stays silent and raises no error.
        if (_component is not null)
            _component.StartRequested += OnManualStart;
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        // The handler is removed before the field is cleared, since the field is the only way back
        // to the component.
        if (_component is not null)
            _component.StartRequested -= OnManualStart;
        _component = null;
        _context = null;
    }

    private void OnManualStart() => _context?.Continue(this, FlowOut);
}
