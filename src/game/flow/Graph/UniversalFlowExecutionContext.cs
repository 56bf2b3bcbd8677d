using System.Diagnostics.CodeAnalysis;
using CodeBase.Flow.Graph.Debug;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph;

/// <summary>The running state of one flow graph for one runner, and all that a node sees of it.</summary>
/// <remarks>
/// Execution is synchronous and breadth-first: a continue queues the targets of an output port and drains the
/// queue, and a continue made inside a drain only queues, so its targets run after the entries already waiting.
/// One drain executes at most <see cref="MaxQueuedFlowExecutions"/> entries; data reads nest at most
/// <see cref="MaxDataDepth"/> deep and never ask a port again while it is being computed. Events and trigger
/// contacts run flows from initialization on; the active flag gates only ticking. Main thread only.
/// </remarks>
public sealed class UniversalFlowExecutionContext : IDisposable
{
    public const int MaxQueuedFlowExecutions = 256;
    public const int MaxDataDepth = 64;

    private readonly UniversalFlowGraphAsset _graph;
    private readonly Component? _owner;
    private readonly Dictionary<string, UniversalFlowValue> _localVariables = new(StringComparer.Ordinal);
    private readonly List<UniversalFlowVariable> _pendingGlobalDefaults = [];
    private readonly Dictionary<string, UniversalFlowValue> _exposedValues = new(StringComparer.Ordinal);
    private readonly UniversalFlowEventTable _localEventHandlers = new();
    private readonly Queue<QueuedFlow> _flowQueue = new();
    private readonly List<UniversalFlowPortRef> _flowTargets = [];
    private readonly List<IUniversalFlowTickNode> _tickNodes = [];
    private readonly HashSet<UniversalFlowPortRef> _dataStack = [];
    private UniversalFlowSystemResolver? _resolver;
    private bool _isProcessing;
    private bool _isInitialized;
    private bool _isStarted;
    private bool _isActive;
    private bool _isDisposed;
    private int _dataDepth;

    /// <summary>Applies the graph's variable and exposed defaults, then the runner's overrides.</summary>
    public UniversalFlowExecutionContext(
        UniversalFlowGraphAsset graph,
        Component? owner,
        IReadOnlyList<UniversalFlowVariable>? localOverrides,
        IReadOnlyList<UniversalFlowExposedOverride>? exposedOverrides,
        UniversalFlowSystemResolver? resolver
    )
    {
        ArgumentNullException.ThrowIfNull(graph);
        _graph = graph;
        _owner = owner;
        _resolver = resolver;
        ApplyVariables(graph.Variables);
        ApplyVariables(localOverrides);
        foreach (var exposed in graph.ExposedValues)
            if (exposed is not null && !string.IsNullOrWhiteSpace(exposed.key))
                _exposedValues[exposed.key] = exposed.defaultValue;
        if (exposedOverrides is null)
            return;
        foreach (var exposedOverride in exposedOverrides)
            if (exposedOverride is not null && !string.IsNullOrWhiteSpace(exposedOverride.key))
                _exposedValues[exposedOverride.key] = exposedOverride.value;
    }

    /// <summary>The scene component that runs the graph.</summary>
    public Component? Owner => _owner;

    public UniversalFlowGraphAsset Graph => _graph;

    public bool IsInitialized => _isInitialized;

    public bool IsStarted => _isStarted;

    public bool IsActive => _isActive;

    public bool IsDisposed => _isDisposed;

    /// <summary>Keeps the resolver (an absent one keeps the current); with one, writes the global defaults that waited for it.</summary>
    public void SetResolver(UniversalFlowSystemResolver? resolver)
    {
        _resolver = resolver ?? _resolver;
        if (_resolver is null || _pendingGlobalDefaults.Count == 0)
            return;
        var pending = _pendingGlobalDefaults.ToArray();
        _pendingGlobalDefaults.Clear();
        foreach (var variable in pending)
            WriteGlobalDefault(variable);
    }

