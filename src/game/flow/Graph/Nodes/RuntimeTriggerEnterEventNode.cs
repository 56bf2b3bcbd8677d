/*
 * Bridges a trigger component into the graph: Initialize resolves the component and subscribes
 * OnTriggerEntered, each call of which continues the flow, and Dispose undoes both steps.
 */
using CodeBase.Flow.Graph.Components;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Continues each time the player enters its trigger volume; an empty setting listens on the runner's own object.</summary>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeTriggerEnterEventNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";

    internal IMortal? component;

    [RuntimeOnly]
    private TriggerEnterFlowComponent? _component;

    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    public override void Initialize(UniversalFlowExecutionContext context)
    {
        // Set before subscribing, because OnTriggerEntered continues only through this field.
        _context = context;
        _component = UniversalFlowNodeReferences.ReadComponent<TriggerEnterFlowComponent>(
            context,
            this,
            ComponentPort,
            component
        );
        // With no component found, nothing is subscribed and the node never continues.
        _component?.Subscribe(OnTriggerEntered);
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        // Unsubscribes from the stored component rather than reading the input again, which could
        // by now give another one.
        _component?.Unsubscribe(OnTriggerEntered);
        _component = null;
        _context = null;
    }

    private void OnTriggerEntered() => _context?.Continue(this, FlowOut);
}
