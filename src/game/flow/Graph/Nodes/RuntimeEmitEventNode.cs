using CodeBase.Flow.Graph.Ports;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Publishes an event with a payload, then continues; handlers in other graphs run first, handlers in this graph queue ahead.</summary>
[FlowPort(FlowPortKind.DataInput, EventNamePort, typeof(string))]
[FlowPort(FlowPortKind.DataInput, PayloadPort)]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeEmitEventNode : UniversalFlowNode
{
    public const string EventNamePort = "Event Name";
    public const string PayloadPort = "Payload";

    internal string? eventName;
    internal UniversalFlowEventScope scope;
    internal UniversalFlowValue defaultPayload;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var name = ReadInput(context, EventNamePort, eventName);
        var payload = ReadInput<object?>(context, PayloadPort, defaultPayload.RawValue);
        context.PublishEvent(scope, name, UniversalFlowValue.FromRaw(payload));
        context.Continue(this, FlowOut);
    }
}
