/*
 * Collects nodes, connections, variables and exposed values through chained calls, then hands them
 * to a new asset in Build. Nothing is validated on the way, so duplicate ids or links to missing
 * nodes and ports go straight into the asset. Tests can therefore add links before or after the
 * nodes they name.
 */
using CodeBase.Flow.Graph;

namespace Rimehall.Game.Tests.Flow.Graph;

/// <summary>Builds a graph asset in code: nodes with ids, then flow and data connections in the order given.</summary>
internal sealed class GraphBuilder
{
    private readonly List<UniversalFlowNode> _nodes = [];
    private readonly List<UniversalFlowConnection> _connections = [];
    private readonly List<UniversalFlowVariable> _variables = [];
    private readonly List<UniversalFlowExposedValue> _exposed = [];

    /// <summary>
    /// Writes the id and title onto the node passed in and keeps that same instance, so a test can
    /// hold on to it and call it later.
    /// </summary>
    public GraphBuilder Node(int id, UniversalFlowNode node, string? title = null)
    {
        node.nodeId = id;
        node.title = title;
        _nodes.Add(node);
        return this;
    }

    public GraphBuilder Flow(int from, string output, int to, string input = "In")
    {
        _connections.Add(
            new UniversalFlowConnection(UniversalFlowConnectionKind.Flow, new(from, output), new(to, input))
        );
        return this;
    }

    /// <summary>
    /// Links the standard output to "In"; Flow(1, 2) equals Flow(1, UniversalFlowNode.FlowOut, 2,
    /// "In").
    /// </summary>
    public GraphBuilder Flow(int from, int to) => Flow(from, UniversalFlowNode.FlowOut, to);

    /// <summary>
    /// The giving node comes first: Data(3, "Value", 2, "B") feeds input B of node 2 from node 3.
    /// </summary>
    public GraphBuilder Data(int from, string output, int to, string input)
    {
        _connections.Add(
            new UniversalFlowConnection(UniversalFlowConnectionKind.Data, new(from, output), new(to, input))
        );
        return this;
    }

    public GraphBuilder Variable(string name, UniversalFlowVariableScope scope, UniversalFlowValue value)
    {
        _variables.Add(Variables.Of(name, scope, value));
        return this;
    }

    public GraphBuilder Exposed(string key, UniversalFlowValue value)
    {
        _exposed.Add(new UniversalFlowExposedValue { key = key, defaultValue = value });
        return this;
    }

    public UniversalFlowGraphAsset Build(string name = "test-graph")
    {
        var graph = new UniversalFlowGraphAsset { Name = name };
        graph.SetGraphData(_nodes, _connections, _variables, _exposed);
        return graph;
    }
}

/// <summary>Makes variable records.</summary>
internal static class Variables
{
    public static UniversalFlowVariable Of(string name, UniversalFlowVariableScope scope, UniversalFlowValue value) =>
        new()
        {
            name = name,
            scope = scope,
            defaultValue = value,
        };
}
