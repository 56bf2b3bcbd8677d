using CodeBase.Utility.Logging;

namespace CodeBase.Weapons.Feedback;

/// <summary>An event with a payload that its listeners may join or leave while it is being raised, and that raises without allocating.</summary>
/// <remarks>
/// Publishing walks the listener array built at the last subscription change, handing each listener its own copy of
/// the value: a listener removed during a publish is still called by it, one added is first called by the next. A
/// listener that throws is logged and the rest still run with the same value. Main thread only.
/// </remarks>
public sealed class FeedbackEvent<T>
{
    private Action<T>? _listeners;
    private Action<T>[] _snapshot = [];

    /// <summary>Adds the listener; one added twice is called twice.</summary>
    public void Add(Action<T>? listener)
    {
        if (listener is null)
            return;
        _listeners += listener;
        Refresh();
    }

    /// <summary>Removes the last added occurrence of the listener; nothing when absent.</summary>
    public void Remove(Action<T>? listener)
    {
        if (listener is null)
            return;
        _listeners -= listener;
        Refresh();
    }

    public void Publish(T value)
    {
        var snapshot = _snapshot;
        foreach (var listener in snapshot)
        {
            try
            {
                listener(value);
            }
            catch (Exception failure)
            {
                Log.Default.E(failure);
            }
        }
    }

    // A new array each change: one already handed to a running publish is never written again.
    private void Refresh() =>
        _snapshot = _listeners is null ? [] : Array.ConvertAll(_listeners.GetInvocationList(), item => (Action<T>)item);
}
