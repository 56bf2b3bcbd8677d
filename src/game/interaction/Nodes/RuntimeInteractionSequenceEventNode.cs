/*
 * Turns an event of an InteractionSequenceComponent into flow. Initialize finds the puzzle and,
 * through the derived class's Subscribe, attaches one shared handler; each raise then continues
 * FlowOut with the context stored at that time. Dispose detaches the handler through Unsubscribe
 * and clears both fields.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Interaction.Sequence;
using Rimehall.Engine.Objects;

namespace CodeBase.Interaction.Nodes;

/// <summary>Base of the nodes that continue each time their ordered-press puzzle raises one of its events, from the graph's initialisation on.</summary>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public abstract class RuntimeInteractionSequenceEventNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";

    internal InteractionSequenceComponent? component;

    [RuntimeOnly]
    private InteractionSequenceComponent? _component;

    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    public override void Initialize(UniversalFlowExecutionContext context)
    {
        // Drops any earlier subscription first, so a second Initialize does not leave the handler
        // attached twice and continue the flow twice per event.
        Dispose(context);
        _context = context;
        _component = UniversalFlowNodeReferences.ReadComponent<InteractionSequenceComponent>(
            context,
            this,
            ComponentPort,
            component
        );
        if (_component is not null)
            Subscribe(_component, OnSequenceEvent);
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        if (_component is not null)
            Unsubscribe(_component, OnSequenceEvent);
        _component = null;
        _context = null;
    }

    /// <summary>
    /// Must attach to the same event that Unsubscribe detaches from, or the handler outlives
    /// Dispose.
    /// </summary>
    protected abstract void Subscribe(InteractionSequenceComponent sequence, Action handler);

    protected abstract void Unsubscribe(InteractionSequenceComponent sequence, Action handler);

    private void OnSequenceEvent() => _context?.Continue(this, FlowOut);
}
