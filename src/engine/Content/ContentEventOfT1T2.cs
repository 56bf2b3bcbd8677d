namespace Rimehall.Engine.Content;

/// <summary>An event with two arguments, which an authored call receives both of ("passed"), neither, or a constant instead.</summary>
/// <remarks>A game may name an event of its own by deriving from it; copies keep the derived type.</remarks>
public class ContentEvent<T1, T2> : ContentEventBase
{
    private readonly List<Action<T1, T2>> _listeners = [];

    public override IReadOnlyList<Type> ArgumentTypes { get; } = [typeof(T1), typeof(T2)];

    public void AddListener(Action<T1, T2> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T1, T2> listener) => _listeners.Remove(listener);

    /// <summary>Calls the authored bindings, then the code listeners, each in the order added.</summary>
    public void Invoke(T1 first, T2 second)
    {
        InvokeBindings([first, second]);
        foreach (var listener in _listeners.ToArray())
            listener(first, second);
    }

    internal override ContentEventBase CloneEmpty() => (ContentEventBase)Activator.CreateInstance(GetType())!;
}
