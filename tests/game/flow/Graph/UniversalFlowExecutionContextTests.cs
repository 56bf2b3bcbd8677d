/*
 * Drives an execution context without a runner: tests build a graph, wrap it in a context, then
 * initialize, start, continue, publish, tick or dispose it by hand. Probes append the calls they
 * receive to one shared journal, so the order of its strings is the evidence for queueing and
 * lifecycle, while the world's log shows limits and failed lookups. Variables are read back
 * through the context or straight from a runtime value registry. Two tests use an event table
 * alone, with no graph.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Nodes;
using CodeBase.Flow.RuntimeValues;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Flow.Graph;

[Collection(FlowCollection.Name)]
public sealed class UniversalFlowExecutionContextTests : IDisposable
{
    private readonly World _world = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Continues replaces the probe's default of FlowOut, so Probe() and Probe([]) both stop the
    /// flow at that node. The probes made here get the same list, which puts their entries in one
    /// sequence.
    /// </summary>
    private ProbeNode Probe(params string[] continues) => new() { Journal = _journal, Continues = continues };

    /// <summary>
    /// The context comes back neither initialized nor active, and a test takes those steps only as
    /// far as it needs them. The constructor alone already applies overrides and, given a resolver,
    /// global defaults.
    /// </summary>
    private static UniversalFlowExecutionContext Context(
        UniversalFlowGraphAsset graph,
        UniversalFlowSystemResolver? resolver = null,
        IReadOnlyList<UniversalFlowVariable>? localOverrides = null,
        IReadOnlyList<UniversalFlowExposedOverride>? exposedOverrides = null
    ) => new(graph, null, localOverrides, exposedOverrides, resolver);

    private static (UniversalFlowSystemResolver Resolver, RuntimeValueRegistry Registry) Registry()
    {
        var registry = new RuntimeValueRegistry();
        return (new UniversalFlowSystemResolver([new RuntimeValueFlowAdapter(registry)]), registry);
    }

    [Fact]
    public void Flow_runs_breadth_first_in_connection_order_and_never_inside_the_node_that_continued()
    {
        var graph = new GraphBuilder()
            .Node(1, new RuntimeStartNode())
            .Node(2, Probe(UniversalFlowNode.FlowOut))
            .Node(3, Probe())
            .Node(4, Probe())
            .Flow(1, 3)
            .Flow(1, 2)
            .Flow(2, 4)
            .Build();
        var context = Context(graph);
        context.StartGraph();

        // Node 1 queues 3 before 2 because its connections were added in that order, then 2 queues
        // 4 behind them. The whole drain ends before nodes 2 to 4 get their start call, so a node
        // can receive a flow before it is told the graph has started.
        Assert.Equal(
            ["init 2", "init 3", "init 4", "flow 3", "flow 2", "flow 4", "start 2", "start 3", "start 4"],
            _journal
        );
    }

    [Fact]
    public void A_loop_executes_exactly_256_entries_per_drain_then_logs_the_one_dropped_and_a_later_drain_has_a_fresh_budget()
    {
        var first = Probe(UniversalFlowNode.FlowOut);
        var graph = new GraphBuilder()
            .Node(1, first)
            .Node(2, Probe(UniversalFlowNode.FlowOut))
            .Flow(1, 2)
            .Flow(2, 1)
            .Build();
        var context = Context(graph);
        context.Initialize();
        _journal.Clear();

        // Each node queues just the other, so one entry waits at a time: node 2 runs first, node 1
        // runs as entry 256, and the node 2 it queued is the single one dropped.
        context.Continue(first, UniversalFlowNode.FlowOut);
        Assert.Equal(256, _journal.Count);
        var error = Assert.Single(_world.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("Universal flow graph execution limit reached. Dropped 1 queued flow entries.", error.Message);

        _journal.Clear();
        // The budget counts per drain, not per context; otherwise this call would run nothing.
        context.Continue(first, UniversalFlowNode.FlowOut);
        Assert.Equal(256, _journal.Count);
    }

    [Fact]
    public void A_data_cycle_fails_the_inner_request_which_uses_its_default_and_the_outer_read_completes()
    {
        var reader = Probe([]);
        var graph = new GraphBuilder()
            .Node(1, reader)
            .Node(2, Probe())
            .Node(3, Probe())
            .Data(2, "Value", 1, "Value")
            .Data(3, "Value", 2, "Value")
            .Data(2, "Value", 3, "Value")
            .Build();
        var context = Context(graph);

        // Node 1 asks 2, 2 asks 3, and 3 asks 2 again, which is still being resolved. Only that
        // innermost request fails, so node 3 answers with its own default, node 2 passes it on and
        // "none" is not used.
        var value = context.ReadInput<object?>(reader, "Value", "none");

        Assert.Equal("default 3", value);
        Assert.Equal("Universal flow data cycle detected.", Assert.Single(_world.Log.Entries).Message);
    }

    [Fact]
    public void The_sixty_fifth_nested_data_resolution_fails_with_the_depth_error()
    {
        var builder = new GraphBuilder().Node(1, Probe([]));
        for (var id = 2; id <= 66; id++)
            builder.Node(id, Probe()).Data(id, "Value", id - 1, "Value");
        var graph = builder.Build();
        var context = Context(graph);

        var value = context.ReadInput<object?>(graph.GetNode(1)!, "Value", "none");

        // Node 1 reads from 2, 2 from 3 and so on. Resolving node 2 is level 1 and node 65 is
        // level 64; the request to node 66 would be level 65 and fails, so node 65 supplies its
        // default and it travels back up the line.
        Assert.Equal("default 65", value);
        Assert.Equal(
            "Universal flow data resolution limit reached. Possible data cycle.",
            Assert.Single(_world.Log.Entries).Message
        );
    }

    [Fact]
    public void Reads_convert_by_the_flow_rules_and_an_unconvertible_or_absent_source_gives_the_default()
    {
        var reader = Probe([]);
        var graph = new GraphBuilder()
            .Node(1, reader)
            .Node(2, new ProbeNode { HasData = true, Data = "2.5" })
            .Node(3, new ProbeNode { HasData = true, Data = new SceneObject(_world, "Lamp") })
            .Data(2, "Value", 1, "Number")
            .Data(3, "Value", 1, "Flag")
            .Data(9, "Value", 1, "Missing")
            .Build();
        var context = Context(graph);

        // The text "2.5" converts to a float, while a scene object does not convert to a bool. The
        // defaults true and 7 differ from the types' own defaults, so the assertions tell a
        // returned default from a zeroed result.
        Assert.Equal(2.5f, context.ReadInput(reader, "Number", 0f));
        Assert.True(context.ReadInput(reader, "Flag", true));
        Assert.False(context.TryReadInput<bool>(reader, "Flag", out _));
        // Node 9 does not exist, and "Unconnected" has no connection; both give the caller's
        // default, without a log entry.
        Assert.Equal(7, context.ReadInput(reader, "Missing", 7));
        Assert.Equal(7, context.ReadInput(reader, "Unconnected", 7));
        Assert.Empty(_world.Log.Entries);
    }

    [Fact]
    public void Runner_overrides_replace_local_defaults_and_exposed_defaults_and_may_add_keys()
    {
        var graph = new GraphBuilder()
            .Variable("count", UniversalFlowVariableScope.Local, UniversalFlowValue.FromInt(1))
            .Variable(" ", UniversalFlowVariableScope.Local, UniversalFlowValue.FromInt(9))
            .Exposed("door", UniversalFlowValue.FromString("front"))
            .Build();
        // The overrides for "count" and "door" have counterparts in the graph, but "extra" is
        // known only to the override list and must still become readable.
        var context = Context(
            graph,
            localOverrides: [Variables.Of("count", UniversalFlowVariableScope.Local, UniversalFlowValue.FromInt(5))],
            exposedOverrides:
            [
                new() { key = "door", value = UniversalFlowValue.FromString("cellar") },
                new() { key = "extra", value = UniversalFlowValue.FromBool(true) },
            ]
        );

        Assert.True(context.TryGetVariable(UniversalFlowVariableScope.Local, "count", out int count));
        Assert.Equal(5, count);
        Assert.True(context.TryGetExposedValue("door", out var door));
        Assert.Equal("cellar", door.stringValue);
        Assert.True(context.TryGetExposedValue("extra", out _));
        // A variable whose name is blank is skipped, so its 9 cannot be read.
        Assert.False(context.TryGetVariable(UniversalFlowVariableScope.Local, " ", out int _));
    }

    [Fact]
    public void A_global_default_never_overwrites_a_value_of_its_type_and_waits_for_a_resolver_when_there_is_none()
    {
        var (resolver, registry) = Registry();
        registry.SetValue("lamps", 3);
        var graph = new GraphBuilder()
            .Variable("lamps", UniversalFlowVariableScope.Global, UniversalFlowValue.FromInt(0))
            .Variable("lit", UniversalFlowVariableScope.Global, UniversalFlowValue.FromBool(true))
            .Build();

        // Without a resolver the defaults have nowhere to go; SetResolver below is what applies
        // them. "lamps" already holds an int and keeps 3 instead of 0, while "lit" is absent and
        // receives true.
        var pending = Context(graph);
        Assert.False(registry.TryGetValue<bool>("lit", out _));
        pending.SetResolver(resolver);

        Assert.True(registry.TryGetValue<int>("lamps", out var lamps));
        Assert.Equal(3, lamps);
        Assert.True(registry.TryGetValue<bool>("lit", out var lit));
        Assert.True(lit);
    }

    [Fact]
    public void A_runner_override_of_a_global_loses_to_the_graph_default_of_the_same_type()
    {
        var (resolver, registry) = Registry();
        var graph = new GraphBuilder()
            .Variable("keys", UniversalFlowVariableScope.Global, UniversalFlowValue.FromInt(1))
            .Build();

        // Construction alone writes the globals, so the context itself can be discarded. Unlike a
        // local override, the 4 is not kept: the graph's 1 ends up in the registry.
        Context(
            graph,
            resolver,
            localOverrides: [Variables.Of("keys", UniversalFlowVariableScope.Global, UniversalFlowValue.FromInt(4))]
        );

        Assert.True(registry.TryGetValue<int>("keys", out var keys));
        Assert.Equal(1, keys);
    }

    [Fact]
    public void Globals_are_stored_only_with_a_registry_and_an_untyped_read_takes_any_table()
    {
        var graph = new GraphBuilder().Build();
        var without = Context(graph);
        without.SetVariable(UniversalFlowVariableScope.Global, "score", 3);
        Assert.False(without.TryGetVariable(UniversalFlowVariableScope.Global, "score", out int _));

        var (resolver, _) = Registry();
        var with = Context(graph, resolver);
        with.SetVariable(UniversalFlowVariableScope.Global, "score", 3);
        // Asking for object finds the int 3 whatever its type, but asking for float fails, as a
        // typed global read does not convert.
        Assert.True(with.TryGetVariable(UniversalFlowVariableScope.Global, "score", out object? any));
        Assert.Equal(3, any);
        Assert.False(with.TryGetVariable(UniversalFlowVariableScope.Global, "score", out float _));
        with.SetVariable(UniversalFlowVariableScope.Local, "flag", UniversalFlowValue.FromBool(true));
        Assert.True(with.TryGetVariable(UniversalFlowVariableScope.Local, "flag", out bool flag) && flag);
    }

    [Fact]
    public void An_event_runs_the_flow_of_an_initialized_inactive_graph_that_has_not_started()
    {
        var graph = new GraphBuilder()
            .Node(1, new RuntimeEventNode { eventName = "bell", scope = UniversalFlowEventScope.Local })
            .Node(2, Probe())
            .Flow(1, 2)
            .Build();
        var context = Context(graph);
        context.Initialize();

        // Event nodes are listening as soon as Initialize is done; the journal has no start entry,
        // so neither SetActive nor StartGraph is a precondition for events.
        context.PublishEvent(UniversalFlowEventScope.Local, "bell", UniversalFlowValue.FromInt(2));

        Assert.Equal(["init 2", "flow 2"], _journal);
    }

    [Fact]
    public void Unsubscribing_a_handler_subscribed_twice_removes_one_and_the_last_removes_the_name()
    {
        var table = new UniversalFlowEventTable();
        var calls = 0;
        Action<UniversalFlowEvent> handler = _ => calls++;
        table.Subscribe("bell", handler);
        table.Subscribe("bell", handler);

        // Equal delegates are counted separately: one of the two registrations goes, so the
        // publish below calls the handler once, and only the last removal takes the name out of
        // the table.
        table.Unsubscribe("bell", handler);
        table.Publish("bell", default);
        Assert.Equal(1, calls);
        table.Unsubscribe("bell", handler);
        Assert.Empty(table.Names);
    }

    [Fact]
    public void A_publish_calls_the_handlers_of_its_start_even_when_a_handler_changes_the_list()
    {
        var table = new UniversalFlowEventTable();
        var calls = new List<string>();
        Action<UniversalFlowEvent> second = _ => calls.Add("second");
        table.Subscribe(
            "bell",
            _ =>
            {
                calls.Add("first");
                table.Unsubscribe("bell", second);
                table.Subscribe("bell", _ => calls.Add("late"));
            }
        );
        table.Subscribe("bell", second);

        // The publish works from the handlers present when it began: "second" runs although it was
        // just removed, and "late" is not called.
        table.Publish("bell", default);

        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void Disposing_inside_a_flow_stops_the_drain_after_that_node_and_later_continues_do_nothing()
    {
        UniversalFlowExecutionContext? context = null;
        var first = Probe(UniversalFlowNode.FlowOut);
        // Dispose runs in the middle of node 2's OnFlow, before the probe continues FlowOut, and
        // while node 3 is still queued.
        first.OnFlowAction = c => c.Dispose();
        var graph = new GraphBuilder()
            .Node(1, new RuntimeStartNode())
            .Node(2, first)
            .Node(3, Probe())
            .Node(4, Probe())
            .Flow(1, 2)
            .Flow(1, 3)
            .Flow(2, 4)
            .Build();
        context = Context(graph);
        context.StartGraph();
        _journal.Add("|");
        context.Continue(first, UniversalFlowNode.FlowOut);

        // Neither the queued node 3 nor the continue to node 4 runs, and the start calls are
        // skipped as well. Nothing follows the "|", so a continue on a disposed context is ignored
        // and raises no error.
        Assert.Equal(["init 2", "init 3", "init 4", "flow 2", "dispose 2", "dispose 3", "dispose 4", "|"], _journal);
        Assert.True(context.IsDisposed);
    }

    [Fact]
    public void A_failing_flow_reaches_the_caller_and_the_entries_still_queued_run_in_the_next_drain()
    {
        var failing = Probe();
        var fail = true;
        failing.OnFlowAction = _ =>
        {
            if (fail)
                throw new InvalidOperationException("broken");
        };
        var start = Probe([]);
        var graph = new GraphBuilder().Node(1, start).Node(2, failing).Node(3, Probe([])).Flow(1, 2).Flow(1, 3).Build();
        var context = Context(graph);
        context.Initialize();
        _journal.Clear();

        Assert.Throws<InvalidOperationException>(() => context.Continue(start, UniversalFlowNode.FlowOut));
        fail = false;
        // "Other" has no connections, so this call queues nothing; it merely opens a drain, in
        // which the leftover node 3 runs. Node 2 had already left the queue when it threw and is
        // not repeated.
        context.Continue(start, "Other");

        Assert.Equal(["flow 2", "flow 3"], _journal);
    }

    [Fact]
    public void Ticks_reach_tick_nodes_only_while_active_unless_a_node_asks_to_tick_when_inactive()
    {
        var counted = new TickCounter();
        var always = new InactiveTickCounter();
        var graph = new GraphBuilder().Node(1, counted).Node(2, always).Build();
        var context = Context(graph);
        context.Initialize();

        // Only the node that ticks when inactive counts this 0.5; after activation both get 0.25,
        // giving 0.25 and 0.75. These values are exact in binary, so plain equality is enough.
        context.Tick(0.5f);
        context.SetActive(true);
        context.Tick(0.25f);

        Assert.Equal(0.25f, counted.Seconds);
        Assert.Equal(0.75f, always.Seconds);
    }

    [Fact]
    public void Dispose_visits_every_node_then_raises_their_failures_together_and_clears_the_state()
    {
        var graph = new GraphBuilder()
            .Node(1, new ProbeNode { Journal = _journal, DisposeFailure = new InvalidOperationException("a") })
            .Node(2, new ProbeNode { Journal = _journal, DisposeFailure = new InvalidOperationException("b") })
            .Exposed("door", UniversalFlowValue.FromInt(1))
            .Build();
        var context = Context(graph);
        context.Initialize();

        var failure = Assert.Throws<AggregateException>(context.Dispose);

        // AggregateException appends the inner messages in parentheses, so only the part before
        // the first one is compared.
        Assert.Equal("One or more universal flow nodes failed to dispose.", failure.Message.Split(" (")[0]);
        Assert.Equal(2, failure.InnerExceptions.Count);
        Assert.False(context.TryGetExposedValue("door", out _));
        context.Dispose();
    }

    [Fact]
    public void An_empty_node_entry_fails_initialization_with_a_null_reference_and_leaves_it_uninitialized()
    {
        var graph = new UniversalFlowGraphAsset();
        graph.SetGraphData([Probe(), null!], null, null, null);
        var context = Context(graph);

        Assert.Throws<NullReferenceException>(context.Initialize);
        Assert.False(context.IsInitialized);
    }

    [Fact]
    public void A_service_lookup_is_silent_without_a_resolver_and_logs_a_missing_type()
    {
        var graph = new GraphBuilder().Build();
        Assert.False(Context(graph).TryGetSystem<IUniversalFlowValueRegistry>(out _));
        Assert.Empty(_world.Log.Entries);

        var context = Context(graph, new UniversalFlowSystemResolver([]));
        // A missing type is logged as an exception entry, not thrown, so the caller gets false in
        // either case.
        Assert.False(context.TryGetSystem<IUniversalFlowValueRegistry>(out _));

        var entry = Assert.Single(_world.Log.Entries);
        Assert.Equal(LogLevel.Exception, entry.Level);
        Assert.Equal(
            $"System of type {typeof(IUniversalFlowValueRegistry).FullName} not found.",
            entry.Exception!.Message
        );
    }

    [Fact]
    public void Continuing_through_a_chain_and_ticking_timers_allocate_nothing_once_warm()
    {
        var builder = new GraphBuilder();
        // Node 100 leads to both the delay at 101 and the sequence at 103, whose "B" output
        // reaches the cooldown. One drain thus has at most 102 entries, nodes 2 to 103, under the
        // limit of 256.
        for (var id = 1; id <= 100; id++)
            builder.Node(id, new PassNode()).Flow(id, id + 1);
        builder
            .Node(101, new RuntimeDelayNode { delay = 1000f })
            .Node(102, new RuntimeCooldownNode { cooldown = 1000f })
            .Node(103, new RuntimeSequenceNode())
            .Flow(100, 103)
            .Flow(103, "B", 102);
        var graph = builder.Build();
        var context = Context(graph);
        context.SetActive(true);
        context.Initialize();
        var first = graph.GetNode(1)!;
        // A first round warms up, because buffers and caches filled on first use must not count.
        // The timers last 1000 seconds, so they cannot run out in the measured round.
        context.Continue(first, UniversalFlowNode.FlowOut);
        context.Tick(0.01f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        context.Continue(first, UniversalFlowNode.FlowOut);
        context.Tick(0.01f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Used instead of a probe, since a probe's journal strings would themselves allocate.
    /// </summary>
    private sealed class PassNode : UniversalFlowNode;

    private class TickCounter : UniversalFlowNode, IUniversalFlowTickNode
    {
        public float Seconds { get; private set; }

        public void Tick(UniversalFlowExecutionContext context, float deltaTime) => Seconds += deltaTime;
    }

    private sealed class InactiveTickCounter : TickCounter, IUniversalFlowTickWhenInactiveNode;
}
