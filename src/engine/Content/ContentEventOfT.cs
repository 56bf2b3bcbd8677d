namespace Rimehall.Engine.Content;

/// <summary>An event with one argument, which an authored call may receive ("passed") or replace by a constant.</summary>
/// <remarks>A game may name an event of its own by deriving from it; copies keep the derived type.</remarks>
public class ContentEvent<T> : ContentEventBase
{
    private readonly List<Action<T>> _listeners = [];

    public override IReadOnlyList<Type> ArgumentTypes { get; } = [typeof(T)];

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    /// <summary>Calls the authored bindings, then the code listeners, each in the order added.</summary>
    public void Invoke(T argument)
    {
        InvokeBindings([argument]);
        foreach (var listener in _listeners.ToArray())
            listener(argument);
    }

    internal override ContentEventBase CloneEmpty() => (ContentEventBase)Activator.CreateInstance(GetType())!;
}
