/*
 * Wires the nodes for a companion's action point into small graphs and reads the outcome from a
 * journal that the probes share. In the first test Wick walks to the lamp and his arrival drives
 * the graph; in the second the nodes are entered by hand with nobody at the point. Started builds,
 * activates and starts a graph and then empties the journal, so Flows holds only what came after.
 */
using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.Npc.Companion;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Flow.Graph;
using Rimehall.Game.Tests.Npc.Level;

namespace Rimehall.Game.Tests.Npc.Companion;

/// <summary>A level graph on Wick's lamp point: arrival performs the action, which completes at once without a clip, and each phase continues its port.</summary>
[Collection(FlowCollection.Name)]
public sealed class CompanionPointNodeTests : IDisposable
{
    private readonly NpcTestWorld _level = new();
    private readonly List<string> _journal = [];
    private readonly CompanionNpc _wick;
    private readonly CompanionActionPoint _lamp;

    public CompanionPointNodeTests()
    {
        foreach (var enemy in new[] { "Steward", "PorterA", "PorterB" })
            _level.Object(enemy).SetActive(false);
        _wick = _level.Handler.Companions.Single();
        _lamp = _level.Find<CompanionActionPoint>();
        _lamp.Construct(_level.Player, _level.Runtime);
        _level.Handler.StartNpc();
    }

    public void Dispose() => _level.Dispose();

    [Fact]
    public void Arrival_performs_then_completes_and_the_event_node_reports_every_phase_in_order()
    {
        // Probes 10 to 15 stand for the six phases in order. Arrival leads to probe 12 and also to
        // the perform node 2, whose true port goes on to the complete node 3. Probe 16 would show
        // a refused action, and 17 follows the complete node.
        var context = Started(
            new GraphBuilder()
                .Node(1, new RuntimeOnCompanionPointNode { point = _lamp })
                .Node(2, new RuntimePerformCompanionPointNode { point = _lamp })
                .Node(3, new RuntimeCompleteCompanionPointNode { point = _lamp })
                .Node(10, Probe())
                .Node(11, Probe())
                .Node(12, Probe())
                .Node(13, Probe())
                .Node(14, Probe())
                .Node(15, Probe())
                .Node(16, Probe())
                .Node(17, Probe())
                .Flow(1, RuntimeOnCompanionPointNode.PlayerEnteredPort, 10)
                .Flow(1, RuntimeOnCompanionPointNode.ApproachingPort, 11)
                .Flow(1, RuntimeOnCompanionPointNode.ArrivedPort, 12)
                .Flow(1, RuntimeOnCompanionPointNode.ArrivedPort, 2)
                .Flow(1, RuntimeOnCompanionPointNode.PerformedPort, 13)
                .Flow(1, RuntimeOnCompanionPointNode.ReleasedPort, 14)
                .Flow(1, RuntimeOnCompanionPointNode.CompletedPort, 15)
                .Flow(2, RuntimePerformCompanionPointNode.TruePort, 3)
                .Flow(2, RuntimePerformCompanionPointNode.FalsePort, 16)
                .Flow(3, 17)
        );
        // The order has to be given within reach of Wick; only then does the player go to the
        // lamp, where a following Wick is sent to the point.
        _level.Player.Teleport(new Vector3(-1.5f, 0f, -7f));
        Assert.True(_wick.TryToggleFollowing());
        _level.Player.Teleport(new Vector3(-8f, 0f, -3.5f));

        // Waits for the completed phase; on a timeout the whole journal is shown. Probe 17 comes
        // after 14 and 15 because the complete node passes its flow on only when the point has
        // raised both events.
        Assert.True(_level.Run(15f, () => Flows.Contains("flow 15")), string.Join(", ", _journal));
        // Entered, approaching, arrived, performed, released, completed, then the complete node's own flow.
        Assert.Equal(["flow 10", "flow 11", "flow 12", "flow 13", "flow 14", "flow 15", "flow 17"], Flows);
        Assert.True(_wick.IsFollowingPlayer);
        context.Dispose();
    }

    [Fact]
    public void Perform_without_a_waiting_companion_answers_false_and_complete_always_flows_on()
    {
        // The point is real, but nobody was sent to it, so performing takes the false port.
        var perform = new RuntimePerformCompanionPointNode { point = _lamp };
        // No point is set at all, and the flow must still go on.
        var complete = new RuntimeCompleteCompanionPointNode();
        var context = Started(
            new GraphBuilder()
                .Node(2, perform)
                .Node(3, complete)
                .Node(8, Probe())
                .Node(9, Probe())
                .Node(10, Probe())
                .Flow(2, RuntimePerformCompanionPointNode.TruePort, 8)
                .Flow(2, RuntimePerformCompanionPointNode.FalsePort, 9)
                .Flow(3, 10)
        );
        perform.OnFlow(context, "In");
        complete.OnFlow(context, "In");
        Assert.Equal(["flow 9", "flow 10"], Flows);
    }

    private List<string> Flows => [.. _journal.Where(entry => entry.StartsWith("flow"))];

    /// <summary>
    /// With nothing in Continues a probe ends its branch, so each entry stands for one arrival.
    /// </summary>
    private ProbeNode Probe() => new() { Journal = _journal, Continues = [] };

    private UniversalFlowExecutionContext Started(GraphBuilder graph)
    {
        var context = FlowContexts.For(graph.Build(), services: []);
        context.SetActive(true);
        context.StartGraph();
        // Anything written while the graph starts is dropped, so the tests can compare the whole
        // list.
        _journal.Clear();
        return context;
    }
}
