/*
 * Checks the components that start flow graphs from the scene: trigger enter, trigger exit and
 * manual start. The trigger tests place a box volume, subscribe plain callbacks or start graphs,
 * then use Move, whose world step delivers the contact. Probe nodes in the graphs write to
 * _journal and plain callbacks to a local list, and those entries are then compared. The manual
 * start test needs no physics and calls ManualStart directly.
 */
using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Components;
using CodeBase.Flow.Graph.Nodes;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Flow.Graph.Components;

/// <summary>
/// xUnit doesn't run the tests of one collection in parallel with each other.
/// </summary>
[Collection(FlowCollection.Name)]
public sealed class FlowEntryComponentTests : IDisposable
{
    /// <summary>
    /// A volume is 2 wide around Inside, so it spans x from -1 to 1, and a walker of radius 0.3 at
    /// x = 10 is well clear of it.
    /// </summary>
    private static readonly Vector3 Outside = new(10, 1, 0);
    private static readonly Vector3 Inside = new(0, 1, 0);
    private readonly World _world = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _world.Dispose();

    private BoxCollider Volume(bool isTrigger = true)
    {
        var volume = new SceneObject(_world, "Volume");
        volume.Transform.Position = Inside;
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = isTrigger;
        return box;
    }

    private SceneObject Walker(string tag)
    {
        var walker = new SceneObject(_world, "Walker") { Tag = tag };
        walker.Transform.Position = Outside;
        walker.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = walker.AddComponent<RigidBody>();
        // A kinematic body isn't driven by forces or gravity, so the walker stays where Move puts
        // it.
        body.IsKinematic = true;
        return walker;
    }

    private void Move(SceneObject walker, Vector3 to)
    {
        walker.Transform.Position = to;
        _world.Step(0.02f);
    }

    /// <summary>
    /// Leaves StartGraph to the caller, because the order of starts sets the order of
    /// subscriptions. The probe has id 2 in each graph built here, so entries from different
    /// runners read alike.
    /// </summary>
    private UniversalFlowGraphRunner TriggerRunner(SceneObject on, string name)
    {
        var runner = on.AddComponent<UniversalFlowGraphRunner>();
        runner.graphAsset = new GraphBuilder()
            .Node(1, new RuntimeTriggerEnterEventNode())
            .Node(2, new ProbeNode { Journal = _journal, Continues = [] }, name)
            .Flow(1, 2)
            .Build(name);
        return runner;
    }

    [Fact]
    public void The_player_entering_twice_fires_twice_while_other_objects_and_a_solid_volume_fire_nothing()
    {
        var enter = Volume().Object.AddComponent<TriggerEnterFlowComponent>();
        var exit = enter.Object.AddComponent<TriggerExitFlowComponent>();
        var solid = Volume(isTrigger: false).Object.AddComponent<TriggerEnterFlowComponent>();
        // Still overlaps the spot the player moves to, so its silence comes from not being a
        // trigger, not from being missed.
        solid.Object.Transform.Position = Inside + new Vector3(0, 0, 0.5f);
        var calls = new List<string>();
        enter.Subscribe(() => calls.Add("enter"));
        exit.Subscribe(() => calls.Add("exit"));
        solid.Subscribe(() => calls.Add("solid"));
        var player = Walker(PlayerContactFlowComponent.PlayerTag);
        var crate = Walker("Untagged");
        // Steps once with both walkers outside, so that the later move in is a crossing.
        _world.Step(0.02f);

        Move(player, Inside);
        Move(player, Outside);
        Move(player, Inside);
        // The crate enters while the player is still inside. Its tag isn't the player's, so no
        // further entry is reported.
        Move(crate, Inside);

        Assert.Equal(["enter", "exit", "enter"], calls);
    }

    [Fact]
    public void The_trigger_pieces_of_one_object_are_one_volume_crossed_with_one_entry_and_one_exit()
    {
        // Two overlapping boxes side by side: the walker crosses from the first through both into the second.
        var first = Volume();
        // The first box spans x from -1 to 1 and this one, centred at 1.5, from 0.5 to 2.5, so
        // they overlap between 0.5 and 1.
        var second = first.Object.AddComponent<BoxCollider>();
        second.Size = new Vector3(2, 2, 2);
        second.Center = new Vector3(1.5f, 0, 0);
        second.IsTrigger = true;
        var enter = first.Object.AddComponent<TriggerEnterFlowComponent>();
        var exit = first.Object.AddComponent<TriggerExitFlowComponent>();
        var calls = new List<string>();
        enter.Subscribe(() => calls.Add("enter"));
        exit.Subscribe(() => calls.Add("exit"));
        var player = Walker(PlayerContactFlowComponent.PlayerTag);
        _world.Step(0.02f);

        // With radius 0.3 the walker is in the first box at -0.5, in both at 0.75 and in the
        // second at 2, and then goes back. The "at" entries show that nothing fires between the
        // first entry and the final exit.
        foreach (var x in new[] { -0.5f, 0.75f, 2f, 0.75f, -0.5f })
        {
            Move(player, Inside + new Vector3(x, 0, 0));
            calls.Add($"at {x}");
        }
        Move(player, Outside);
        Move(player, Inside + new Vector3(2f, 0, 0));

        Assert.Equal(["enter", "at -0.5", "at 0.75", "at 2", "at 0.75", "at -0.5", "exit", "enter"], calls);
    }

