using System.Buffers;

namespace CodeBase.Flow.Graph;

/// <summary>Flow event handlers by event name, each list in subscription order; one per graph for local events, one for the process.</summary>
/// <remarks>
/// Blank names and absent handlers are ignored. Handlers are equal when bound to the same receiver and method. A
/// publish calls a snapshot taken when it begins: changes made by a handler count from the next publish. A failing
/// handler stops the dispatch and reaches the publisher.
/// </remarks>
public sealed class UniversalFlowEventTable
{
    private readonly Dictionary<string, List<Action<UniversalFlowEvent>>> _handlers = new(StringComparer.Ordinal);

    /// <summary>The event names that have handlers.</summary>
    public IReadOnlyCollection<string> Names => _handlers.Keys;

    public void Subscribe(string? eventName, Action<UniversalFlowEvent>? handler)
    {
        if (handler is null || string.IsNullOrWhiteSpace(eventName))
            return;
        if (!_handlers.TryGetValue(eventName, out var list))
            _handlers.Add(eventName, list = []);
        list.Add(handler);
    }

    /// <summary>Removes the last equal handler under the name; the name goes when its list empties.</summary>
    public void Unsubscribe(string? eventName, Action<UniversalFlowEvent>? handler)
    {
        if (handler is null || string.IsNullOrWhiteSpace(eventName) || !_handlers.TryGetValue(eventName, out var list))
            return;
        var index = list.LastIndexOf(handler);
        if (index >= 0)
            list.RemoveAt(index);
        if (list.Count == 0)
            _handlers.Remove(eventName);
    }

    public void Publish(string? eventName, UniversalFlowValue payload)
    {
        if (string.IsNullOrWhiteSpace(eventName) || !_handlers.TryGetValue(eventName, out var list))
            return;
        var count = list.Count;
        var snapshot = ArrayPool<Action<UniversalFlowEvent>>.Shared.Rent(count);
        try
        {
            list.CopyTo(snapshot);
            var flowEvent = new UniversalFlowEvent(eventName, payload);
            for (var i = 0; i < count; i++)
                snapshot[i](flowEvent);
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Action<UniversalFlowEvent>>.Shared.Return(snapshot);
        }
    }

    public void Clear() => _handlers.Clear();
}
