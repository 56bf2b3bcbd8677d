/*
 * Checks the connection and node queries of a graph asset. The tests build an asset, query it by
 * node id and port name, and in two cases replace its content with SetGraphData to see which
 * answers change. No world or execution context is involved.
 */
using CodeBase.Flow.Graph;

namespace Rimehall.Game.Tests.Flow.Graph;

public sealed class UniversalFlowGraphAssetTests
{
    [Fact]
    public void Flow_targets_follow_connection_order_and_flow_and_data_queries_never_mix()
    {
        var graph = new GraphBuilder()
            .Node(1, new ProbeNode())
            .Node(2, new ProbeNode())
            .Node(3, new ProbeNode())
            .Node(4, new ProbeNode())
            .Flow(1, "Flow Out", 4, "A")
            .Flow(1, "Flow Out", 2, "B")
            .Data(1, "Flow Out", 3, "C")
            .Flow(1, "Flow Out", 3, "D")
            .Data(2, "Value", 3, "Other")
            .Build();
        var targets = new List<UniversalFlowPortRef>();

        graph.GetFlowTargets(1, "Flow Out", targets);

        // Targets keep the order in which connections were added, 4, 2, 3; the data connection to
        // port "C" leaves from the same output port name and is still left out.
        Assert.Equal([new(4, "A"), new(2, "B"), new(3, "D")], targets);
        // Port names are compared with case.
        Assert.False(graph.HasFlowTarget(1, "flow out"));
        Assert.False(graph.HasFlowTarget(2, "Value"));
        Assert.True(graph.HasFlowSource(3, "D"));
        Assert.False(graph.HasFlowSource(3, "C"));
        Assert.False(graph.TryGetDataSource(3, "D", out _));
    }

    [Fact]
    public void A_data_input_reads_its_first_connection_and_the_second_only_once_the_first_is_gone()
    {
        var builder = new GraphBuilder().Data(5, "Value", 1, "In").Data(6, "Value", 1, "In");
        var graph = builder.Build();

        Assert.True(graph.TryGetDataSource(1, "In", out var first));
        Assert.Equal(new UniversalFlowPortRef(5, "Value"), first);
        // Only the second connection is kept, so the input now reads from node 6. Neither source
        // node is in the graph: sources are found from the connections alone.
        graph.SetGraphData(null, [graph.Connections[1]], null, null);
        Assert.True(graph.TryGetDataSource(1, "In", out var second));
        Assert.Equal(6, second.NodeId);
        Assert.False(graph.TryGetDataSource(1, "Other", out var none));
        Assert.Equal(default, none);
    }

    [Fact]
    public void The_later_of_two_nodes_with_one_id_wins_and_set_graph_data_drops_the_lookup()
    {
        var early = new ProbeNode();
        var late = new ProbeNode();
        var graph = new GraphBuilder().Node(7, early).Node(7, late).Build();

        Assert.Same(late, graph.GetNode(7));
        Assert.Null(graph.GetNode(8));
        Assert.True(graph.HasLookup);

        // The lookup made by GetNode must go with the old data, or GetNode(7) would still return
        // the late node. Null arguments leave empty lists, not null ones.
        graph.SetGraphData(null, null, null, null);
        Assert.False(graph.HasLookup);
        Assert.Empty(graph.Nodes);
        Assert.Empty(graph.Connections);
        Assert.Empty(graph.Variables);
        Assert.Empty(graph.ExposedValues);
        Assert.Null(graph.GetNode(7));
    }
}
