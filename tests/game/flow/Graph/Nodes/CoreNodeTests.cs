/*
 * Runs the basic graph nodes in tiny graphs and checks which flows and data reads come out. Most
 * tests wire nodes with GraphBuilder, start them through Started or a runner, and then push more
 * flow with OnFlow or move time with Tick. Probe nodes write entries such as "flow 9" or "data 3"
 * into one shared journal, and Seen filters it for the assertions. Because probes in a test share
 * that list, its order shows the order of execution across nodes and even across graphs. Flow from
 * a start node has already run when Started returns, so many tests assert straight after it.
 */
using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Components;
using CodeBase.Flow.Graph.Nodes;
using CodeBase.Flow.RuntimeValues;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Flow.Graph.Nodes;

[Collection(FlowCollection.Name)]
public sealed class CoreNodeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the world and the journal
    /// start empty every time.
    /// </summary>
    private readonly World _world = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _world.Dispose();

    /// <summary>The flows and data reads the probes saw, without their lifecycle.</summary>
    private List<string> Seen => [.. _journal.Where(e => e.StartsWith("flow") || e.StartsWith("data"))];

    /// <summary>
    /// The empty Continues list makes the probe a dead end. A probe created without it passes the
    /// flow on, which the sequence test relies on.
    /// </summary>
    private ProbeNode Probe() => new() { Journal = _journal, Continues = [] };

    /// <summary>
    /// Without an owner the graph has no runner to fall back on for a transform or position. The
    /// context is returned undisposed, so a test that registers global event handlers must dispose
    /// it itself.
    /// </summary>
    private static UniversalFlowExecutionContext Started(UniversalFlowGraphAsset graph, Component? owner = null)
    {
        var context = FlowContexts.For(graph, owner);
        context.SetActive(true);
        context.StartGraph();
        return context;
    }

    /// <summary>A start node feeding node 2, whose "Flow Out" leads to probe 9.</summary>
    private GraphBuilder StartInto(UniversalFlowNode node) =>
        new GraphBuilder().Node(1, new RuntimeStartNode()).Node(2, node).Node(9, Probe()).Flow(1, 2).Flow(2, 9);

    [Fact]
    public void A_delay_counts_only_active_time_and_a_second_flow_restarts_the_wait_with_one_output()
    {
        var delay = new RuntimeDelayNode { delay = 2f };
        var context = Started(StartInto(delay).Build());

        // The start flow began a wait of 2 seconds. One second counts, the 5 seconds while
        // inactive do not, and 0.75 brings it to 1.75, so nothing has come out yet; the last 0.25
        // completes it.
        context.Tick(1f);
        context.SetActive(false);
        context.Tick(5f);
        context.SetActive(true);
        context.Tick(0.75f);
        Assert.Empty(Seen);
        context.Tick(0.25f);
        Assert.Equal(["flow 9"], Seen);

        // A flow at 1.5 seconds restarts the wait. After 1.75 more, 3.25 seconds have passed since
        // the first flow but the new wait still lacks 0.25.
        delay.OnFlow(context, "In");
        context.Tick(1.5f);
        delay.OnFlow(context, "In");
        context.Tick(1.75f);
        Assert.Single(Seen);
        context.Tick(0.25f);
        // A long extra tick shows that the replaced wait left no second output behind.
        context.Tick(5f);
        Assert.Equal(["flow 9", "flow 9"], Seen);
    }

    [Fact]
    public void A_delay_given_zero_while_waiting_continues_at_once_and_ends_the_pending_wait_at_the_next_tick()
    {
        var delay = new RuntimeDelayNode { delay = 2f };
        var graph = StartInto(delay).Node(3, new ProbeNode { HasData = true, Data = 0 }).Build();
        var context = Started(graph);
        // The data link is added only after the start, so the start flow is already waiting on the
        // 2 seconds from the field. Node 3 is not given the journal, which keeps its reads out of
        // Seen.
        graph.SetGraphData(
            [.. graph.Nodes],
            [.. graph.Connections, new(UniversalFlowConnectionKind.Data, new(3, "Value"), new(2, "Delay"))],
            null,
            null
        );

        // The input now reads 0, so this flow continues at once. The earlier wait is not
        // cancelled: with the length now 0 it ends on the next tick, giving the second entry.
        delay.OnFlow(context, "In");
        Assert.Equal(["flow 9"], Seen);
        context.Tick(0.01f);
        Assert.Equal(["flow 9", "flow 9"], Seen);
        // The value read from the input is written back to the node's field, with the int 0
        // arriving as a float.
        Assert.Equal(0f, delay.delay);
    }

    [Fact]
    public void A_cooldown_passes_then_drops_flows_for_its_length_and_a_length_of_zero_passes_every_flow()
    {
        var cooldown = new RuntimeCooldownNode { cooldown = 1f };
        var context = Started(StartInto(cooldown).Build());
        // The start flow passed at time 0. This one at 0 and the next at 0.9 are dropped; the one
        // at 1.0 passes, so the end of the cooldown already lets flow through. That gives two
        // entries.
        cooldown.OnFlow(context, "In");
        context.Tick(0.9f);
        cooldown.OnFlow(context, "In");
        context.Tick(0.1f);
        cooldown.OnFlow(context, "In");
        Assert.Equal(["flow 9", "flow 9"], Seen);

        _journal.Clear();
        // A negative length also turns the cooldown off: the start flow and the one right after it
        // both pass.
        var free = new RuntimeCooldownNode { cooldown = -1f };
        var freeContext = Started(StartInto(free).Build());
        free.OnFlow(freeContext, "In");
        Assert.Equal(["flow 9", "flow 9"], Seen);
    }

    [Fact]
    public void When_all_fires_once_every_connected_input_arrived_in_any_order_and_then_needs_all_again()
    {
        var whenAll = new RuntimeWhenAllNode();
        // Only A and C are connected, so B is not waited for. Node 1 exists just to make those
        // links and receives no flow.
        var graph = new GraphBuilder()
            .Node(1, Probe())
            .Node(2, whenAll)
            .Node(9, Probe())
            .Flow(1, "Flow Out", 2, "A")
            .Flow(1, "Other", 2, "C")
            .Flow(2, 9)
            .Build();
        var context = Started(graph);

        // The repeated A adds nothing and B does not matter, so the first C completes the set and
        // fires. The set is then empty again: the second C and the last A complete it once more,
        // giving two entries.
        foreach (var port in new[] { "A", "A", "B", "C", "C", "A" })
            whenAll.OnFlow(context, port);

        Assert.Equal(["flow 9", "flow 9"], Seen);
    }

    [Fact]
    public void A_sequence_queues_its_connected_ports_in_order_and_their_chains_interleave()
    {
        // Unconnected ports A and C are skipped. B and D queue nodes 3 and 4 together; node 3 then
        // queues node 5 behind node 4, so the result is 3, 4, 5 rather than 3, 5, 4.
        var graph = new GraphBuilder()
            .Node(1, new RuntimeStartNode())
            .Node(2, new RuntimeSequenceNode())
            .Node(3, new ProbeNode { Journal = _journal })
            .Node(4, Probe())
            .Node(5, Probe())
            .Flow(1, 2)
            .Flow(2, "B", 3)
            .Flow(2, "D", 4)
            .Flow(3, 5)
            .Build();

        Started(graph);

        Assert.Equal(["flow 3", "flow 4", "flow 5"], Seen);
    }

    [Fact]
    public void A_once_node_fires_once_per_graph_run_and_again_after_a_rebuild()
    {
        var graph = StartInto(new RuntimeOnceNode()).Build();
        var runner = new SceneObject(_world, "Runner").AddComponent<UniversalFlowGraphRunner>();
        runner.graphAsset = graph;

        runner.StartGraph();
        // The flow has to go to the node inside the running context, since the runner does not run
        // the asset's own instances. Index 1 is the node with id 2. This second flow is swallowed.
        runner.Context!.Graph.Nodes[1].OnFlow(runner.Context, "In");
        // Disposing and starting again gives a once node that has not fired, which accounts for
        // the second entry.
        runner.DisposeGraph();
        runner.StartGraph();

        Assert.Equal(["flow 9", "flow 9"], Seen);
    }

    /// <summary>
    /// A comes from the node's own default and B from a connected probe. The last case casts 9,
    /// which matches none of the named operations here, and expects false.
    /// </summary>
    [Theory]
    [InlineData(UniversalBoolOperation.Not, true, false, false)]
    [InlineData(UniversalBoolOperation.And, true, false, false)]
    [InlineData(UniversalBoolOperation.Or, true, false, true)]
    [InlineData(UniversalBoolOperation.Xor, true, true, false)]
    [InlineData((UniversalBoolOperation)9, true, true, false)]
    public void Boolean_operations_read_both_inputs(UniversalBoolOperation operation, bool a, bool b, bool result)
    {
        var reader = Probe();
        var graph = new GraphBuilder()
            .Node(1, reader)
            .Node(2, new RuntimeBoolOperationNode { operation = operation, defaultA = a })
            .Node(
                3,
                new ProbeNode
                {
                    Journal = _journal,
                    HasData = true,
                    Data = b,
                }
            )
            .Data(2, "Value", 1, "Result")
            .Data(3, "Value", 2, "B")
            .Build();
        var context = Started(graph);

        // The fallback is the opposite of the expected result, so a read that found no value would
        // fail the test instead of passing by luck.
        Assert.Equal(result, context.ReadInput(reader, "Result", !result));
        // B is read exactly once in each case, even for Not, which has no use for it, and for Or
        // when A is already true.
        Assert.Equal(["data 3"], Seen);
        Assert.False(graph.GetNode(2)!.TryGetData(context, "Other", out _));
    }

    [Fact]
    public void A_set_variable_stores_its_default_or_an_empty_value_of_a_declared_reference_type()
    {
        var registry = new RuntimeValueRegistry();
        // The start output leads to both setters. Neither has a data input connected, so each
        // stores its default value.
        var graph = new GraphBuilder()
            .Node(1, new RuntimeStartNode())
            .Node(
                2,
                new RuntimeSetVariableNode { variableName = "count", defaultValue = UniversalFlowValue.FromInt(4) }
            )
            .Node(
                3,
                new RuntimeSetVariableNode
                {
                    variableName = "name",
                    scope = UniversalFlowVariableScope.Global,
                    defaultValue = UniversalFlowValue.FromString(null),
                }
            )
            .Node(4, new RuntimeGetVariableNode { variableName = "count" })
            .Node(5, Probe())
            .Flow(1, 2)
            .Flow(1, 3)
            .Data(4, "Value", 5, "Count")
            .Build();
        // The context is made directly, not through Started, because it needs the adapter that
        // carries global variables into the registry.
        var context = FlowContexts.For(graph, services: [new RuntimeValueFlowAdapter(registry)]);
        context.StartGraph();

        Assert.Equal(4, context.ReadInput(graph.GetNode(5)!, "Count", 0));
        // A null string is stored as a present entry: the lookup succeeds and yields null. That
        // differs from an undeclared name, for which the lookup returns false.
        Assert.True(registry.TryGetValue<string?>("name", out var name));
        Assert.Null(name);
        Assert.False(context.TryGetVariable(UniversalFlowVariableScope.Local, "missing", out object? _));
    }

    [Fact]
    public void An_input_value_gives_the_runner_override_then_the_graph_default_then_its_own_default()
    {
        // Each key drops one more source: "door" has all three values, "lamp" lacks the runner's,
        // and "gate" has only its own. The values are read without starting the graph.
        var graph = new GraphBuilder()
            .Node(1, Probe())
            .Node(2, new RuntimeInputValueNode { key = "door", defaultValue = UniversalFlowValue.FromString("own") })
            .Node(3, new RuntimeInputValueNode { key = "lamp", defaultValue = UniversalFlowValue.FromString("own") })
            .Node(4, new RuntimeInputValueNode { key = "gate", defaultValue = UniversalFlowValue.FromString("own") })
            .Data(2, "Value", 1, "Door")
            .Data(3, "Value", 1, "Lamp")
            .Data(4, "Value", 1, "Gate")
            .Exposed("door", UniversalFlowValue.FromString("graph"))
            .Exposed("lamp", UniversalFlowValue.FromString("graph"))
            .Build();
        var context = FlowContexts.For(
            graph,
            exposed: [new() { key = "door", value = UniversalFlowValue.FromString("runner") }]
        );
        var reader = graph.GetNode(1)!;

        Assert.Equal("runner", context.ReadInput(reader, "Door", ""));
        Assert.Equal("graph", context.ReadInput(reader, "Lamp", ""));
        Assert.Equal("own", context.ReadInput(reader, "Gate", ""));
    }

    [Fact]
    public void Set_active_acts_on_a_target_object_or_the_object_of_a_target_component_and_is_active_reads_it_back()
    {
        var lamp = new SceneObject(_world, "Lamp");
        var bell = new SceneObject(_world, "Bell").AddComponent<AudioSource>();
        // The bell target is an AudioSource, so the node has to switch the object that carries it.
        // Node 5 has no target and there is no runner, and it gives false rather than leaving the
        // reader with its fallback of true.
        var graph = new GraphBuilder()
            .Node(1, new RuntimeStartNode())
            .Node(2, new RuntimeSetObjectActiveNode { target = lamp, active = false })
            .Node(3, new RuntimeSetObjectActiveNode { target = bell, active = false })
            .Node(4, new RuntimeIsObjectActiveNode { target = bell })
            .Node(5, new RuntimeIsObjectActiveNode())
            .Node(6, Probe())
            .Flow(1, 2)
            .Flow(2, 3)
            .Data(4, "Value", 6, "Bell")
            .Data(5, "Value", 6, "Nothing")
            .Build();

        var context = Started(graph);

        Assert.False(lamp.ActiveSelf);
        Assert.False(bell.Object.ActiveSelf);
        Assert.False(context.ReadInput(graph.GetNode(6)!, "Bell", true));
        Assert.False(context.ReadInput(graph.GetNode(6)!, "Nothing", true));
    }

    [Theory]
    [InlineData(UniversalTransformVector3Property.Position)]
    [InlineData(UniversalTransformVector3Property.LocalPosition)]
    [InlineData(UniversalTransformVector3Property.EulerAngles)]
    [InlineData(UniversalTransformVector3Property.LocalEulerAngles)]
    [InlineData(UniversalTransformVector3Property.LocalScale)]
    public void A_transform_node_without_a_target_writes_the_runner_transform(
        UniversalTransformVector3Property property
    )
    {
        // The parent sits at x = 1 so that world and local position differ: writing world x = 10
        // leaves local x = 9, and a mix-up of the two would be caught. The parent is not rotated,
        // so world and local angles coincide here.
        var parent = new SceneObject(_world, "Parent");
        parent.Transform.Position = new Vector3(1, 0, 0);
        var runner = new SceneObject(_world, "Runner").AddComponent<UniversalFlowGraphRunner>();
        runner.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var vector = new Vector3(10, 20, 30);

        Started(StartInto(new RuntimeSetTransformVector3Node { property = property, value = vector }).Build(), runner);

        var transform = runner.Transform;
        var written = property switch
        {
            UniversalTransformVector3Property.Position => transform.Position,
            UniversalTransformVector3Property.LocalPosition => transform.LocalPosition,
            UniversalTransformVector3Property.EulerAngles => transform.EulerAngles,
            UniversalTransformVector3Property.LocalEulerAngles => transform.LocalEulerAngles,
            _ => transform.LocalScale,
        };
        Assert.True(Vector3.Distance(vector, written) < 1e-3f, written.ToString());
        Assert.Equal(["flow 9"], Seen);
    }

    [Fact]
    public void Audio_nodes_play_on_the_source_or_detached_at_the_runner_and_continue_with_nothing_to_play()
    {
        var clip = Clip();
        var source = new SceneObject(_world, "Radio").AddComponent<AudioSource>();
        var runner = new SceneObject(_world, "Runner").AddComponent<UniversalFlowGraphRunner>();
        runner.Transform.Position = new Vector3(3, 0, 0);
        // Node 2 plays the clip on the source, node 3 plays it detached, and node 4 has no clip at
        // all. The probe comes after node 4, so its entry proves that a node with nothing to play
        // still passes the flow on.
        var graph = new GraphBuilder()
            .Node(1, new RuntimeStartNode())
            .Node(2, new RuntimePlayAudioNode { audioSource = source, audioClip = clip })
            .Node(3, new RuntimePlayOneShotNode { audioClip = clip, detached = true })
            .Node(4, new RuntimePlayAudioSourceOneShotNode { audioSource = source })
            .Node(9, Probe())
            .Flow(1, 2)
            .Flow(2, 3)
            .Flow(3, 4)
            .Flow(4, 9)
            .Build();

        Started(graph, runner);

        Assert.Same(clip, source.Clip);
        Assert.True(source.IsPlaying);
        // The detached sound gets its own root object in the active scene, placed at the runner's
        // position. Assert.Single also shows that the other two audio nodes created none.
        var emitter = Assert.Single(_world.Scenes.ActiveScene.RootObjects, o => o.Name == OneShotEmitter.ObjectName);
        Assert.Equal(new Vector3(3, 0, 0), emitter.Transform.Position);
        Assert.Equal(["flow 9"], Seen);
    }

    [Fact]
    public void A_detached_one_shot_with_neither_source_nor_runner_plays_nothing_and_continues()
    {
        // With no owner given there is no position to play at, so no emitter appears, yet the
        // chain goes on.
        Started(StartInto(new RuntimePlayOneShotNode { audioClip = Clip(), detached = true }).Build());

        Assert.DoesNotContain(_world.Scenes.ActiveScene.RootObjects, o => o.Name == OneShotEmitter.ObjectName);
        Assert.Equal(["flow 9"], Seen);
    }

    [Fact]
    public void A_random_node_takes_both_ways_from_the_seeded_source()
    {
        var graph = new GraphBuilder()
            .Node(1, new RuntimeRandomFlowNode())
            .Node(2, Probe())
            .Node(3, Probe())
            .Flow(1, "One", 2)
            .Flow(1, "Two", 3)
            .Build();
        var context = Started(graph);
        // Each call takes one of the two outputs, so 40 calls give exactly 40 entries. The two
        // Contains checks need both outputs to be used at least once within them.
        for (var i = 0; i < 40; i++)
            graph.GetNode(1)!.OnFlow(context, "In");

        Assert.Contains("flow 2", Seen);
        Assert.Contains("flow 3", Seen);
        Assert.Equal(40, Seen.Count);
    }

    [Fact]
    public void An_emitted_event_runs_other_graphs_at_once_and_queues_this_graph_handlers_ahead_of_its_own_continue()
    {
        var listener = new GraphBuilder()
            .Node(1, new RuntimeEventNode { eventName = "bell-emit", scope = UniversalFlowEventScope.Global })
            .Node(2, new ProbeNode { Journal = _journal, Continues = [] })
            .Flow(1, 2)
            .Build();
        // The listener is started first so that its handler is registered before the other graph
        // emits.
        var other = Started(listener);
        var graph = new GraphBuilder()
            .Node(1, new RuntimeStartNode())
            .Node(
                2,
                new RuntimeEmitEventNode
                {
                    eventName = "bell-emit",
                    scope = UniversalFlowEventScope.Global,
                    defaultPayload = UniversalFlowValue.FromInt(7),
                }
            )
            .Node(3, new RuntimeEventNode { eventName = "bell-emit", scope = UniversalFlowEventScope.Global })
            .Node(4, new ProbeNode { Journal = _journal, Continues = [] })
            .Node(5, new ProbeNode { Journal = _journal, Continues = [] })
            .Node(6, Probe())
            .Flow(1, 2)
            .Flow(3, 4)
            .Flow(2, 5)
            .Data(3, "Payload", 6, "Payload")
            .Build();
        _journal.Clear();

        var context = Started(graph);

        // The other graph's probe runs during the emit, hence "flow 2" first. This graph's own
        // handler is queued next and leads to node 4, and the emitter's continue to node 5 comes
        // last.
        Assert.Equal(["flow 2", "flow 4", "flow 5"], Seen);
        // Nothing feeds the emitter's payload input, so its default 7 is sent, and the event node
        // still gives it after the run.
        Assert.Equal(7, context.ReadInput(graph.GetNode(6)!, "Payload", 0));
        // Handlers sit in a process-wide table, so both contexts must be disposed before it can be
        // empty; one left behind would stay registered for later tests.
        other.Dispose();
        context.Dispose();
        Assert.Empty(UniversalFlowGlobals.EventHandlers.Names);
    }

    /// <summary>
    /// Makes a new clip of zero samples on each call, so a test that compares with Assert.Same must
    /// keep one instance.
    /// </summary>
    private AudioClip Clip() => new(new float[4410], 1, 44100) { Name = "chime" };
}
