using System.Diagnostics.CodeAnalysis;
using CodeBase.Flow.AutoRegistry;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph;

/// <summary>The scene component that runs one flow graph: it names the graph and this placement's overrides, and owns the private copy and its context.</summary>
/// <remarks>
/// A graph asset cannot name the objects of a scene, so a placement hands them in through
/// <see cref="ExposedOverrides"/> (read by input-value nodes), and a node whose object setting is empty acts on
/// the runner's own object. The authored asset is never changed. Destroying the runner disposes its graph.
/// </remarks>
public sealed class UniversalFlowGraphRunner : AutoRegisterBehaviour
{
    internal UniversalFlowGraphAsset? graphAsset;
    internal List<UniversalFlowVariable> localOverrides = [];
    internal List<UniversalFlowExposedOverride> exposedOverrides = [];

    [RuntimeOnly]
    private UniversalFlowGraphAsset? _runtimeGraph;

    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    [RuntimeOnly]
    private UniversalFlowSystemResolver? _resolver;

    [RuntimeOnly]
    private bool _initializedWithoutResolver;

    [RuntimeOnly]
    private bool _isStarted;

    [RuntimeOnly]
    private CancellationTokenRegistration _destroyRegistration;

    /// <summary>The running context, or none.</summary>
    public UniversalFlowExecutionContext? Context => _context;

    public UniversalFlowGraphAsset? GraphAsset => graphAsset;

    /// <summary>Variable defaults for this placement.</summary>
    public IReadOnlyList<UniversalFlowVariable> LocalOverrides => localOverrides;

    /// <summary>Exposed-value overrides for this placement, among them the scene objects the graph acts on.</summary>
    public IReadOnlyList<UniversalFlowExposedOverride> ExposedOverrides => exposedOverrides;

    [MemberNotNullWhen(true, nameof(graphAsset))]
    public bool HasGraphAsset => Liveness.IsAlive(graphAsset);

    /// <summary>The current context was started by this runner.</summary>
    public bool IsStarted => _isStarted;

    /// <summary>Builds the context, if needed, with the resolver last given.</summary>
    public void Initialize() => Initialize(_resolver);

    /// <summary>
    /// Builds a private copy of the graph and its context if there is none; a context built without a resolver is
    /// rebuilt once one arrives, and otherwise the context is handed the resolver. A destroyed runner builds none.
    /// </summary>
    public void Initialize(UniversalFlowSystemResolver? resolver)
    {
        resolver ??= _resolver;
        _resolver = resolver;
        if (_context is not null)
        {
            if (!_initializedWithoutResolver || resolver is null)
            {
                _context.SetResolver(resolver);
                return;
            }
            DisposeGraph();
            _resolver = resolver;
        }
        // A graph built after destruction would never be disposed, and its global handlers would stay.
        if (!HasGraphAsset || IsDestroyed)
            return;
        _runtimeGraph = PrivateCopy(graphAsset);
        _context = new UniversalFlowExecutionContext(_runtimeGraph, this, localOverrides, exposedOverrides, resolver);
        _initializedWithoutResolver = resolver is null;
        if (_destroyRegistration == default)
            _destroyRegistration = DestroyToken.Register(DisposeGraph);
        _context.Initialize();
    }

    /// <summary>Builds and starts the graph; without a graph asset it warns.</summary>
    public void StartGraph()
    {
        if (!HasGraphAsset)
        {
            World.Log.Warning("Universal Flow Runner has no graph asset.", this);
            return;
        }
        Initialize(_resolver);
        if (_context is not { } context)
            return;
        context.StartGraph();
        if (ReferenceEquals(_context, context))
            _isStarted = true;
    }

    public void SetGraphActive(bool active)
    {
        Initialize(_resolver);
        _context?.SetActive(active);
    }

    /// <summary>Disposes the context and destroys the private copy, also when disposal fails; that failure is raised afterwards.</summary>
    public void DisposeGraph()
    {
        var context = _context;
        var copy = _runtimeGraph;
        _context = null;
        _resolver = null;
        _runtimeGraph = null;
        _initializedWithoutResolver = false;
        _isStarted = false;
        try
        {
            context?.Dispose();
        }
        finally
        {
            copy?.MarkReleased();
        }
    }

    /// <summary>Publishes a local event with an empty payload; content may bind events to it.</summary>
    public void PublishLocalEvent(string eventName) => PublishLocalEvent(eventName, UniversalFlowValue.None);

    public void PublishLocalEvent(string eventName, UniversalFlowValue payload)
    {
        Initialize(_resolver);
        _context?.PublishEvent(UniversalFlowEventScope.Local, eventName, payload);
    }

    /// <summary>Publishes a global event with an empty payload; content may bind events to it.</summary>
    public void PublishGlobalEvent(string eventName) => PublishGlobalEvent(eventName, UniversalFlowValue.None);

    public void PublishGlobalEvent(string eventName, UniversalFlowValue payload)
    {
        Initialize(_resolver);
        _context?.PublishEvent(UniversalFlowEventScope.Global, eventName, payload);
    }

    public void SetLocalVariable<T>(string variableName, T value) =>
        SetVariable(UniversalFlowVariableScope.Local, variableName, value);

    public void SetGlobalVariable<T>(string variableName, T value) =>
        SetVariable(UniversalFlowVariableScope.Global, variableName, value);

    public bool TryGetLocalVariable<T>(string variableName, out T value) =>
        TryGetVariable(UniversalFlowVariableScope.Local, variableName, out value);

    public bool TryGetGlobalVariable<T>(string variableName, out T value) =>
        TryGetVariable(UniversalFlowVariableScope.Global, variableName, out value);

    public void SetExposedValue<T>(string key, T value)
    {
        Initialize(_resolver);
        _context?.SetExposedValue(key, value);
    }

    /// <summary>The context's exposed value converted to <typeparamref name="T"/>; false with T's default when absent.</summary>
    public bool TryGetExposedValue<T>(string key, out T value)
    {
        value = default!;
        return _context is { } context && context.TryGetExposedValue(key, out var stored) && stored.TryGet(out value);
    }

    private void SetVariable<T>(UniversalFlowVariableScope scope, string variableName, T value)
    {
        Initialize(_resolver);
        _context?.SetVariable(scope, variableName, value);
    }

    private bool TryGetVariable<T>(UniversalFlowVariableScope scope, string variableName, out T value)
    {
        Initialize(_resolver);
        value = default!;
        return _context is { } context && context.TryGetVariable(scope, variableName, out value);
    }

    // Nodes of any assembly must be known to content, or the copy would share them with the authored graph.
    private UniversalFlowGraphAsset PrivateCopy(UniversalFlowGraphAsset authored)
    {
        var types = ContentTypes.Of(World);
        foreach (var node in authored.Nodes)
            if (node is not null)
                types.AddAssembly(node.GetType().Assembly);
        return World.CopyAsset(authored);
    }
}
