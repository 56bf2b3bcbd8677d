/*
 * Turns a published event into a flow: Initialize subscribes OnEvent, which stores the payload and
 * continues, and Dispose unsubscribes. TryGetData then serves the stored payload to nodes that
 * read it.
 */
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Continues whenever its event is published, from the moment the graph is initialized, and gives the last payload.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[FlowPort(FlowPortKind.DataOutput, PayloadPort)]
[Serializable]
public sealed class RuntimeEventNode : UniversalFlowNode
{
    public const string PayloadPort = "Payload";

    internal string? eventName;
    internal UniversalFlowEventScope scope;

    [RuntimeOnly]
    private UniversalFlowValue _lastPayload;

    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    public override void Initialize(UniversalFlowExecutionContext context)
    {
        // Set before subscribing, because OnEvent continues through this field and does nothing
        // while it is null.
        _context = context;
        context.SubscribeEvent(scope, eventName, OnEvent);
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        // Scope, name and handler repeat those given to SubscribeEvent, so neither field should
        // change in between.
        context.UnsubscribeEvent(scope, eventName, OnEvent);
        _context = null;
    }

    public override bool TryGetData(UniversalFlowExecutionContext context, string outputPort, out object? value)
    {
        value = outputPort == PayloadPort ? _lastPayload.RawValue : null;
        return outputPort == PayloadPort;
    }

    private void OnEvent(UniversalFlowEvent flowEvent)
    {
        // Stored before continuing, so nodes reached by this flow read this event's payload.
        _lastPayload = flowEvent.Payload;
        _context?.Continue(this, FlowOut);
    }
}
