using CodeBase.Flow.Graph.Content;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph;

/// <summary>An authored flow graph: its nodes, the connections between their ports, its variables and its exposed inputs.</summary>
/// <remarks>
/// Runners work on private copies, so nodes may keep per-run state in their own fields. Connection order is
/// significant: an output port runs its targets in list order, and a data input reads the first data connection
/// into it. Connections are not checked against the nodes here; the content reader checks authored graphs.
/// </remarks>
[ContentReader(typeof(UniversalFlowGraphReader))]
public sealed class UniversalFlowGraphAsset : Asset
{
    private List<UniversalFlowNode> nodes = [];
    private List<UniversalFlowConnection> connections = [];
    private List<UniversalFlowVariable> variables = [];
    private List<UniversalFlowExposedValue> exposedValues = [];

    [RuntimeOnly]
    private Dictionary<int, UniversalFlowNode>? _nodesById;

    public IReadOnlyList<UniversalFlowNode> Nodes => nodes;

    public IReadOnlyList<UniversalFlowConnection> Connections => connections;

    public IReadOnlyList<UniversalFlowVariable> Variables => variables;

    public IReadOnlyList<UniversalFlowExposedValue> ExposedValues => exposedValues;

    /// <summary>The node with that id (the later one when two share it), or none; builds the lookup on first use.</summary>
    /// <exception cref="NullReferenceException">The node list holds an empty entry.</exception>
    public UniversalFlowNode? GetNode(int nodeId) => NodesById().GetValueOrDefault(nodeId);

    /// <summary>Clears <paramref name="targets"/>, then appends the target of every flow connection leaving that port, in list order.</summary>
    public void GetFlowTargets(int sourceNodeId, string? sourcePort, List<UniversalFlowPortRef> targets)
    {
        targets.Clear();
        foreach (var connection in connections)
            if (IsFlowFrom(connection, sourceNodeId, sourcePort))
                targets.Add(connection.target);
    }

    public bool HasFlowTarget(int sourceNodeId, string? sourcePort)
    {
        foreach (var connection in connections)
            if (IsFlowFrom(connection, sourceNodeId, sourcePort))
                return true;
        return false;
    }

    public bool HasFlowSource(int targetNodeId, string? targetPort)
    {
        foreach (var connection in connections)
            if (
                connection.kind == UniversalFlowConnectionKind.Flow
                && connection.target.nodeId == targetNodeId
                && string.Equals(connection.target.portName, targetPort, StringComparison.Ordinal)
            )
                return true;
        return false;
    }

    /// <summary>The source of the first data connection into that input port; false and an empty port ref when there is none.</summary>
    public bool TryGetDataSource(int targetNodeId, string? targetPort, out UniversalFlowPortRef source)
    {
        foreach (var connection in connections)
            if (
                connection.kind == UniversalFlowConnectionKind.Data
                && connection.target.nodeId == targetNodeId
                && string.Equals(connection.target.portName, targetPort, StringComparison.Ordinal)
            )
            {
                source = connection.source;
                return true;
            }
        source = default;
        return false;
    }

    /// <summary>Replaces the four lists (a missing one becomes empty) and drops the node lookup; for editing tools and tests.</summary>
    public void SetGraphData(
        List<UniversalFlowNode>? newNodes,
        List<UniversalFlowConnection>? newConnections,
        List<UniversalFlowVariable>? newVariables,
        List<UniversalFlowExposedValue>? newExposedValues
    )
    {
        nodes = newNodes ?? [];
        connections = newConnections ?? [];
        variables = newVariables ?? [];
        exposedValues = newExposedValues ?? [];
        _nodesById = null;
    }

    /// <summary>True while the node lookup has been built and not dropped since.</summary>
    internal bool HasLookup => _nodesById is not null;

    private Dictionary<int, UniversalFlowNode> NodesById()
    {
        if (_nodesById is not null)
            return _nodesById;
        var map = new Dictionary<int, UniversalFlowNode>(nodes.Count);
        foreach (var node in nodes)
            map[node.NodeId] = node;
        return _nodesById = map;
    }

    private static bool IsFlowFrom(in UniversalFlowConnection connection, int nodeId, string? port) =>
        connection.kind == UniversalFlowConnectionKind.Flow
        && connection.source.nodeId == nodeId
        && string.Equals(connection.source.portName, port, StringComparison.Ordinal);
}
