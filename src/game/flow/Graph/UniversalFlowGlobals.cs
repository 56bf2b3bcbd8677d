namespace CodeBase.Flow.Graph;

/// <summary>The one process-wide table of global flow event handlers, shared by every graph of every scene and scope.</summary>
/// <remarks>An entry lives until its last handler is removed; the nodes that subscribe remove their handlers when their graph ends. Main thread only.</remarks>
public static class UniversalFlowGlobals
{
    public static UniversalFlowEventTable EventHandlers { get; } = new();

    public static void Subscribe(string? eventName, Action<UniversalFlowEvent>? handler) =>
        EventHandlers.Subscribe(eventName, handler);

    public static void Unsubscribe(string? eventName, Action<UniversalFlowEvent>? handler) =>
        EventHandlers.Unsubscribe(eventName, handler);

    public static void Publish(string? eventName, UniversalFlowValue payload) =>
        EventHandlers.Publish(eventName, payload);
}
