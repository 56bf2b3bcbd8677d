using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Interfaces;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph;

/// <summary>The level scope's graph service: registers the scene's runners, starts and switches their graphs, ticks them and disposes them.</summary>
/// <remarks>
/// It starts switched off. Registering initializes a runner's graph, so its events and triggers react at once; a
/// graph starts when the system is, or next becomes, switched on. Walks run over copies of the runner list, so a
/// flow may register or unregister runners. Main thread only.
/// </remarks>
public sealed class UniversalFlowGraphSystem : IUniversalFlowGraphSystem, ITick, IDisposable, IRuntimeComponentsHandler
{
    /// <summary>Attaches after the handlers of lower order and detaches before them.</summary>
    public const int HandlerOrder = 1000;

    private readonly RuntimeComponentsRegistry _componentsRegistry;
    private readonly UniversalFlowSystemResolver _resolver;
    private readonly List<UniversalFlowGraphRunner> _runners = [];
    private readonly HashSet<UniversalFlowGraphRunner> _registered = new(ReferenceEqualityComparer.Instance);
    private readonly List<UniversalFlowGraphRunner> _tickSnapshot = [];
    private bool _isActive;
    private bool _isDisposed;
    private bool _isTicking;

    public UniversalFlowGraphSystem(RuntimeComponentsRegistry componentsRegistry, UniversalFlowSystemResolver resolver)
    {
        _componentsRegistry = componentsRegistry;
        _resolver = resolver;
    }

    public bool IsActive => _isActive;

    /// <summary>The registered runners in registration order.</summary>
    public IReadOnlyList<UniversalFlowGraphRunner> Runners => _runners;

    public int Order => HandlerOrder;

    public void StartGraphs()
    {
        if (_isDisposed)
            return;
        foreach (var runner in _componentsRegistry.Get<UniversalFlowGraphRunner>().ToArray())
            if (RegisterRunner(runner) && _isActive)
                StartRunner(runner);
    }

    public void SetActive(bool active)
    {
        if (_isDisposed)
            return;
        _isActive = active;
        foreach (var runner in _runners.ToArray())
        {
            if (_isDisposed)
                return;
            if (!IsAlive(runner) || !_registered.Contains(runner))
                continue;
            runner.SetGraphActive(active);
            if (active)
                StartRunner(runner);
        }
    }

    public void Register(UniversalFlowGraphRunner runner)
    {
        if (!RegisterRunner(runner) || !_registered.Contains(runner))
            return;
        runner.SetGraphActive(_isActive);
        if (_isActive)
            StartRunner(runner);
    }

    public void Unregister(UniversalFlowGraphRunner runner)
    {
        if (runner is null || !_registered.Remove(runner))
            return;
        _runners.Remove(runner);
        if (IsAlive(runner))
            runner.DisposeGraph();
    }

    /// <summary>Ticks the context of every live, registered runner; only active contexts tick their nodes.</summary>
    /// <param name="deltaTime">The frame's scaled time in seconds.</param>
    public void Tick(float deltaTime)
    {
        if (_isDisposed || _isTicking)
            return;
        _isTicking = true;
        try
        {
            _tickSnapshot.AddRange(_runners);
            foreach (var runner in _tickSnapshot)
            {
                if (_isDisposed)
                    return;
                if (IsAlive(runner) && _registered.Contains(runner) && runner.Context is { } context)
                    context.Tick(deltaTime);
            }
        }
        finally
        {
            _tickSnapshot.Clear();
            _isTicking = false;
        }
    }

    public Task AttachAsync(RuntimeComponentsChange change, CancellationToken cancellationToken)
    {
        foreach (var runner in change.Get<UniversalFlowGraphRunner>())
        {
            if (cancellationToken.IsCancellationRequested)
                return Task.FromCanceled(cancellationToken);
            Register(runner);
        }
        return Task.CompletedTask;
    }

    /// <exception cref="AggregateException">One or more runners failed to detach; every runner was still visited.</exception>
    public void Detach(RuntimeComponentsChange change)
    {
        List<Exception>? failures = null;
        foreach (var runner in change.Get<UniversalFlowGraphRunner>().ToArray())
        {
            try
            {
                Unregister(runner);
            }
            catch (Exception failure)
            {
                (failures ??= []).Add(failure);
            }
        }
        if (failures is not null)
            throw new AggregateException("One or more universal flow runners failed to detach.", failures);
    }

    /// <exception cref="AggregateException">One or more runners failed to dispose; every runner was still visited.</exception>
    public void Dispose()
    {
        if (_isDisposed)
            return;
        _isActive = false;
        _isDisposed = true;
        var runners = _runners.ToArray();
        _runners.Clear();
        _registered.Clear();
        List<Exception>? failures = null;
        foreach (var runner in runners)
        {
            if (!IsAlive(runner))
                continue;
            try
            {
                runner.DisposeGraph();
            }
            catch (Exception failure)
            {
                (failures ??= []).Add(failure);
            }
        }
        if (failures is not null)
            throw new AggregateException("One or more universal flow runners failed to dispose.", failures);
    }

    private bool RegisterRunner(UniversalFlowGraphRunner runner)
    {
        if (_isDisposed || !IsAlive(runner) || !runner.HasGraphAsset || _registered.Contains(runner))
            return false;
        _registered.Add(runner);
        _runners.Add(runner);
        runner.Initialize(_resolver);
        if (_isDisposed || !_registered.Contains(runner))
            return false;
        runner.SetGraphActive(_isActive);
        return true;
    }

    private void StartRunner(UniversalFlowGraphRunner runner)
    {
        if (!_isDisposed && IsAlive(runner) && _registered.Contains(runner) && !runner.IsStarted)
            runner.StartGraph();
    }

    private static bool IsAlive(UniversalFlowGraphRunner? runner) =>
        Liveness.IsAlive(runner) && Liveness.IsAlive(runner.Object);
}
