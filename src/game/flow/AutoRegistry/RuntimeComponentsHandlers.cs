using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Flow.AutoRegistry;

/// <summary>Hands attached batches to a scope's component handlers in a fixed order and takes them back in the reverse.</summary>
/// <remarks>
/// Handlers are sorted once by <see cref="IRuntimeComponentsHandler.Order"/>, ascending; equal orders keep the
/// scope's registration order. The spawner of NPC groups and the level's content service use it; the scene's own
/// batch never passes through an attach, but is detached from every handler at shutdown. Main thread only.
/// </remarks>
public sealed class RuntimeComponentsHandlers
{
    /// <summary>The order of the interaction scenarios, which let go of every batch before any other handler does.</summary>
    public const int InteractionScenariosOrder = 1200;

    private readonly IReadOnlyList<IRuntimeComponentsHandler> _sorted;
    private readonly RuntimeComponentsRegistry _registry;
    private readonly Scope _scope;
    private readonly Dictionary<object, List<IRuntimeComponentsHandler>> _attachedByOwner = new(
        ReferenceEqualityComparer.Instance
    );

    public RuntimeComponentsHandlers(
        IEnumerable<IRuntimeComponentsHandler> handlers,
        RuntimeComponentsRegistry registry,
        Scope scope
    )
    {
        _sorted = [.. handlers.OrderBy(handler => handler.Order)];
        _registry = registry;
        _scope = scope;
    }

    /// <summary>The handlers in attach order.</summary>
    public IReadOnlyList<IRuntimeComponentsHandler> Sorted => _sorted;

    /// <summary>
    /// Attaches the batch under <paramref name="owner"/>, injects each of its components once (none when the owner
    /// was attached already or the attach fails), then awaits each handler's attach in ascending order.
    /// </summary>
    /// <exception cref="OperationCanceledException">
    /// The token was cancelled, or the batch was detached meanwhile ("Gameplay content has been detached.").
    /// </exception>
    public async Task<RuntimeComponentsChange> AttachAsync(
        object owner,
        IReadOnlyList<AutoRegisterBehaviour?> components,
        CancellationToken cancellationToken
    )
    {
        var isNew = !_registry.IsAttached(owner);
        var change = _registry.Attach(owner, components);
        if (isNew)
            InjectAll(change);
        var attached = AttachedHandlers(owner);
        foreach (var handler in _sorted)
        {
            if (!attached.Contains(handler))
                attached.Add(handler);
            await handler.AttachAsync(change, cancellationToken);
            cancellationToken.ThrowIfCancellationRequested();
            if (!_registry.IsAttached(owner))
                throw new OperationCanceledException("Gameplay content has been detached.");
        }
        return change;
    }

    /// <summary>
    /// Takes a spawned batch back: deactivates its objects, detaches the handlers that took it in reverse, forgets
    /// the owner, then destroys the objects. A failing handler is logged and the next one still lets go.
    /// </summary>
    public void Release(RuntimeComponentsChange change)
    {
        foreach (var component in change.Components)
            if (Liveness.IsAlive(component))
                component.Object.SetActive(false);
        if (_attachedByOwner.Remove(change.Owner, out var attached))
            for (var i = attached.Count - 1; i >= 0; i--)
                DetachQuietly(attached[i], change);
        _registry.Detach(change.Owner);
        foreach (var component in change.Components)
            if (Liveness.IsAlive(component))
                _scope.World.Destroy(component.Object);
    }

    /// <summary>
    /// Level shutdown: the interaction scenarios let go of every batch first; then, batch by batch from the last
    /// attached, every other handler lets go in descending order and the owner is forgotten.
    /// </summary>
    public void DetachAll()
    {
        var batches = _registry.Snapshot();
        foreach (var handler in _sorted)
            if (handler.Order == InteractionScenariosOrder)
                foreach (var change in batches)
                    DetachQuietly(handler, change);
        for (var b = batches.Count - 1; b >= 0; b--)
        {
            var change = batches[b];
            for (var i = _sorted.Count - 1; i >= 0; i--)
                if (_sorted[i].Order != InteractionScenariosOrder)
                    DetachQuietly(_sorted[i], change);
            _attachedByOwner.Remove(change.Owner);
            _registry.Detach(change.Owner);
        }
    }

    // Injected only once the batch is recorded, so that a component listed twice, or one that another owner holds,
    // is not injected again.
    private void InjectAll(RuntimeComponentsChange change)
    {
        foreach (var component in change.Components)
            _scope.Inject(component);
    }

    private List<IRuntimeComponentsHandler> AttachedHandlers(object owner)
    {
        if (!_attachedByOwner.TryGetValue(owner, out var attached))
            _attachedByOwner.Add(owner, attached = []);
        return attached;
    }

    private void DetachQuietly(IRuntimeComponentsHandler handler, RuntimeComponentsChange change)
    {
        try
        {
            handler.Detach(change);
        }
        catch (Exception failure)
        {
            _scope.World.Log.Exception(failure, handler, $"Detaching '{change.Owner}' failed");
        }
    }
}
