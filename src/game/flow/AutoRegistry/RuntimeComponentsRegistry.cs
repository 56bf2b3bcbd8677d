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
    /// <remarks>A <c>foreach</c> over it allocates nothing, so a service may walk it every frame.</remarks>
    public Matches<T> Get<T>() => new(_componentsByOwner);

    /// <summary>The components of one type, walked in place; as an <see cref="IEnumerable{T}"/> it is boxed once.</summary>
    public readonly struct Matches<T>(OrderedDictionary<object, List<AutoRegisterBehaviour>> owners) : IEnumerable<T>
    {
        public Enumerator GetEnumerator() => new(owners);

        IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        /// <summary>Walks each owner's list in turn; a list changed during the walk fails it, as the list's own walk does.</summary>
        public struct Enumerator(OrderedDictionary<object, List<AutoRegisterBehaviour>> owners) : IEnumerator<T>
        {
            private OrderedDictionary<object, List<AutoRegisterBehaviour>>.ValueCollection.Enumerator _lists =
                owners.Values.GetEnumerator();
            private List<AutoRegisterBehaviour>.Enumerator _list;
            private bool _inList;

            public T Current { get; private set; } = default!;

            readonly object? System.Collections.IEnumerator.Current => Current;

            public bool MoveNext()
            {
                while (true)
                {
                    if (_inList)
                        while (_list.MoveNext())
                            if (_list.Current is T match)
                            {
                                Current = match;
                                return true;
                            }
                    if (!_lists.MoveNext())
                        return false;
                    _list = _lists.Current.GetEnumerator();
                    _inList = true;
                }
            }

            public void Reset() => throw new NotSupportedException();

            public readonly void Dispose() { }
        }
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
