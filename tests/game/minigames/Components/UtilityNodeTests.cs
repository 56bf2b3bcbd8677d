/*
 * Runs single flow nodes inside a small started graph and checks which output they continue
 * through. A test builds its node, passes it to the helper that wires two named outputs to probes
 * 8 and 9, then calls the node's flow entry itself. The probes write to a shared journal that the
 * helper empties on each run, so assertions see entries since the latest run. Two stub systems at
 * the end stand in for the carry and the minigame launcher.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Nodes;
using CodeBase.Gameplay.Nodes;
using CodeBase.Minigames;
using CodeBase.Minigames.Components;
using CodeBase.Player.Body;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Flow.Graph;

namespace Rimehall.Game.Tests.Minigames.Components;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with one another.
/// </summary>
[Collection(FlowCollection.Name)]
public sealed class UtilityNodeTests : IDisposable
{
    private readonly World _world = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Keeps the journal entries that begin with "flow", so anything else the probes write does not
    /// disturb the comparisons.
    /// </summary>
    private List<string> Seen => [.. _journal.Where(e => e.StartsWith("flow"))];

    /// <summary>The node as node 2 of a started graph, reached only by the test; its named outputs go to probes 8 and 9.</summary>
    private UniversalFlowExecutionContext Run(
        UniversalFlowNode node,
        string first,
        string second,
        params CodeBase.Flow.Interfaces.IGraphContext[] systems
    )
    {
        // No link leads from the start node to node 2, so starting the graph does not run the node
        // under test. Tests with one output of interest pass "unused" as the second name.
        var graph = new GraphBuilder()
            .Node(1, new RuntimeStartNode())
            .Node(2, node)
            .Node(8, new ProbeNode { Journal = _journal, Continues = [] })
            .Node(9, new ProbeNode { Journal = _journal, Continues = [] })
            .Flow(2, first, 8)
            .Flow(2, second, 9)
            .Build();
        var context = FlowContexts.For(graph, services: systems);
        context.StartGraph();
        // Must come after the start, so that nothing journalled while starting counts as output of
        // the node.
        _journal.Clear();
        return context;
    }

    [Fact]
    public void The_counter_fires_on_the_counted_pass_only_and_counts_afresh_once_its_graph_is_disposed()
    {
        var node = new RuntimeCounterNode { count = 3 };
        var context = Run(node, UniversalFlowNode.FlowOut, "unused");
        // With a count of 3, passes 1 and 2 are silent, pass 3 continues to probe 8 and pass 4 is
        // silent again.
        for (var pass = 1; pass <= 4; pass++)
            node.OnFlow(context, "In");
        Assert.Equal(["flow 8"], Seen);

        // Disposal resets the count: three more passes on the same node give exactly one more
        // entry. Without the reset they would be passes 5 to 7 and add none.
        node.Dispose(context);
        for (var pass = 1; pass <= 3; pass++)
            node.OnFlow(context, "In");
        Assert.Equal(["flow 8", "flow 8"], Seen);

        // A count of zero is not reached by any of the three passes, so the node does not
        // continue.
        var never = new RuntimeCounterNode { count = 0 };
        var other = Run(never, UniversalFlowNode.FlowOut, "unused");
        for (var pass = 1; pass <= 3; pass++)
            never.OnFlow(other, "In");
        Assert.Empty(Seen);
    }

    [Fact]
    public void The_pickup_continues_picked_when_the_carry_takes_the_item_and_failed_otherwise_or_without_a_carry()
    {
        var item = new SceneObject(_world, "Crate").AddComponent<HeavyCarryItem>();
        var carry = new Carry { Accepts = true };
        var node = new RuntimePickUpHeavyCarryItemNode { item = item };
        var context = Run(node, "Picked", "Failed", carry);
        node.OnFlow(context, "In");
        carry.Accepts = false;
        node.OnFlow(context, "In");
        // The accepted pickup goes to probe 8 and the refused one to probe 9. The item was offered
        // to the carry both times, so the refusal came from the carry's answer.
        Assert.Equal(["flow 8", "flow 9"], Seen);
        Assert.Equal([item, item], carry.Offered);

        // No carry is handed to this context, and the node must take its failed output instead of
        // throwing.
        var bare = new RuntimePickUpHeavyCarryItemNode { item = item };
        var without = Run(bare, "Picked", "Failed");
        bare.OnFlow(without, "In");
        Assert.Equal(["flow 9"], Seen);
        _world.Log.Clear();
    }

    [Fact]
    public void The_blend_shape_eases_over_its_time_sets_at_once_for_no_time_and_skips_a_shape_out_of_range()
    {
        var shapes = new SceneObject(_world, "Bellows").AddComponent<MorphWeights>();
        shapes.SetShapes(["Puff", "Sag"]);
        var eased = new RuntimeSetBlendShapeValueNode
        {
            target = shapes,
            index = 1,
            from = 0,
            to = 100,
            time = 1,
        };
        var context = Run(eased, UniversalFlowNode.FlowOut, "unused");
        eased.OnFlow(context, "In");
        // The flow waits for the ease to finish, so nothing has continued right after the call.
        Assert.Empty(Seen);
        // Thirty frames are half of the one second, which puts the weight near 50. The next 40
        // make 70 frames, past the end, where it is exactly 100 and the flow has continued once.
        for (var frame = 0; frame < 30; frame++)
            _world.Step(1f / 60f);
        Assert.InRange(shapes.GetWeight(1), 45f, 55f);
        for (var frame = 0; frame < 40; frame++)
            _world.Step(1f / 60f);
        Assert.Equal(100f, shapes.GetWeight(1));
        Assert.Equal(["flow 8"], Seen);

        // Leaves the time unset, so the weight and the continuation are both expected within the
        // call, with no world step between.
        var instant = new RuntimeSetBlendShapeValueNode
        {
            target = shapes,
            index = 0,
            to = 40,
        };
        var now = Run(instant, UniversalFlowNode.FlowOut, "unused");
        instant.OnFlow(now, "In");
        Assert.Equal((40f, 1), (shapes.GetWeight(0), Seen.Count));

        // Two shapes exist, so index 2 is out of range: both weights keep their values, but the
        // flow still continues once.
        var outside = new RuntimeSetBlendShapeValueNode
        {
            target = shapes,
            index = 2,
            to = 90,
        };
        var skipped = Run(outside, UniversalFlowNode.FlowOut, "unused");
        outside.OnFlow(skipped, "In");
        Assert.Equal((40f, 100f, 1), (shapes.GetWeight(0), shapes.GetWeight(1), Seen.Count));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_start_node_continues_rejected_only_when_the_start_is_refused(bool accepted, int rejections)
    {
        var launcher = new Launcher(accepted);
        var node = new RuntimeStartMinigameNode();
        var context = Run(node, RuntimeStartMinigameNode.RejectedPort, "unused", new GameplayMinigameContext(launcher));
        node.OnFlow(context, "In");
        Assert.Equal(rejections, Seen.Count);
        // The mode id comes from the node's own default, as the test sets none, and the launcher
        // is asked once whether it accepts or refuses.
        Assert.Equal(["truck-chase"], launcher.Asked);
    }

    /// <summary>
    /// Answers each start with a fixed result and records the requested ids.
    /// </summary>
    private sealed class Launcher(bool accepts) : IMinigameLauncher
    {
        public List<string> Asked { get; } = [];

        public bool TryStart(string modeId)
        {
            Asked.Add(modeId);
            return accepts;
        }
    }

    /// <summary>
    /// Gives the answer the test has set and records each offered item; it holds nothing itself, so
    /// it reports no carried item even after an accepted pickup.
    /// </summary>
    private sealed class Carry : IHeavyCarrySystem
    {
        public bool Accepts { get; set; }

        public List<HeavyCarryItem?> Offered { get; } = [];

        public bool HasCarriedItem => false;

        public HeavyCarryItem? CurrentItem => null;

        public bool TryPickup(HeavyCarryItem? item)
        {
            Offered.Add(item);
            return Accepts;
        }

        public bool CanPickup(HeavyCarryItem? item) => Accepts;

        public bool DropCurrent() => false;
    }
}
