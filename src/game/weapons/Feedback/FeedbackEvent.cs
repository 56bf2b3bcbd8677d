using CodeBase.Utility.Logging;

namespace CodeBase.Weapons.Feedback;

/// <summary>An event without payload that its listeners may join or leave while it is being raised, and that raises without allocating.</summary>
/// <remarks>
/// Publishing walks the listener array built at the last subscription change: a listener removed during a publish is
/// still called by it, one added is first called by the next. A listener that throws is logged and the rest still run.
/// Main thread only.
/// </remarks>
public sealed class FeedbackEvent
{
    private Action? _listeners;
    private Action[] _snapshot = [];

    /// <summary>Adds the listener; one added twice is called twice.</summary>
    public void Add(Action? listener)
    {
        if (listener is null)
            return;
        _listeners += listener;
        Refresh();
    }

    /// <summary>Removes the last added occurrence of the listener; nothing when absent.</summary>
    public void Remove(Action? listener)
    {
        if (listener is null)
            return;
        _listeners -= listener;
        Refresh();
    }

    public void Publish()
    {
        var snapshot = _snapshot;
        foreach (var listener in snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception failure)
            {
                Log.Default.E(failure);
            }
        }
    }

    // A new array each change: one already handed to a running publish is never written again.
    private void Refresh() =>
        _snapshot = _listeners is null ? [] : Array.ConvertAll(_listeners.GetInvocationList(), item => (Action)item);
}
