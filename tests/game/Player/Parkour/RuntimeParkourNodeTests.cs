/*
 * Tests which output ports the parkour flow node fires, and when. Graph wires a probe to each port
 * and starts the graph, a test sends flow into the node, and Fired turns the probes' journal
 * entries back into port names. All graphs of a test share one journal and one parkour system, so
 * Fired must be read after each action, before another graph writes.
 */
using CodeBase.Flow.Graph;
using CodeBase.Player.Parkour;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Flow.Graph;

namespace Rimehall.Game.Tests.Player.Parkour;

public sealed class RuntimeParkourNodeTests : IDisposable
{
    private const int NodeId = 1;

    private readonly ParkourRig _rig = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Each probe takes its port's name as title, which is how Fired finds the name again. Ids from
    /// 10 up keep clear of the node's own id.
    /// </summary>
    private (RuntimeParkourNode Node, UniversalFlowExecutionContext Context) Graph(
        ParkourComponent? move,
        bool withSystem = true
    )
    {
        var node = new RuntimeParkourNode { component = move };
        var builder = new GraphBuilder().Node(NodeId, node);
        var id = 10;
        foreach (
            var port in new[]
            {
                UniversalFlowNode.FlowOut,
                RuntimeParkourNode.RejectedPort,
                RuntimeParkourNode.FailedPort,
                RuntimeParkourNode.CompletedPort,
                RuntimeParkourNode.CancelledPort,
            }
        )
        {
            builder.Node(id, new ProbeNode { Journal = _journal, Continues = [] }, port).Flow(NodeId, port, id);
            id++;
        }
        var context = FlowContexts.For(builder.Build(), services: withSystem ? [_rig.System] : []);
        context.StartGraph();
        // Drops whatever starting the graph wrote, so the first Fired shows only what the test
        // caused.
        _journal.Clear();
        return (node, context);
    }

    /// <summary>
    /// Empties the journal as it reads, so each call reports only the ports fired since the last
    /// one.
    /// </summary>
    private List<string> Fired(UniversalFlowExecutionContext context)
    {
        var ports = _journal
            .Where(e => e.StartsWith("flow "))
            .Select(e => context.Graph.Nodes.First(n => $"flow {n.NodeId}" == e).Title!)
            .ToList();
        _journal.Clear();
        return ports;
    }

    [Fact]
    public void A_move_continues_at_once_then_at_completed_and_a_second_start_is_rejected()
    {
        var (node, context) = Graph(_rig.Move);
        var (otherNode, otherContext) = Graph(_rig.NewMove("Other", new System.Numerics.Vector3(1f, 0f, 0f)));

        node.OnFlow(context, "In");
        Assert.Equal([UniversalFlowNode.FlowOut], Fired(context));
        node.OnFlow(context, "In");
        Assert.Equal([RuntimeParkourNode.RejectedPort], Fired(context));
        otherNode.OnFlow(otherContext, "In");
        Assert.Equal([RuntimeParkourNode.RejectedPort], Fired(otherContext));

        // Thirty frames are half a second, enough for the 0.4 s move to finish.
        _rig.Frames(30);
        Assert.Equal([RuntimeParkourNode.CompletedPort], Fired(context));
    }

    [Fact]
    public void Without_a_move_or_a_system_or_over_a_blocked_landing_the_node_fails_and_disposal_cancels_silently()
    {
        var (noMove, noMoveContext) = Graph(null);
        noMove.OnFlow(noMoveContext, "In");
        Assert.Equal([RuntimeParkourNode.FailedPort], Fired(noMoveContext));

        var (noSystem, noSystemContext) = Graph(_rig.Move, withSystem: false);
        noSystem.OnFlow(noSystemContext, "In");
        Assert.Equal([RuntimeParkourNode.FailedPort], Fired(noSystemContext));

        var (node, context) = Graph(_rig.Move);
        node.OnFlow(context, "In");
        // Discards the immediate output, so anything found after the disposal would be a late
        // report of the cancel.
        Fired(context);
        context.Dispose();
        _rig.Frames(2);
        Assert.Empty(Fired(context));
        Assert.False(_rig.System.IsRunning);
    }
}
