/*
 * Turns uses of an InteractiveComponent into flow. Initialize finds the component and the level's
 * handler, injects one into the other and listens to OnInteracted; each raise continues FlowOut
 * with the stored context. Dispose removes the listener and clears the fields.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Interaction.Nodes;

/// <summary>Continues each time its interactive component is used; it hands the component the level's handler, so spawned objects work too.</summary>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeOnInteractedNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";

    internal InteractiveComponent? component;

    [RuntimeOnly]
    private InteractiveComponent? _component;

    [RuntimeOnly]
    private IInteractionHandler? _interactionHandler;

    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    public override void Initialize(UniversalFlowExecutionContext context)
    {
        _context = context;
        var found = UniversalFlowNodeReferences.ReadComponent<InteractiveComponent>(
            context,
            this,
            ComponentPort,
            component
        );
        // Leaving before _component is set means Dispose later finds no subscription to remove.
        if (found is null || !context.TryGetSystem<IInteractionHandler>(out var handler))
            return;
        _component = found;
        _interactionHandler = handler;
        // Interact does nothing while a component has no handler, so one the level has not
        // injected could not be used; Init also marks its guard list stale.
        found.Init(handler);
        found.OnInteracted += OnInteracted;
    }

    // The component keeps its handler: it may still serve other listeners.
    public override void Dispose(UniversalFlowExecutionContext context)
    {
        if (_component is not null)
            _component.OnInteracted -= OnInteracted;
        _component = null;
        _interactionHandler = null;
        _context = null;
    }

    private void OnInteracted(InteractiveComponent interacted) => _context?.Continue(this, FlowOut);
}
