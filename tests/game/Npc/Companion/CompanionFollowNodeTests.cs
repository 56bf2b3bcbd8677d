/*
 * Runs a follow node in a two-node graph and checks both what it does to Wick and that the flow
 * leaves it. Each test gets its own level from the constructor, in which the enemies are switched
 * off before the NPCs start. The Flow helper wires the node to a probe with id 9, whose entries in
 * the shared journal show that the flow went on.
 */
using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.Npc.Companion;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Flow.Graph;
using Rimehall.Game.Tests.Npc.Level;

namespace Rimehall.Game.Tests.Npc.Companion;

/// <summary>A dialogue's answer that takes Wick along: the follow node on Wick in the NPC test level, the enemies switched off.</summary>
[Collection(FlowCollection.Name)]
public sealed class CompanionFollowNodeTests : IDisposable
{
    private readonly NpcTestWorld _level = new();
    private readonly List<string> _journal = [];
    private readonly CompanionNpc _wick;

    public CompanionFollowNodeTests()
    {
        foreach (var enemy in new[] { "Steward", "PorterA", "PorterB" })
            _level.Object(enemy).SetActive(false);
        // Single throws unless the level holds exactly one companion.
        _wick = _level.Handler.Companions.Single();
        _level.Handler.StartNpc();
    }

    public void Dispose() => _level.Dispose();

    [Fact]
    public void A_waiting_companion_follows_and_walks_after_the_courier_and_the_flow_goes_on()
    {
        Assert.False(_wick.IsFollowingCommandActive);
        var start = _wick.Transform.Position;
        // At 4 m the player is far enough off that following means walking, which the last
        // assertion waits for.
        _level.Player.Teleport(start + new Vector3(4f, 0f, 0f));

        Flow(new RuntimeCompanionFollowNode { companion = _wick });

        Assert.Equal(["flow 9"], Flows);
        Assert.True(_wick.IsFollowingPlayer);
        Assert.True(_level.Run(6f, () => Vector3.Distance(_wick.Transform.Position, start) > 1.5f));
    }

    [Fact]
    public void A_captured_companion_stays_and_a_missing_one_is_passed_over()
    {
        // Capture outranks the order, yet the node still passes the flow on, so a dialogue does
        // not hang on it.
        _wick.SetCaptured(true);
        Flow(new RuntimeCompanionFollowNode { companion = _wick });
        Assert.False(_wick.IsFollowingCommandActive);

        // The node names no companion here. The journal is kept between the two calls, hence two
        // entries.
        Flow(new RuntimeCompanionFollowNode());
        Assert.Equal(["flow 9", "flow 9"], Flows);
    }

    private List<string> Flows => [.. _journal.Where(entry => entry.StartsWith("flow"))];

    private void Flow(RuntimeCompanionFollowNode follow)
    {
        var graph = new GraphBuilder()
            .Node(1, follow)
            .Node(9, new ProbeNode { Journal = _journal, Continues = [] })
            .Flow(1, 9);
        var context = FlowContexts.For(graph.Build(), services: []);
        context.SetActive(true);
        context.StartGraph();
        // The node is entered directly, after the context is active and started, as if a flow had
        // reached its input.
        follow.OnFlow(context, "In");
        context.Dispose();
    }
}
