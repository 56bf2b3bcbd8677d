using CodeBase.Flow.Graph.Ports;

namespace CodeBase.Flow.Graph;

/// <summary>Base of every flow-graph node: an id, a title, and the five operations its graph's execution context calls.</summary>
/// <remarks>
/// A node is plain data inside a graph asset; every runner runs its own copy, so fields marked run-time only hold
/// the state of one running graph. A node type names its ports with <see cref="FlowPortAttribute"/>, which is how
/// authored graphs are checked: a connection to a port the type does not declare is a content error.
/// </remarks>
[Serializable]
public abstract class UniversalFlowNode
{
    /// <summary>The single output flow port of every node that has one.</summary>
    public const string FlowOut = "Flow Out";

    internal int nodeId;

    /// <summary>Authoring bookkeeping of the node kind; nothing at run time reads it.</summary>
    internal string? nodeTypeId;
    internal string? title;

    public int NodeId => nodeId;

    public string? Title => title;

    /// <summary>Once per context, in node-list order, before any start handler; subscriptions to outside sources are made here.</summary>
    public virtual void Initialize(UniversalFlowExecutionContext context) { }

    /// <summary>Once, when the context is disposed (already marked so): drops subscriptions, the kept context and run-time state.</summary>
    public virtual void Dispose(UniversalFlowExecutionContext context) { }

    /// <summary>Once, when the graph starts, after every node was initialized.</summary>
    public virtual void OnGraphStarted(UniversalFlowExecutionContext context) { }

    /// <summary>A flow arrived at <paramref name="inputPort"/>; by default it passes on to "Flow Out".</summary>
    public virtual void OnFlow(UniversalFlowExecutionContext context, string inputPort) =>
        context.Continue(this, FlowOut);

    /// <summary>The value of a data output, computed on every read; by default there is none.</summary>
    public virtual bool TryGetData(UniversalFlowExecutionContext context, string outputPort, out object? value)
    {
        value = null;
        return false;
    }

    /// <summary>The data input converted to <typeparamref name="T"/>, or <paramref name="defaultValue"/> when it gives none.</summary>
    protected T ReadInput<T>(UniversalFlowExecutionContext context, string portName, T defaultValue) =>
        context.ReadInput(this, portName, defaultValue);
}
