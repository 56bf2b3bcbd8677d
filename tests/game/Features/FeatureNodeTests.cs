/*
 * Checks the flow-graph nodes that start, stop and listen to locks, waited features, feature mode
 * and the timer. A test wires the nodes under test to probes, brings the graph up with Started,
 * and pushes flow into a node by calling OnFlow. A probe that is reached writes "flow" and its
 * node number to the shared journal, so Seen tells which exits fired, in what order and how often.
 * Systems are handed in as graph contexts, and leaving one out is how its absence is tested.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Interfaces;
using CodeBase.Flow.RuntimeValues;
using CodeBase.GameplayFeatures;
using CodeBase.GameplayFeatures.Locks;
using CodeBase.GameplayFeatures.Nodes;
using CodeBase.GameplayFeatures.Timer;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Flow.Graph;

namespace Rimehall.Game.Tests.Features;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection(FlowCollection.Name)]
public sealed class FeatureNodeTests : IDisposable
{
    private readonly World _world = new();
    private readonly List<string> _journal = [];
    private readonly FeatureService _service = new();
    private readonly Puzzles _puzzles = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds a new filtered list on each read, so it shows the journal as it stands at that moment
    /// and leaves out entries that do not start with "flow".
    /// </summary>
    private List<string> Seen => [.. _journal.Where(e => e.StartsWith("flow"))];

    private ProbeNode Probe() => new() { Journal = _journal, Continues = [] };

    /// <summary>
    /// Initializes, activates and starts the context before a test sends flow by hand. The owner is
    /// what a node falls back on when its own component is unset.
    /// </summary>
    private UniversalFlowExecutionContext Started(
        GraphBuilder graph,
        Component? owner = null,
        params IGraphContext[] systems
    )
    {
        var context = FlowContexts.For(graph.Build(), owner, systems);
        context.Initialize();
        context.SetActive(true);
        context.StartGraph();
        return context;
    }

    /// <summary>
    /// Turns the code into digits by subtracting '0', so "12" becomes [1, 2]. The keys are made in
    /// order from 0 to 9, which makes a key's index equal its digit; Type relies on that. Password
    /// and keys are set before Init.
    /// </summary>
    private DigitalLockComponent Keypad(string code)
    {
        var pad = new SceneObject(_world, "Keypad").AddComponent<DigitalLockComponent>();
        pad.passwords = [new Password([.. code.Select(c => c - '0')])];
        pad.lockParts =
        [
            .. Enumerable
                .Range(0, 10)
                .Select(d =>
                {
                    var key = new SceneObject(_world, $"Key{d}").AddComponent<DigitalLockPart>();
                    key.value = d;
                    return (LockPart)key;
                }),
        ];
        pad.Init(new RuntimeValueRegistry());
        return pad;
    }

    private static void Type(LockComponent pad, string digits)
    {
        // '7' - '0' is 7, the index of that key. Characters other than digits would point outside
        // the ten keys.
        foreach (var digit in digits)
            pad.LockParts[digit - '0'].Click(-1);
    }

    [Fact]
    public void The_start_lock_node_continues_on_a_win_only_for_its_latest_start()
    {
        var pad = Keypad("12");
        var start = new RuntimeStartLockNode { component = pad };
        var context = Started(
            new GraphBuilder().Node(1, start).Node(9, Probe()).Flow(1, RuntimeStartLockNode.OnWinPort, 9)
        );

        start.OnFlow(context, "In");
        Type(pad, "1");
        // The second start drops the half-typed "1"; otherwise the input would go on as "112". It
        // also replaces the first start, so the win below gives one "flow 9" and not two.
        start.OnFlow(context, "In");
        Assert.Equal("", pad.CurrentInput);
        Assert.Empty(Seen);
        Type(pad, "12");
        Assert.Equal(["flow 9"], Seen);
    }

    [Fact]
    public void Ending_the_lock_or_the_graph_cancels_it_without_a_win()
    {
        var pad = Keypad("7");
        var start = new RuntimeStartLockNode { component = pad };
        var end = new RuntimeEndLockNode { component = pad };
        var context = Started(
            new GraphBuilder()
                .Node(1, start)
                .Node(2, end)
                .Node(8, Probe())
                .Node(9, Probe())
                .Flow(1, RuntimeStartLockNode.OnWinPort, 9)
                .Flow(2, 8)
        );

        start.OnFlow(context, "In");
        end.OnFlow(context, "In");
        // The right code typed after the end has no effect: the one entry comes from the end
        // node's own exit.
        Type(pad, "7");
        Assert.Equal(["flow 8"], Seen);

        start.OnFlow(context, "In");
        // Disposing the graph closes a lock that its node had opened. The pad is shut, its keys
        // are inactive, and typing the code again adds nothing.
        context.Dispose();
        Assert.False(pad.IsOpen);
        Assert.All(pad.LockParts, part => Assert.False(part.IsActive));
        Type(pad, "7");
        Assert.Equal(["flow 8"], Seen);
    }

    [Fact]
    public void A_start_and_wait_node_continues_at_once_for_a_run_won_inside_its_start_and_uses_the_owners_component()
    {
        var owner = new SceneObject(_world, "Puzzle").AddComponent<Puzzle>();
        _puzzles.WinAtStart = true;
        // No component is set on the node, so it has to take the Puzzle from the graph's owner.
        var start = new StartPuzzleNode();
        var context = Started(new GraphBuilder().Node(1, start).Node(9, Probe()).Flow(1, "OnWin", 9), owner, _puzzles);
        // The run is already won when StartRun returns, so a node that waited only for a later
        // completion would stay stuck here.
        start.OnFlow(context, "In");
        Assert.Equal(["flow 9"], Seen);
        Assert.Same(owner, _puzzles.Started);
    }

    [Fact]
    public void A_stop_node_cancels_the_waited_run_and_the_start_node_continues_nothing()
    {
        var puzzle = new SceneObject(_world, "Puzzle").AddComponent<Puzzle>();
        var start = new StartPuzzleNode { component = puzzle };
        var stop = new StopPuzzleNode();
        var context = Started(
            new GraphBuilder()
                .Node(1, start)
                .Node(2, stop)
                .Node(8, Probe())
                .Node(9, Probe())
                .Flow(1, "OnWin", 9)
                .Flow(2, 8),
            null,
            _puzzles
        );
        start.OnFlow(context, "In");
        var run = _puzzles.Run!;
        // Stopping cancels the run, which must not count as a win: the stop node's exit fires and
        // the start node's does not.
        stop.OnFlow(context, "In");
        Assert.Equal(FeatureRunResult.Cancelled, run.Result);
        Assert.Equal(["flow 8"], Seen);
        // The cancelled wait does not use up the node. A second start gets a new run, and
        // completing that one leads on to "flow 9".
        start.OnFlow(context, "In");
        _puzzles.Run!.TryComplete(null);
        Assert.Equal(["flow 8", "flow 9"], Seen);
    }

    [Fact]
    public void A_start_and_wait_node_without_its_system_logs_the_lookup_and_continues_nothing()
    {
        var puzzle = new SceneObject(_world, "Puzzle").AddComponent<Puzzle>();
        var start = new StartPuzzleNode { component = puzzle };
        var context = Started(new GraphBuilder().Node(1, start).Node(9, Probe()).Flow(1, "OnWin", 9));
        // The failed lookup does not throw into the test; it is logged as an exception and the
        // flow ends at this node.
        start.OnFlow(context, "In");
        Assert.Empty(Seen);
        Assert.Contains(_world.Log.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void Feature_mode_nodes_enter_and_complete_the_mode_and_the_event_nodes_hear_how_it_ended()
    {
        var component = new SceneObject(_world, "Puzzle").AddComponent<FeatureComponent>();
        var enter = new RuntimeStartFeatureNode { component = component };
        var complete = new RuntimeCompleteFeatureNode();
        var context = Started(
            new GraphBuilder()
                .Node(1, enter)
                .Node(2, complete)
                .Node(3, new RuntimeOnFeatureCanceledNode { component = component })
                .Node(4, new RuntimeOnFeatureCompletedNode { component = component })
                .Node(5, Probe())
                .Node(6, Probe())
                .Node(7, Probe())
                .Node(8, Probe())
                .Flow(1, 5)
                .Flow(2, 6)
                .Flow(3, 7)
                .Flow(4, 8),
            null,
            _service
        );
        var requests = new List<bool>();
        _service.OnChangeState += requests.Add;

        enter.OnFlow(context, "In");
        complete.OnFlow(context, "In");
        // No state machine is attached, so the test calls Cleanup itself, in the place where
        // leaving the mode would end. The component's event follows the complete node's own exit,
        // hence 6 before 8.
        _service.Cleanup();
        enter.OnFlow(context, "In");
        _service.CancelFeature();
        _service.Cleanup();

        // Each enter requests true and each ending false. The first round gives 5, 6 and then 8
        // for completed; the second gives 5 and then 7 for cancelled.
        Assert.Equal([true, false, true, false], requests);
        Assert.Equal(["flow 5", "flow 6", "flow 8", "flow 5", "flow 7"], Seen);
        context.Dispose();
        // With the context disposed the event nodes no longer listen, so the count stays at the
        // five entries from before.
        component.StopFeature();
        Assert.Equal(5, Seen.Count);
    }

    [Fact]
    public void Feature_mode_nodes_without_the_service_still_continue_and_an_event_node_on_a_destroyed_component_never_fires()
    {
        var component = new SceneObject(_world, "Puzzle").AddComponent<FeatureComponent>();
        _world.Destroy(component.Object);
        // The step finishes the destruction before the graph is built, so the event node meets a
        // component that is already gone.
        _world.Step(1f / 60f);
        var enter = new RuntimeStartFeatureNode { component = component };
        var context = Started(
            new GraphBuilder()
                .Node(1, enter)
                .Node(3, new RuntimeOnFeatureCanceledNode { component = component })
                .Node(5, Probe())
                .Node(7, Probe())
                .Flow(1, 5)
                .Flow(3, 7)
        );
        // No service was handed in, yet the flow goes on to the probe, so a graph is not held up
        // at this node.
        enter.OnFlow(context, "In");
        component.StopFeature();
        Assert.Equal(["flow 5"], Seen);
    }

    [Fact]
    public void The_timer_node_continues_when_the_time_is_up_and_not_when_the_timer_is_stopped()
    {
        var assets = new FeatureAssets(_world);
        var timer = new TimerFeatureSystem(assets);
        // The timer's overlay is loaded before the first start.
        Settled.Done(timer.LoadAsync(CancellationToken.None));
        var start = new RuntimeStartTimerNode { duration = 1f };
        var stop = new RuntimeEndTimerNode();
        var context = Started(
            new GraphBuilder()
                .Node(1, start)
                .Node(2, stop)
                .Node(8, Probe())
                .Node(9, Probe())
                .Flow(1, "OnWin", 9)
                .Flow(2, 8),
            null,
            timer
        );
        start.OnFlow(context, "In");
        timer.Tick(0.6f);
        stop.OnFlow(context, "In");
        // Together the ticks make 1.2 s, past the 1 s duration, so silence here shows that the
        // stop ended the timer and did not merely pause it.
        timer.Tick(0.6f);
        Assert.Equal(["flow 8"], Seen);
        start.OnFlow(context, "In");
        // The new start counts from zero, and a tick of exactly the full duration is enough to
        // finish.
        timer.Tick(1f);
        Assert.Equal(["flow 8", "flow 9"], Seen);
    }

    private sealed class Puzzle : Component, ICompletableFeature<Puzzle>;

    /// <summary>
    /// A small feature system whose runs the test controls: it is passed in as a graph context,
    /// keeps the latest run and component for inspection, and can win before the start returns.
    /// </summary>
    private sealed class Puzzles : IFeatureSystem<Puzzle>, IGraphContext
    {
        public bool WinAtStart { get; set; }

        public FeatureRun? Run { get; private set; }

        public Puzzle? Started { get; private set; }

        public FeatureRun? StartRun(Puzzle component)
        {
            // An earlier run is ended before the new one replaces it, so a node still waiting on
            // it is released as cancelled.
            Run?.Dispose();
            Started = component;
            Run = new FeatureRun(() => { });
            if (WinAtStart)
                Run.TryComplete(null);
            return Run;
        }

        /// <summary>
        /// Disposing an unfinished run gives it the Cancelled result. Run keeps pointing at it, and
        /// stopping before any start does nothing.
        /// </summary>
        public void Stop() => Run?.Dispose();
    }

    [Serializable]
    private sealed class StartPuzzleNode : RuntimeStartAndWaitFeatureNode<Puzzles, Puzzle>;

    [Serializable]
    private sealed class StopPuzzleNode : RuntimeStopFeatureSystemNode<Puzzles, Puzzle>;
}
