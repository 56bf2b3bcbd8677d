namespace CodeBase.Flow.AutoRegistry;

/// <summary>One batch of components attached to the level's registry under one owner; only the registry makes them.</summary>
public sealed class RuntimeComponentsChange
{
    internal RuntimeComponentsChange(object owner, IReadOnlyList<AutoRegisterBehaviour> components)
    {
        Owner = owner;
        Components = components;
    }

    /// <summary>Any object that identifies the batch, compared by identity.</summary>
    public object Owner { get; }

    public IReadOnlyList<AutoRegisterBehaviour> Components { get; }

    /// <summary>The batch's components that are a <typeparamref name="T"/>, in list order, found as the walk goes.</summary>
    public IEnumerable<T> Get<T>()
    {
        foreach (var component in Components)
            if (component is T match)
                yield return match;
    }
}
