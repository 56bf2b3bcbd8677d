using CodeBase.Flow.AutoRegistry;
using CodeBase.SceneManagement;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace CodeBase.Gameplay.Core;

/// <summary>Takes a level's runtime components down at shutdown in a fixed order: the interaction scenarios first, then every other handler in descending order.</summary>
/// <remarks>
/// It also holds the content scenes attached to the level, each as a <see cref="GameplayContentHandle"/>; nothing
/// attaches one yet, so only their detach path runs. A failing handler is logged to the engine's log and the rest
/// still let go. Main thread only.
/// </remarks>
public sealed class GameplayContentService : IGameplayContentService, IDisposable
{
    private const string ScenariosFailureMessage = "Gameplay scenarios failed to stop cleanly.";

    private readonly ISceneLoadService _sceneLoadService;
    private readonly Scope _objectResolver;
    private readonly RuntimeComponentsRegistry _runtimeComponents;
    private readonly Dictionary<string, GameplayContentHandle> _loadedContent = [];
    private readonly Gate _transitionGate = new();
    private readonly CancellationTokenSource _lifetime = new();
    private readonly CancellationToken _lifetimeToken;
    private IReadOnlyList<IRuntimeComponentsHandler>? _handlers;
    private int _pendingOperations;
    private bool _disposed;
    private bool _isShuttingDown;

    public GameplayContentService(
        ISceneLoadService sceneLoadService,
        Scope objectResolver,
        RuntimeComponentsRegistry runtimeComponents
    )
    {
        _sceneLoadService = sceneLoadService;
        _objectResolver = objectResolver;
        _runtimeComponents = runtimeComponents;
        _lifetimeToken = _lifetime.Token;
    }

    /// <summary>True once <see cref="StopOperations"/> has run.</summary>
    public bool IsShuttingDown => _isShuttingDown;

    /// <summary>Detaches everything once the gate is free; nothing after disposal.</summary>
    /// <exception cref="OperationCanceledException">The token was cancelled before the gate was free; nothing was detached.</exception>
    public async Task ShutdownAsync(CancellationToken cancellationToken)
    {
        if (_disposed)
            return;
        StopOperations();
        _pendingOperations++;
        var gateOwned = false;
        try
        {
            await _transitionGate.EnterAsync(cancellationToken);
            gateOwned = true;
            DetachEverything();
        }
        finally
        {
            if (gateOwned)
                _transitionGate.Release();
            CompleteOperation();
        }
    }

    /// <summary>Cancels the service's own work, once; a failing cancellation callback is logged.</summary>
    internal void StopOperations()
    {
        if (_isShuttingDown)
            return;
        _isShuttingDown = true;
        try
        {
            _lifetime.Cancel();
        }
        catch (Exception failure)
        {
            World.Current.Log.Exception(failure, null, "Stopping the level's content operations failed");
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        StopOperations();
        _disposed = true;
        try
        {
            DetachEverything();
        }
        catch (Exception failure)
        {
            World.Current.Log.Exception(failure, null, "Detaching the level's content failed");
        }
        if (_pendingOperations == 0)
            ReleaseSynchronisation();
    }

    private void DetachEverything()
    {
        foreach (var change in _runtimeComponents.Snapshot())
            LogFailure(StopScenarios(change));
        var handles = _loadedContent.Values.ToArray();
        for (var i = handles.Length - 1; i >= 0; i--)
            LogFailure(DetachHandle(handles[i], scenariosStopped: true));
        _loadedContent.Clear();
        var changes = _runtimeComponents.Snapshot();
        var handlers = Handlers();
        for (var c = changes.Count - 1; c >= 0; c--)
        {
            var change = changes[c];
            for (var h = handlers.Count - 1; h >= 0; h--)
            {
                if (handlers[h].Order == RuntimeComponentsHandlers.InteractionScenariosOrder)
                    continue;
                try
                {
                    handlers[h].Detach(change);
                }
                catch (Exception failure)
                {
                    LogFailure(failure);
                }
            }
            _runtimeComponents.Detach(change.Owner);
        }
    }

    private Exception? StopScenarios(RuntimeComponentsChange? change)
    {
        if (change is null)
            return null;
        List<Exception>? failures = null;
        foreach (var handler in Handlers())
        {
            if (handler.Order != RuntimeComponentsHandlers.InteractionScenariosOrder)
                continue;
            try
            {
                handler.Detach(change);
            }
            catch (Exception failure)
            {
                (failures ??= []).Add(failure);
            }
        }
        return failures is null ? null : new AggregateException(ScenariosFailureMessage, failures);
    }

    private Exception? DetachHandle(GameplayContentHandle handle, bool scenariosStopped)
    {
        var failures = new List<Exception>();
        if (!scenariosStopped && StopScenarios(handle.Components) is { } scenarios)
            failures.Add(scenarios);
        for (var i = handle.AttachedHandlers.Count - 1; i >= 0; i--)
        {
            var handler = handle.AttachedHandlers[i];
            if (handler.Order == RuntimeComponentsHandlers.InteractionScenariosOrder)
                continue;
            try
            {
                handler.Detach(handle.Components);
            }
            catch (Exception failure)
            {
                failures.Add(failure);
            }
        }
        handle.AttachedHandlers.Clear();
        _runtimeComponents.Detach(handle);
        return failures.Count == 0
            ? null
            : new AggregateException($"Content '{handle.SceneId.Value}' failed to detach cleanly.", failures);
    }

    // Sorted once by order; the stable sort keeps the scope's registration order among equal orders. A scope that
    // ended before any handler was asked for (a level whose scope failed to build) leaves none to reach.
    private IReadOnlyList<IRuntimeComponentsHandler> Handlers() =>
        _handlers ??= _objectResolver.IsDisposed
            ? []
            : [.. _objectResolver.ResolveAll<IRuntimeComponentsHandler>().OrderBy(handler => handler.Order)];

    private void CompleteOperation()
    {
        _pendingOperations--;
        if (_disposed && _pendingOperations == 0)
            ReleaseSynchronisation();
    }

    private void ReleaseSynchronisation()
    {
        _lifetime.Dispose();
        _handlers = null;
    }

    private static void LogFailure(Exception? failure)
    {
        if (failure is not null)
            World.Current.Log.Exception(failure);
    }
}
