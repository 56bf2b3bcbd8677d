/*
 * Exercises the graph system, the runners it manages and the resolver that hands services to
 * graphs. Runners reach the system through the scene list at StartGraphs, through Register or
 * through an attached batch; the system then initializes them, starts them once it is active, and
 * passes on ticks. A runner owns a context on a private copy of its asset and lets go of it when
 * unregistered, disposed or destroyed. Probe journals show the order of these steps, and a runtime
 * value registry shows the global variables.
 */
using CodeBase.Flow;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Nodes;
using CodeBase.Flow.Interfaces;
using CodeBase.Flow.RuntimeValues;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Flow.Graph;

/// <summary>
/// Global events go through the static UniversalFlowGlobals, and tests below expect its table to be
/// empty, so they must not run in parallel with other users of it.
/// </summary>
[Collection(FlowCollection.Name)]
public sealed class UniversalFlowGraphSystemTests : IDisposable
{
    private readonly World _world = new();
    private readonly List<string> _journal = [];
    private readonly ComponentsRegistry _sceneList;

    public UniversalFlowGraphSystemTests() =>
        _sceneList = new SceneObject(_world, "Registry").AddComponent<ComponentsRegistry>();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// One start leaves "init 2", "flow 2", "start 2" in the journal, as the probe continues
    /// nothing and node 1 does not write to it.
    /// </summary>
    private UniversalFlowGraphAsset StartGraph(string name) =>
        new GraphBuilder()
            .Node(1, new RuntimeStartNode())
            .Node(2, new ProbeNode { Journal = _journal, Continues = [] }, name)
            .Flow(1, 2)
            .Build(name);

    /// <summary>
    /// A listed runner is found by StartGraphs; an unlisted one has to be registered, attached or
    /// driven by the test itself.
    /// </summary>
    private UniversalFlowGraphRunner Runner(string name, UniversalFlowGraphAsset? graph, bool listed = true)
    {
        var runner = new SceneObject(_world, name).AddComponent<UniversalFlowGraphRunner>();
        runner.graphAsset = graph;
        if (listed)
            _sceneList.Register(runner);
        return runner;
    }

    private UniversalFlowGraphSystem System(params IGraphContext[] services) =>
        new(new RuntimeComponentsRegistry(_sceneList), new UniversalFlowSystemResolver(services));

    [Fact]
    public void Start_graphs_while_off_only_initializes_and_switching_on_starts_every_runner_once_in_order()
    {
        var first = Runner("First", StartGraph("first"));
        Runner("Empty", null);
        var second = Runner("Second", StartGraph("second"));
        var system = System();

        system.StartGraphs();
        Assert.Equal(["init 2", "init 2"], _journal);
        // The runner without a graph is left out, and the two others stay in the order of the
        // scene list.
        Assert.Equal([first, second], system.Runners);

        // Switching on starts both; the two calls after it add nothing, so neither StartGraphs nor
        // a second SetActive restarts a running graph.
        system.SetActive(true);
        system.StartGraphs();
        system.SetActive(true);
        Assert.Equal(["init 2", "init 2", "flow 2", "start 2", "flow 2", "start 2"], _journal);
        Assert.True(first.IsStarted && second.IsStarted);
    }

    [Fact]
    public void Register_starts_at_once_while_on_and_unregister_disposes_so_a_new_register_builds_afresh()
    {
        var system = System();
        system.SetActive(true);
        var runner = Runner("Item", StartGraph("item"), listed: false);

        system.Register(runner);
        // Kept here because Unregister clears runner.Context, and the old context is needed to
        // check that it was disposed.
        var firstContext = runner.Context;
        system.Unregister(runner);
        Assert.Null(runner.Context);
        Assert.True(firstContext!.IsDisposed);
        system.Register(runner);

        Assert.Equal(["init 2", "flow 2", "start 2", "dispose 2", "init 2", "flow 2", "start 2"], _journal);
        Assert.NotSame(firstContext, runner.Context);

        system.SetActive(false);
        var idle = Runner("Idle", StartGraph("idle"), listed: false);
        system.Register(idle);
        Assert.False(idle.IsStarted);
    }

