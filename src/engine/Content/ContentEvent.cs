namespace Rimehall.Engine.Content;

/// <summary>An event without argument that content binds to methods and code can listen to at run time.</summary>
public sealed class ContentEvent : ContentEventBase
{
    private readonly List<Action> _listeners = [];

    public override IReadOnlyList<Type> ArgumentTypes => [];

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Calls the authored bindings, then the code listeners, each in the order added.</summary>
    public void Invoke()
    {
        InvokeBindings([]);
        foreach (var listener in _listeners.ToArray())
            listener();
    }

    internal override ContentEventBase CloneEmpty() => new ContentEvent();
}
