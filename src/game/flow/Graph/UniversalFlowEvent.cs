namespace CodeBase.Flow.Graph;

/// <summary>What a flow event handler receives: the event's name and its payload.</summary>
public readonly record struct UniversalFlowEvent(string Name, UniversalFlowValue Payload);
