/*
 * Runs the start and end nodes of a dance duel inside a small flow graph and checks which outputs
 * they follow. Probe nodes write to a shared journal when flow reaches them: node 9 hangs on the
 * start node's win, node 8 on the end node. One graph and one duel go through a loss, a cancelled
 * run and a win in turn, so the journal builds up across all three.
 */
using CodeBase.Flow.Graph;
using CodeBase.GameplayFeatures.DanceSequence;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Flow.Graph;

namespace Rimehall.Game.Tests.Features.Dance;

[Collection(FlowCollection.Name)]
public sealed class DanceNodeTests : IDisposable
{
    private readonly DanceDuelRig _rig = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _rig.Dispose();

    private List<string> Seen => [.. _journal.Where(e => e.StartsWith("flow", StringComparison.Ordinal))];

    [Fact]
    public void The_start_node_goes_on_for_a_won_duel_only_and_the_end_node_cancels_a_running_one()
    {
        _rig.Duel.attemptMode = DanceSequenceAttemptMode.LimitedMistakes;
        _rig.Duel.mistakesToLose = 1;
        var start = new RuntimeStartDanceSequenceNode { component = _rig.Duel };
        var end = new RuntimeEndDanceSequenceNode();
        var graph = new GraphBuilder()
            .Node(1, start)
            .Node(2, end)
            .Node(8, new ProbeNode { Journal = _journal, Continues = [] })
            .Node(9, new ProbeNode { Journal = _journal, Continues = [] })
            .Flow(1, "OnWin", 9)
            .Flow(2, 8);
        var context = FlowContexts.For(graph.Build(), services: [_rig.System]);
        context.Initialize();
        context.SetActive(true);
        context.StartGraph();

        start.OnFlow(context, "In");
        Assert.True(_rig.UntilInput());
        // Adding one and wrapping at four always gives a different direction from the due one.
        // With one mistake allowed to lose, this single answer ends the duel.
        _rig.Answer((DanceSequenceDirection)(((int)_rig.Due + 1) % 4));
        Assert.True(_rig.Duel.IsLost);
        Assert.Empty(Seen);

        start.OnFlow(context, "In");
        Assert.True(_rig.UntilInput());
        end.OnFlow(context, "In");
        Assert.Null(_rig.System.Component);
        // Cancelling reaches the probe behind the end node, while the start node's win output
        // stays silent.
        Assert.Equal(["flow 8"], Seen);

        start.OnFlow(context, "In");
        Assert.Equal(10, _rig.AnswerAll());
        Assert.Equal(["flow 8", "flow 9"], Seen);
    }
}
