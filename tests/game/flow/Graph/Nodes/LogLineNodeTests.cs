/*
 * Runs a graph of a start node, a log line node and a probe in one execution context, and checks
 * that the world's log holds the line once and that the flow went on to the probe.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Nodes;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Flow.Graph.Nodes;

[Collection(FlowCollection.Name)]
public sealed class LogLineNodeTests : IDisposable
{
    private readonly World _world = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_flow_writes_the_line_once_and_continues()
    {
        var graph = new GraphBuilder()
            .Node(1, new RuntimeStartNode())
            .Node(2, new RuntimeLogLineNode { line = "The shed is entered" })
            .Node(9, new ProbeNode { Journal = _journal, Continues = [] })
            .Flow(1, 2)
            .Flow(2, 9)
            .Build();
        var context = new UniversalFlowExecutionContext(graph, null, null, null, null);
        context.SetActive(true);
        context.StartGraph();

        Assert.Single(_world.Log.Entries, entry => entry.Message == "The shed is entered");
        // The probe journals before it continues, so this entry proves the log node passed the
        // flow on.
        Assert.Contains("flow 9", _journal);
    }
}