    [Fact]
    public void Switching_off_freezes_delays_while_events_still_run_and_a_destroyed_runner_is_skipped()
    {
        var graph = new GraphBuilder()
            .Node(1, new RuntimeStartNode())
            .Node(2, new RuntimeDelayNode { delay = 1f })
            .Node(3, new ProbeNode { Journal = _journal, Continues = [] })
            .Node(4, new RuntimeEventNode { eventName = "bell", scope = UniversalFlowEventScope.Local })
            .Flow(1, 2)
            .Flow(2, 3)
            .Flow(4, 3)
            .Build();
        var runner = Runner("Hall", graph);
        var doomed = Runner("Doomed", StartGraph("doomed"));
        var system = System();
        system.StartGraphs();
        system.SetActive(true);
        _journal.Clear();

        // Half of the one-second delay passes here. The 5 seconds while off do not count, so the
        // delay ends only when another 0.5 brings the sum to 1.
        system.Tick(0.5f);
        system.SetActive(false);
        system.Tick(5f);
        // Event nodes work while the system is off: node 4 leads straight to node 3, which
        // accounts for the first entry.
        runner.PublishLocalEvent("bell");
        Assert.Equal(["flow 3"], _journal);
        system.SetActive(true);
        system.Tick(0.5f);
        Assert.Equal(["flow 3", "flow 3"], _journal);

        _world.Destroy(doomed.Object);
        // The step lets the destruction take effect; the calls after it must get past the dead
        // runner without an exception, and disposal still clears the live one.
        _world.Step(0.01f);
        system.SetActive(true);
        system.Tick(0.1f);
        system.Dispose();
        Assert.Null(runner.Context);
    }

    [Fact]
    public void A_runner_initialized_before_any_resolver_is_rebuilt_with_its_global_defaults_when_one_arrives()
    {
        var registry = new RuntimeValueRegistry();
        var graph = new GraphBuilder()
            .Node(1, new ProbeNode { Journal = _journal })
            .Variable("door open", UniversalFlowVariableScope.Global, UniversalFlowValue.FromBool(true))
            .Build();
        var runner = Runner("Hall", graph, listed: false);

        runner.Initialize();
        var early = runner.Context;
        // The runner already has a context without a resolver; passing one disposes it and builds
        // another, which writes the global default to the registry. The journal shows the order:
        // the old node is disposed before the new one is initialized.
        runner.Initialize(new UniversalFlowSystemResolver([new RuntimeValueFlowAdapter(registry)]));

        Assert.NotSame(early, runner.Context);
        Assert.True(early!.IsDisposed);
        Assert.True(registry.TryGetValue<bool>("door open", out var open) && open);
        Assert.Equal(["init 1", "dispose 1", "init 1"], _journal);
    }

