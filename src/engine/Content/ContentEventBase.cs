namespace Rimehall.Engine.Content;

/// <summary>The authored calls shared by every content event; cloning copies these and never the code listeners.</summary>
public abstract class ContentEventBase
{
    internal readonly List<EventBinding> AuthoredBindings = [];

    /// <summary>The calls content bound, in file order.</summary>
    public IReadOnlyList<EventBinding> Bindings => AuthoredBindings;

    /// <summary>The types of the arguments the event passes, in order; none for an event without arguments.</summary>
    public abstract IReadOnlyList<Type> ArgumentTypes { get; }

    internal abstract ContentEventBase CloneEmpty();

    internal void InvokeBindings(object?[] passed)
    {
        // Walk a copy: a call may rebind or clone the object that owns this event.
        foreach (var binding in AuthoredBindings.ToArray())
            binding.Invoke(passed);
    }
}