    /// <summary>Initializes every node once, in list order; stops, uninitialized, if a node disposes the context.</summary>
    public void Initialize()
    {
        if (_isDisposed || _isInitialized)
            return;
        var nodes = _graph.Nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            if (_isDisposed)
                return;
            var node = nodes[i];
            node.Initialize(this);
            if (_isDisposed)
                return;
            if (node is IUniversalFlowTickNode tickNode)
                _tickNodes.Add(tickNode);
        }
        _isInitialized = true;
    }

    /// <summary>Initializes if needed, then runs every node's start handler once, each start's flow to its end before the next.</summary>
    public void StartGraph()
    {
        if (_isDisposed)
            return;
        Initialize();
        if (_isStarted || _isDisposed)
            return;
        _isStarted = true;
        UniversalFlowDebug.Record(UniversalFlowDebugEventType.Graph, _graph, _owner, null, "Started");
        var nodes = _graph.Nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            nodes[i].OnGraphStarted(this);
            if (_isDisposed)
                return;
        }
        Drain();
    }

    /// <summary>Stores whether tick nodes may run.</summary>
    public void SetActive(bool active) => _isActive = active;

    /// <param name="deltaTime">The frame's scaled time in seconds.</param>
    public void Tick(float deltaTime)
    {
        for (var i = 0; i < _tickNodes.Count; i++)
        {
            if (_isDisposed)
                return;
            var node = _tickNodes[i];
            if (_isActive || node is IUniversalFlowTickWhenInactiveNode)
                node.Tick(this, deltaTime);
        }
    }

    /// <summary>Queues every flow target of <paramref name="outputPort"/> in connection order and drains the queue.</summary>
    public void Continue(UniversalFlowNode? sourceNode, string outputPort)
    {
        if (_isDisposed)
            return;
        if (sourceNode is null)
        {
            Warn(null, "Tried to continue from a null node.");
            return;
        }
        _graph.GetFlowTargets(sourceNode.NodeId, outputPort, _flowTargets);
        if (UniversalFlowDebug.Enabled)
            Record(
                UniversalFlowDebugEventType.Flow,
                sourceNode,
                string.Format(null, "Continue '{0}' to {1} target(s)", outputPort, _flowTargets.Count)
            );
        foreach (var target in _flowTargets)
            _flowQueue.Enqueue(new QueuedFlow(target.nodeId, target.portName ?? ""));
        Drain();
    }

    public bool HasFlowTarget(UniversalFlowNode? sourceNode, string outputPort) =>
        sourceNode is not null && _graph.HasFlowTarget(sourceNode.NodeId, outputPort);

    public bool HasFlowSource(UniversalFlowNode? targetNode, string inputPort) =>
        targetNode is not null && _graph.HasFlowSource(targetNode.NodeId, inputPort);

    /// <summary>The data input converted to <typeparamref name="T"/>, or <paramref name="defaultValue"/> when it gives none.</summary>
    public T ReadInput<T>(UniversalFlowNode targetNode, string portName, T defaultValue) =>
        TryReadInput<T>(targetNode, portName, out var value) ? value : defaultValue;

    /// <summary>Reads the first data connection into the port, converted to <typeparamref name="T"/>; false with T's default when it gives none.</summary>
    public bool TryReadInput<T>(UniversalFlowNode targetNode, string portName, out T value)
    {
        value = default!;
        if (!_graph.TryGetDataSource(targetNode.NodeId, portName, out var source))
            return false;
        if (!TryResolve(source.nodeId, source.portName ?? "", out var raw))
            return false;
        if (UniversalFlowValueConversion.TryConvert(raw, out value))
        {
            if (UniversalFlowDebug.Enabled)
                Record(UniversalFlowDebugEventType.Data, targetNode, "Read '" + portName + "' as " + typeof(T).Name);
            return true;
        }
        if (UniversalFlowDebug.IsListening)
            Warn(
                targetNode,
                "Could not convert data input '"
                    + portName
                    + "' from '"
                    + (raw?.GetType().Name ?? "null")
                    + "' to '"
                    + typeof(T).Name
                    + "'."
            );
        return false;
    }

    /// <summary>Writes a variable: a flow value as it is, anything else wrapped by its run-time kind.</summary>
    /// <remarks>A global without a value registry stores nothing.</remarks>
    public void SetVariable(UniversalFlowVariableScope scope, string? variableName, object? value)
    {
        if (string.IsNullOrWhiteSpace(variableName))
            return;
        var flowValue = value is UniversalFlowValue given ? given : UniversalFlowValue.FromRaw(value);
        if (scope == UniversalFlowVariableScope.Global)
        {
            if (!TryGetSystem<IUniversalFlowValueRegistry>(out var registry))
                return;
            registry.SetFlowValue(variableName, flowValue);
        }
        else
            _localVariables[variableName] = flowValue;
        if (UniversalFlowDebug.Enabled)
            Record(
                UniversalFlowDebugEventType.Variable,
                null,
                (scope == UniversalFlowVariableScope.Global ? "Set global variable '" : "Set local variable '")
                    + variableName
                    + "'"
            );
    }

    /// <summary>Reads a variable converted to <typeparamref name="T"/>; a global asked as any value may come from any table.</summary>
    public bool TryGetVariable<T>(UniversalFlowVariableScope scope, string? variableName, out T value)
    {
        value = default!;
        if (string.IsNullOrWhiteSpace(variableName))
            return false;
        if (scope == UniversalFlowVariableScope.Local)
            return _localVariables.TryGetValue(variableName, out var local) && local.TryGet(out value);
        if (!TryGetSystem<IUniversalFlowValueRegistry>(out var registry))
            return false;
        if (registry.TryGetValue<T>(variableName, out var typed))
        {
            value = typed;
            return true;
        }
        return typeof(T) == typeof(object)
            && registry.TryGetFlowValue(variableName, out var stored)
            && stored.TryGet(out value);
    }

    /// <summary>Replaces an exposed value: a flow value as it is, anything else wrapped by its run-time kind.</summary>
    public void SetExposedValue(string? key, object? value)
    {
        if (string.IsNullOrWhiteSpace(key))
            return;
        _exposedValues[key] = value is UniversalFlowValue given ? given : UniversalFlowValue.FromRaw(value);
    }

    public bool TryGetExposedValue(string? key, out UniversalFlowValue value)
    {
        value = UniversalFlowValue.None;
        return !string.IsNullOrWhiteSpace(key) && _exposedValues.TryGetValue(key, out value);
    }

    public void SubscribeEvent(UniversalFlowEventScope scope, string? eventName, Action<UniversalFlowEvent>? handler)
    {
        if (scope == UniversalFlowEventScope.Global)
            UniversalFlowGlobals.Subscribe(eventName, handler);
        else
            _localEventHandlers.Subscribe(eventName, handler);
    }

    public void UnsubscribeEvent(UniversalFlowEventScope scope, string? eventName, Action<UniversalFlowEvent>? handler)
    {
        if (scope == UniversalFlowEventScope.Global)
            UniversalFlowGlobals.Unsubscribe(eventName, handler);
        else
            _localEventHandlers.Unsubscribe(eventName, handler);
    }

    /// <summary>Delivers an event synchronously: local ones to this graph's handlers, global ones to every graph's.</summary>
    public void PublishEvent(UniversalFlowEventScope scope, string? eventName, UniversalFlowValue payload)
    {
        if (string.IsNullOrWhiteSpace(eventName))
            return;
        var isGlobal = scope == UniversalFlowEventScope.Global;
        if (UniversalFlowDebug.Enabled)
            Record(
                UniversalFlowDebugEventType.Event,
                null,
                (isGlobal ? "Publish global event '" : "Publish local event '") + eventName + "'"
            );
        if (isGlobal)
            UniversalFlowGlobals.Publish(eventName, payload);
        else
            _localEventHandlers.Publish(eventName, payload);
    }

    /// <summary>The game service registered under <typeparamref name="T"/>; a failed lookup is logged, and without a resolver it is silent.</summary>
    public bool TryGetSystem<T>([NotNullWhen(true)] out T? system)
        where T : class
    {
        system = null;
        if (_resolver is null)
            return false;
        try
        {
            system = _resolver.GetSystem(typeof(T)) as T;
        }
        catch (InvalidOperationException failure)
        {
            World.Current.Log.Exception(failure, _owner);
        }
        return system is not null;
    }

    /// <summary>Disposes every node once, in list order, then clears all state; node failures are raised together afterwards.</summary>
    /// <exception cref="AggregateException">One or more nodes failed to dispose.</exception>
    public void Dispose()
    {
        if (_isDisposed)
            return;
        _isActive = false;
        _isDisposed = true;
        List<Exception>? failures = null;
        var nodes = _graph.Nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            try
            {
                nodes[i].Dispose(this);
            }
            catch (Exception failure)
            {
                (failures ??= []).Add(failure);
            }
        }
        ClearState();
        if (failures is not null)
            throw new AggregateException("One or more universal flow nodes failed to dispose.", failures);
    }

    private void ClearState()
    {
        _resolver = null;
        _localVariables.Clear();
        _pendingGlobalDefaults.Clear();
        _localEventHandlers.Clear();
        _exposedValues.Clear();
        _flowQueue.Clear();
        _flowTargets.Clear();
        _tickNodes.Clear();
        _dataStack.Clear();
        _isInitialized = false;
        _isStarted = false;
        _isActive = false;
    }

    private void Drain()
    {
        if (_isProcessing)
            return;
        _isProcessing = true;
        try
        {
            var executed = 0;
            while (!_isDisposed && _flowQueue.Count > 0)
            {
                if (executed >= MaxQueuedFlowExecutions)
                {
                    World.Current.Log.Error(
                        string.Format(
                            null,
                            "Universal flow graph execution limit reached. Dropped {0} queued flow entries.",
                            _flowQueue.Count
                        ),
                        _owner
                    );
                    _flowQueue.Clear();
                    return;
                }
                var entry = _flowQueue.Dequeue();
                executed++;
                Execute(entry);
            }
        }
        finally
        {
            _isProcessing = false;
        }
    }

    private void Execute(QueuedFlow entry)
    {
        var node = _graph.GetNode(entry.NodeId);
        if (node is null)
        {
            if (UniversalFlowDebug.IsListening)
                Warn(null, string.Format(null, "Flow target node '{0}' does not exist.", entry.NodeId));
            return;
        }
        if (UniversalFlowDebug.Enabled)
            Record(UniversalFlowDebugEventType.Flow, node, "Execute input '" + entry.InputPort + "'");
        node.OnFlow(this, entry.InputPort);
    }

    private bool TryResolve(int nodeId, string port, out object? value)
    {
        value = null;
        if (_dataDepth >= MaxDataDepth)
        {
            World.Current.Log.Error("Universal flow data resolution limit reached. Possible data cycle.", _owner);
            return false;
        }
        var key = new UniversalFlowPortRef(nodeId, port);
        if (!_dataStack.Add(key))
        {
            World.Current.Log.Error("Universal flow data cycle detected.", _owner);
            return false;
        }
        try
        {
            return TryComputeData(nodeId, port, out value);
        }
        finally
        {
            _dataStack.Remove(key);
        }
    }

    private bool TryComputeData(int nodeId, string port, out object? value)
    {
        value = null;
        var node = _graph.GetNode(nodeId);
        if (node is null)
        {
            if (UniversalFlowDebug.IsListening)
                Warn(null, string.Format(null, "Data source node '{0}' does not exist.", nodeId));
            return false;
        }
        _dataDepth++;
        try
        {
            if (node.TryGetData(this, port, out value))
                return true;
            if (UniversalFlowDebug.IsListening)
                Warn(node, "Data source port '" + port + "' did not return a value.");
            return false;
        }
        finally
        {
            _dataDepth--;
        }
    }

    private void ApplyVariables(IReadOnlyList<UniversalFlowVariable>? variables)
    {
        if (variables is null)
            return;
        foreach (var variable in variables)
        {
            if (variable is null || string.IsNullOrWhiteSpace(variable.name))
                continue;
            if (variable.scope == UniversalFlowVariableScope.Local)
                _localVariables[variable.name] = variable.defaultValue;
            else if (_resolver is null)
                _pendingGlobalDefaults.Add(variable);
            else
                WriteGlobalDefault(variable);
        }
    }

    // A global value written earlier, by another graph or by game code, wins over every graph's default.
    private void WriteGlobalDefault(UniversalFlowVariable variable)
    {
        if (string.IsNullOrWhiteSpace(variable.name))
            return;
        if (!TryGetSystem<IUniversalFlowValueRegistry>(out var registry))
            return;
        if (!registry.TryGetFlowValue(variable.name, variable.defaultValue.Type, out _))
            registry.SetFlowValue(variable.name, variable.defaultValue);
    }

    private void Record(UniversalFlowDebugEventType type, UniversalFlowNode? node, string message) =>
        UniversalFlowDebug.Record(type, _graph, _owner, node, message);

    private void Warn(UniversalFlowNode? node, string message) =>
        UniversalFlowDebug.Warn(_graph, _owner, node, message);

    /// <summary>One pending input of one node.</summary>
    public readonly record struct QueuedFlow(int NodeId, string InputPort);
}
