/*
 * Checks what the flow graph debugger records and what reaches the world's log under its two
 * switches, recording and warnings. A test sets the switches with Configure, runs a graph or calls
 * Record, then reads EventsBuffer or the log. Switches, buffer and the Changed event are static,
 * so a test must configure before it acts, and Dispose turns both switches off again.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Debug;
using CodeBase.Flow.Graph.Nodes;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Flow.Graph;

/// <summary>
/// Tests of one xUnit collection run one after another, which keeps its other classes from writing
/// into the static buffer meanwhile.
/// </summary>
[Collection(FlowCollection.Name)]
public sealed class UniversalFlowDebugTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose()
    {
        UniversalFlowDebug.Configure(false, false);
        _world.Dispose();
    }

    private static UniversalFlowExecutionContext LoopingGraph(Component? owner)
    {
        // Node 2 continues into itself without end and node 1 also points at node 9, which is not
        // in the graph, so a run meets both an endless loop and a broken connection.
        var graph = new GraphBuilder()
            .Node(1, new RuntimeStartNode())
            .Node(2, new RuntimeEmitEventNode { eventName = "tick", scope = UniversalFlowEventScope.Local })
            .Node(3, new RuntimeEventNode { eventName = "tick", scope = UniversalFlowEventScope.Local })
            .Flow(1, 2)
            .Flow(2, 2)
            .Flow(1, 9)
            .Build();
        return FlowContexts.For(graph, owner);
    }

    [Fact]
    public void With_both_switches_off_a_looping_warning_graph_records_nothing_and_only_its_errors_reach_the_log()
    {
        UniversalFlowDebug.Configure(false, false);
        var changes = 0;
        void Count() => changes++;
        UniversalFlowDebug.Changed += Count;

        LoopingGraph(null).StartGraph();
        UniversalFlowDebug.Changed -= Count;

        Assert.Empty(UniversalFlowDebug.EventsBuffer);
        Assert.Equal(0, changes);
        Assert.All(_world.Log.Entries, e => Assert.Equal(LogLevel.Error, e.Level));
        // The one entry left is an error, so errors do not depend on the warnings switch.
        Assert.Single(_world.Log.Entries);
    }

    [Fact]
    public void Recording_keeps_the_latest_512_records_and_names_graph_owner_and_node()
    {
        UniversalFlowDebug.Configure(true, false);
        for (var i = 1; i <= 513; i++)
            UniversalFlowDebug.Record(UniversalFlowDebugEventType.Flow, null, null, null, i.ToString());

        Assert.Equal(512, UniversalFlowDebug.EventsBuffer.Count);
        // After 513 records in a buffer of 512, "1" has been pushed out and "2" is the oldest.
        Assert.Equal("2", UniversalFlowDebug.EventsBuffer[0].Message);
        Assert.Equal("513", UniversalFlowDebug.EventsBuffer[^1].Message);
        Assert.Equal(
            new UniversalFlowDebugEvent(UniversalFlowDebugEventType.Flow, 0, 0, "", "", 0, "", "513"),
            UniversalFlowDebug.EventsBuffer[^1]
        );

        // Configure also empties the buffer: the list below has four records and none of the 512
        // kept so far.
        UniversalFlowDebug.Configure(true, false);
        var owner = new SceneObject(_world, "Hall").AddComponent<UniversalFlowGraphRunner>();
        var graph = new GraphBuilder()
            .Node(1, new RuntimeStartNode(), "Begin")
            .Node(2, new ProbeNode(), "Lamp")
            .Flow(1, 2)
            .Build("lodge/hall");
        FlowContexts.For(graph, owner).StartGraph();

        // The graph's own start record belongs to no node, hence id 0 and an empty title that
        // leaves a trailing space.
        Assert.Equal(
            [
                "Graph Started lodge/hall Hall 0 ",
                "Flow Continue 'Flow Out' to 1 target(s) lodge/hall Hall 1 Begin",
                "Flow Execute input 'In' lodge/hall Hall 2 Lamp",
                "Flow Continue 'Flow Out' to 0 target(s) lodge/hall Hall 2 Lamp",
            ],
            UniversalFlowDebug.EventsBuffer.Select(e =>
                $"{e.Type} {e.Message} {e.Graph} {e.Owner} {e.NodeId} {e.NodeTitle}"
            )
        );
    }

    [Fact]
    public void With_warnings_on_a_continue_from_no_node_writes_the_prefixed_warning()
    {
        UniversalFlowDebug.Configure(false, true);
        var context = FlowContexts.For(new GraphBuilder().Build());

        context.Continue(null, UniversalFlowNode.FlowOut);

        var entry = Assert.Single(_world.Log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Equal("Universal Flow: Tried to continue from a null node.", entry.Message);
    }
}
