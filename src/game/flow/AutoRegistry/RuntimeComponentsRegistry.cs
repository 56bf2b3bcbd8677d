using Rimehall.Engine.Objects;

namespace CodeBase.Flow.AutoRegistry;

/// <summary>The level's index of auto-registered components, batch by batch under their owners.</summary>
/// <remarks>
/// It starts with the scene's list as one batch owned by the scene's <see cref="ComponentsRegistry"/>. A component
/// belongs to at most one owner; owners and components are compared by identity, and owners keep the order in which
/// they were attached. <see cref="Get{T}"/> walks the live maps: change the registry during such a walk only over a
/// <see cref="Snapshot"/>. Main thread only.
/// </remarks>
public sealed class RuntimeComponentsRegistry
{
    private readonly OrderedDictionary<object, List<AutoRegisterBehaviour>> _componentsByOwner = new(
        ReferenceEqualityComparer.Instance
    );
    private readonly Dictionary<AutoRegisterBehaviour, object> _ownerByComponent = new(
        ReferenceEqualityComparer.Instance
    );

    public RuntimeComponentsRegistry(ComponentsRegistry componentsRegistry) =>
        Attach(componentsRegistry, componentsRegistry.Components);

    /// <summary>
    /// Attaches the live, distinct components of <paramref name="components"/> under <paramref name="owner"/>; an
    /// owner attached already keeps its list and the given one is ignored.
    /// </summary>
    /// <exception cref="InvalidOperationException">A component belongs to another owner; nothing is recorded.</exception>
    public RuntimeComponentsChange Attach(object owner, IReadOnlyList<AutoRegisterBehaviour?> components)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(components);
        if (_componentsByOwner.TryGetValue(owner, out var existing))
            return new RuntimeComponentsChange(owner, existing);
        var list = CollectNew(components);
        _componentsByOwner.Add(owner, list);
        foreach (var component in list)
            _ownerByComponent.Add(component, owner);
        return new RuntimeComponentsChange(owner, list);
    }

    /// <summary>Forgets the owner and its components, which stay as they are; false when it was not attached.</summary>
    public bool Detach(object? owner)
    {
        if (owner is null || !_componentsByOwner.Remove(owner, out var list))
            return false;
        foreach (var component in list)
            _ownerByComponent.Remove(component);
        return true;
    }

    public bool IsAttached(object? owner) => owner is not null && _componentsByOwner.ContainsKey(owner);

    /// <summary>One new change per attached owner, holding that owner's live list, in attach order.</summary>
    public IReadOnlyList<RuntimeComponentsChange> Snapshot()
    {
        var changes = new RuntimeComponentsChange[_componentsByOwner.Count];
        for (var i = 0; i < changes.Length; i++)
        {
            var (owner, list) = _componentsByOwner.GetAt(i);
            changes[i] = new RuntimeComponentsChange(owner, list);
        }
        return changes;
    }

    /// <summary>Every attached component that is a <typeparamref name="T"/>, owner by owner in attach order, each in list order.</summary>
    public IEnumerable<T> Get<T>()
    {
        foreach (var list in _componentsByOwner.Values)
        foreach (var component in list)
            if (component is T match)
                yield return match;
    }

    private List<AutoRegisterBehaviour> CollectNew(IReadOnlyList<AutoRegisterBehaviour?> components)
    {
        var list = new List<AutoRegisterBehaviour>(components.Count);
        foreach (var component in components)
        {
            if (!Liveness.IsAlive(component) || list.Contains(component))
                continue;
            if (_ownerByComponent.TryGetValue(component, out var other))
                throw new InvalidOperationException(
                    $"Component '{component.Object.Name}' is already attached by owner '{other}'."
                );
            list.Add(component);
        }
        return list;
    }
}