    [Fact]
    public void Two_graphs_on_one_trigger_run_in_subscription_order_and_a_disposed_graph_leaves_the_list()
    {
        var volume = Volume();
        var trigger = volume.Object.AddComponent<TriggerEnterFlowComponent>();
        var first = TriggerRunner(volume.Object, "first");
        var second = TriggerRunner(volume.Object, "second");
        first.StartGraph();
        second.StartGraph();
        var player = Walker(PlayerContactFlowComponent.PlayerTag);
        _world.Step(0.02f);

        Move(player, Inside);
        // The filter drops the other entries that probes write, such as those for init and
        // dispose.
        Assert.Equal(["flow 2", "flow 2"], _journal.Where(e => e.StartsWith("flow")));
        Assert.Equal(2, trigger.CallbackCount);

        first.DisposeGraph();
        Assert.Equal(1, trigger.CallbackCount);
    }

    [Fact]
    public void A_callback_that_ends_one_subscriber_and_adds_another_leaves_the_dispatch_whole()
    {
        var volume = Volume();
        var trigger = volume.Object.AddComponent<TriggerEnterFlowComponent>();
        var calls = new List<string>();
        Action second = () => calls.Add("second");
        // Changes the subscribers in the middle of a dispatch. The running dispatch keeps to those
        // present at its start: the second is still called though just removed, and the added one
        // isn't.
        trigger.Subscribe(() =>
        {
            calls.Add("first");
            trigger.Unsubscribe(second);
            trigger.Subscribe(() => calls.Add("added"));
        });
        trigger.Subscribe(second);
        // A null callback is ignored and must not upset the dispatch or log an error.
        trigger.Subscribe(null);
        trigger.Subscribe(() => calls.Add("third"));
        var player = Walker(PlayerContactFlowComponent.PlayerTag);
        _world.Step(0.02f);

        Move(player, Inside);

        Assert.Equal(["first", "second", "third"], calls);
        Assert.DoesNotContain(_world.Log.Entries, e => e.IsError);
    }

    [Fact]
    public void A_flow_that_disposes_another_graph_on_the_same_trigger_does_not_end_the_dispatch()
    {
        var volume = Volume();
        volume.Object.AddComponent<TriggerEnterFlowComponent>();
        var victim = TriggerRunner(volume.Object, "victim");
        var killer = volume.Object.AddComponent<UniversalFlowGraphRunner>();
        killer.graphAsset = new GraphBuilder()
            .Node(1, new RuntimeTriggerEnterEventNode())
            .Node(2, new ProbeNode { Journal = _journal, Continues = [] })
            .Flow(1, 2)
            .Build();
        var late = TriggerRunner(volume.Object, "late");
        // The start order puts the killer ahead of the victim, so the victim is disposed while its
        // own callback is still to come.
        killer.StartGraph();
        victim.StartGraph();
        late.StartGraph();
        // The action goes on the probe of the running graph, which is reached through Context
        // after the start.
        killer.Context!.Graph.Nodes.OfType<ProbeNode>().Single().OnFlowAction = _ => victim.DisposeGraph();
        var player = Walker(PlayerContactFlowComponent.PlayerTag);
        _world.Step(0.02f);

        Move(player, Inside);

        // One entry comes from the killer and one from the late graph; the disposed victim adds
        // none.
        Assert.Equal(["flow 2", "flow 2"], _journal.Where(e => e.StartsWith("flow")));
        Assert.Null(victim.Context);
        Assert.DoesNotContain(_world.Log.Entries, e => e.IsError);
    }

    [Fact]
    public void Manual_start_runs_the_graphs_first_then_the_authored_calls_and_without_subscribers_only_those()
    {
        var holder = new SceneObject(_world, "Ending");
        var start = holder.AddComponent<ManualStartFlowComponent>();
        var runner = holder.AddComponent<UniversalFlowGraphRunner>();
        runner.graphAsset = new GraphBuilder()
            .Node(1, new RuntimeManualStartEventNode())
            .Node(2, new ProbeNode { Journal = _journal, Continues = [] })
            .Flow(1, 2)
            .Build();
        start.OnStartEvent.AddListener(() => _journal.Add("listener"));
        runner.Initialize();

        start.ManualStart();
        runner.DisposeGraph();
        start.ManualStart();

        // Initialize gives "init 2", and the first start gives "flow 2" before "listener".
        // Disposal adds "dispose 2", after which the second start reaches the listener alone.
        Assert.Equal(["init 2", "flow 2", "listener", "dispose 2", "listener"], _journal);
    }
}