    [Fact]
    public void A_runner_works_on_a_private_copy_and_offers_events_variables_and_exposed_values()
    {
        var registry = new RuntimeValueRegistry();
        var graph = new GraphBuilder()
            .Node(1, new RuntimeEventNode { eventName = "ring", scope = UniversalFlowEventScope.Global })
            .Node(2, new RuntimeDelayNode { delay = 0f })
            .Node(
                3,
                new RuntimeSetVariableNode
                {
                    variableName = "rung",
                    scope = UniversalFlowVariableScope.Local,
                    defaultValue = UniversalFlowValue.FromBool(true),
                }
            )
            .Flow(1, 2)
            .Flow(2, 3)
            .Data(4, "Value", 2, "Delay")
            .Node(4, new RuntimeInputValueNode { key = "wait" })
            .Exposed("wait", UniversalFlowValue.FromFloat(0f))
            .Build();
        var runner = Runner("Bell", graph, listed: false);
        runner.Initialize(new UniversalFlowSystemResolver([new RuntimeValueFlowAdapter(registry)]));

        // Nodes are copied object by object while their ids stay the same, so changes during a run
        // do not reach the asset.
        Assert.NotSame(graph.Nodes[1], runner.Context!.Graph.Nodes[1]);
        Assert.Equal(graph.Nodes[1].NodeId, runner.Context.Graph.Nodes[1].NodeId);
        runner.SetExposedValue("wait", UniversalFlowValue.FromInt(-2));
        Assert.True(runner.TryGetExposedValue("wait", out int asInt));
        Assert.Equal(-2, asInt);
        runner.SetExposedValue("wait", -1f);
        Assert.True(runner.TryGetExposedValue("wait", out float wait));
        Assert.Equal(-1f, wait);
        // The delay reads "wait" through node 4 and gets -1; a negative delay completes at once,
        // so "rung" is set without a tick.
        runner.PublishGlobalEvent("ring");
        Assert.True(runner.TryGetLocalVariable("rung", out bool rung) && rung);
        // The value read is written into the delay field of the copy, and the asset's node keeps
        // its 0.
        Assert.Equal(-1f, ((RuntimeDelayNode)runner.Context.Graph.Nodes[1]).delay);
        Assert.Equal(0f, ((RuntimeDelayNode)graph.Nodes[1]).delay);

        runner.SetGlobalVariable("score", 12);
        Assert.True(runner.TryGetGlobalVariable("score", out int score));
        Assert.Equal(12, score);
        runner.SetLocalVariable("name", "hall");
        Assert.True(runner.TryGetLocalVariable("name", out string? name));
        Assert.Equal("hall", name);

        // Taken before disposal, since the runner must destroy its copy while the shared asset
        // survives. The event table then has no names, which shows the global subscription is gone
        // too.
        var copy = runner.Context.Graph;
        runner.DisposeGraph();
        Assert.True(copy.IsDestroyed);
        Assert.False(graph.IsDestroyed);
        Assert.Empty(UniversalFlowGlobals.EventHandlers.Names);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_runner_builds_no_graph_when_poked_afterwards(bool builtBefore)
    {
        var graph = new GraphBuilder()
            .Node(1, new RuntimeEventNode { eventName = "ring", scope = UniversalFlowEventScope.Global })
            .Node(2, new ProbeNode { Journal = _journal, Continues = [] })
            .Flow(1, 2)
            .Build();
        var runner = Runner("Gone", graph, listed: false);
        // Two cases: a runner whose graph is torn down by the destruction, and one that never had
        // a graph built and must not create it late.
        if (builtBefore)
            runner.StartGraph();
        _world.Destroy(runner.Object);
        _world.Step(0.01f);

        // For a living runner StartGraph builds a graph on demand, and here its event node would
        // then stay subscribed in the static global table.
        runner.PublishLocalEvent("ring");
        runner.SetGraphActive(true);
        runner.StartGraph();

        Assert.Null(runner.Context);
        Assert.Empty(UniversalFlowGlobals.EventHandlers.Names);
    }

    [Fact]
    public void Starting_a_runner_without_a_graph_warns_and_the_system_never_registers_it()
    {
        var runner = Runner("Bare", null);
        var system = System();

        // StartGraphs passes over the runner silently; the single warning comes from calling
        // StartGraph on the runner directly.
        system.StartGraphs();
        runner.StartGraph();

        Assert.Empty(system.Runners);
        Assert.Equal("Universal Flow Runner has no graph asset.", Assert.Single(_world.Log.Entries).Message);
    }

    [Fact]
    public void Attach_registers_the_batch_runners_until_cancelled_and_detach_unregisters_them()
    {
        var system = System();
        system.SetActive(true);
        var registry = new RuntimeComponentsRegistry(_sceneList);
        var batch = registry.Attach(
            "spawned",
            [Runner("A", StartGraph("a"), listed: false), Runner("B", StartGraph("b"), listed: false)]
        );

        Settled.Done(system.AttachAsync(batch, CancellationToken.None));
        Assert.Equal(2, system.Runners.Count);
        system.Detach(batch);
        Assert.Empty(system.Runners);

        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        // The token is cancelled beforehand, so the attach ends as cancelled with no runner
        // registered, although the same batch worked above.
        Settled.Cancelled(system.AttachAsync(batch, cancelled.Token));
        Assert.Empty(system.Runners);
    }

    [Fact]
    public void The_resolver_answers_for_the_concrete_type_and_every_marker_interface_with_the_innermost_service_winning()
    {
        var root = new DoubleService();
        var level = new DoubleService();
        // Services are listed from outer to inner scope, and a later one replaces an earlier one
        // under each of its keys.
        var resolver = new UniversalFlowSystemResolver([root, level]);

        Assert.Same(level, resolver.GetSystem(typeof(DoubleService)));
        Assert.Same(level, resolver.GetSystem(typeof(IFirstService)));
        Assert.Same(level, resolver.GetSystem(typeof(ISecondService)));
        // The base interface IGraphContext is common to the services and is no key itself, so
        // asking for it throws.
        var failure = Assert.Throws<InvalidOperationException>(() => resolver.GetSystem(typeof(IGraphContext)));
        Assert.Equal($"System of type {typeof(IGraphContext).FullName} not found.", failure.Message);
    }

    [Fact]
    public void Registered_in_a_level_scope_the_system_ticks_with_the_update_system_stands_still_under_pause_and_finds_services_of_every_scope()
    {
        var rootService = new DoubleService();
        var graph = new GraphBuilder()
            .Node(1, new RuntimeStartNode())
            .Node(2, new RuntimeDelayNode { delay = 0.05f })
            .Node(
                3,
                new RuntimeSetVariableNode
                {
                    variableName = "done",
                    scope = UniversalFlowVariableScope.Global,
                    defaultValue = UniversalFlowValue.FromBool(true),
                }
            )
            .Flow(1, 2)
            .Flow(2, 3)
            .Build();
        var runner = Runner("Hall", graph);
        var registryList = _sceneList;
        // Three nested scopes: the service in the root, the value registry and its adapter in the
        // middle, the graph system in the level. The last assertions find the root's service from
        // a graph that runs in the level.
        using var root = Scope.CreateRoot(_world, builder => builder.Instance(rootService).AsInterfaces());
        using var core = root.CreateChild(builder =>
        {
            builder.Instance(new RuntimeValueRegistry()).AsSelf().AsInterfaces();
            builder
                .Factory(scope => new RuntimeValueFlowAdapter(scope.Resolve<IRuntimeValueRegistry>()))
                .AsInterfaces();
        });
        using var level = core.CreateChild(builder =>
        {
            builder.Instance(registryList);
            builder.PerScope<RuntimeComponentsRegistry>().AsSelf();
            builder.RegisterUniversalFlowGraph();
            builder.EntryPoint<UpdateSystem>().AsSelf().AsInterfaces();
        });
        var system = level.Resolve<IUniversalFlowGraphSystem>();
        Assert.Same(system, level.Resolve<UniversalFlowGraphSystem>());
        Assert.Contains((ITick)system, level.ResolveAll<ITick>());

        system.StartGraphs();
        system.SetActive(true);
        _world.Step(0.1f);
        // The step of 0.1 seconds would exceed the delay of 0.05, but the update system has not
        // been started and so does not tick the graphs.
        Assert.False(runner.TryGetGlobalVariable("done", out bool _));
        level.Resolve<UpdateSystem>().Start();
        // Now the update system runs, but a time scale of 0 keeps the delay from advancing.
        _world.Time.TimeScale = 0f;
        _world.Step(0.1f);
        Assert.False(runner.TryGetGlobalVariable("done", out bool _));
        _world.Time.TimeScale = 1f;
        // At normal speed the same step covers the delay, so "done" is set.
        _world.Step(0.1f);

        Assert.True(runner.TryGetGlobalVariable("done", out bool done) && done);
        Assert.True(runner.Context!.TryGetSystem<IFirstService>(out var found));
        Assert.Same(rootService, found);
    }

    [Fact]
    public void Detach_and_dispose_visit_every_runner_before_raising_their_failures_together()
    {
        UniversalFlowGraphAsset Failing() => new GraphBuilder().Node(1, new FailingDisposeNode()).Build();
        var registry = new RuntimeComponentsRegistry(_sceneList);
        var spawned = registry.Attach(
            "spawned",
            [Runner("A", Failing(), listed: false), Runner("B", Failing(), listed: false)]
        );
        var system = System();
        Settled.Done(system.AttachAsync(spawned, CancellationToken.None));

        // Both failures arrive in one exception, so the first does not stop the second runner from
        // being detached, and the list is empty even so.
        var detach = Assert.Throws<AggregateException>(() => system.Detach(spawned));
        Assert.StartsWith("One or more universal flow runners failed to detach.", detach.Message);
        Assert.Equal(2, detach.InnerExceptions.Count);
        Assert.Empty(system.Runners);

        system.Register(Runner("C", Failing(), listed: false));
        system.Register(Runner("D", Failing(), listed: false));
        var dispose = Assert.Throws<AggregateException>(system.Dispose);
        Assert.StartsWith("One or more universal flow runners failed to dispose.", dispose.Message);
        Assert.Equal(2, dispose.InnerExceptions.Count);
        // The failed disposal counts as done: calling it again raises nothing.
        system.Dispose();
    }

    private interface IFirstService : IGraphContext;

    private interface ISecondService : IGraphContext;

    private sealed class DoubleService : IFirstService, ISecondService;

    private sealed class FailingDisposeNode : UniversalFlowNode
    {
        /// <summary>
        /// Throws from the override itself, so a runner's private copy of the node fails just like
        /// the asset's node.
        /// </summary>
        public override void Dispose(UniversalFlowExecutionContext context) =>
            throw new InvalidOperationException("stuck");
    }
}
