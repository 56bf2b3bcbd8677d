/*
 * Checks how flow graph nodes and a scene component work with the objective system: writing facts,
 * testing them, and reacting to outcomes and availability. The node tests wire a node to probes
 * through GraphBuilder, start the graph with Run, then read the order of the probes' entries in
 * the shared journal. The rig supplies a system with one chain of two objectives, and the world's
 * log supplies the warnings to assert on. xUnit creates a new instance for each test, so journal,
 * facts and log start fresh.
 */
using CodeBase.Flow.Graph;
using CodeBase.Quests.Objectives;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Flow.Graph;
using static Rimehall.Game.Tests.Objectives.Catalogs;

namespace Rimehall.Game.Tests.Objectives;

public sealed class ObjectiveFlowNodeTests : IDisposable
{
    private readonly World _world = new();
    /// <summary>
    /// Door is available from the start and completes on DoorOpen. Later stays locked until Gate is
    /// set, and no test here writes Never, so only its availability changes.
    /// </summary>
    private readonly ObjectiveRig _rig = new(
        Of(
            Staged(
                "C",
                Stage(
                    "S",
                    Terminal("Door", Expr.Fact("DoorOpen")),
                    Terminal("Later", Expr.Fact("Never"), Expr.Fact("Gate"))
                )
            )
        )
    );
    private readonly List<string> _journal = [];

    public void Dispose()
    {
        _rig.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Initialize belongs to the setup because listening nodes may already fire during it, so the
    /// journal can hold entries before a test calls OnFlow.
    /// </summary>
    private UniversalFlowExecutionContext Run(UniversalFlowGraphAsset graph, bool withObjectives = true)
    {
        var context = FlowContexts.For(graph, services: withObjectives ? [_rig.System] : null);
        context.Initialize();
        return context;
    }

    /// <summary>
    /// Keeps just the entries that start with "flow", so anything else written to the journal
    /// cannot disturb the expected sequences.
    /// </summary>
    private string[] Flows() => [.. _journal.Where(entry => entry.StartsWith("flow", StringComparison.Ordinal))];

    private ProbeNode Probe() => new() { Journal = _journal, Continues = [] };

    [Fact]
    public void A_fact_write_completes_an_objective_whose_outcome_node_continues_before_the_writer_does()
    {
        var set = new RuntimeSetObjectiveFactNode { factID = "DoorOpen" };
        var graph = new GraphBuilder()
            .Node(1, set)
            .Node(2, new RuntimeWhenObjectiveOutcomeNode { objectiveId = new("Door") })
            .Node(8, Probe())
            .Node(9, Probe())
            .Flow(1, 9)
            .Flow(2, 8)
            .Build();
        var context = Run(graph);

        // The write is evaluated inside OnFlow: DoorOpen completes Door, the outcome node runs
        // probe 8, and only then does the set node go on to probe 9.
        set.OnFlow(context, "In");

        Assert.Equal(["flow 8", "flow 9"], Flows());
        Assert.True(_rig.System.TryGetFact(new("DoorOpen"), out var open) && open);
    }

    [Fact]
    public void Fact_nodes_warn_about_a_blank_fact_read_a_wrongly_typed_one_as_false_and_always_continue()
    {
        var set = new RuntimeSetObjectiveFactNode { factID = "  " };
        var test = new RuntimeIsObjectiveFactSetNode { factID = "Count" };
        // Count holds the number 4 rather than a boolean, so the test node reads it as false and
        // leaves through FalsePort to probe 8.
        _rig.Values.SetValue("Count", 4);
        var graph = new GraphBuilder()
            .Node(1, set)
            .Node(2, test)
            .Node(7, Probe())
            .Node(8, Probe())
            .Node(9, Probe())
            .Flow(1, 9)
            .Flow(2, RuntimeIsObjectiveFactSetNode.TruePort, 7)
            .Flow(2, RuntimeIsObjectiveFactSetNode.FalsePort, 8)
            .Build();
        var context = Run(graph);

        set.OnFlow(context, "In");
        test.OnFlow(context, "In");

        Assert.Equal(["flow 9", "flow 8"], Flows());
        Assert.Contains(_world.Log.Entries, entry => entry.Message == RuntimeSetObjectiveFactNode.BlankFactWarning);
        Assert.True(test.TryGetData(context, RuntimeIsObjectiveFactSetNode.ValuePort, out var value));
        Assert.Equal(false, value);
    }

    [Fact]
    public void An_availability_node_fires_at_initialization_when_already_available_and_again_on_each_return()
    {
        var gate = new RuntimeWhenObjectiveAvailableNode { objectiveId = new("Door") };
        var later = new RuntimeWhenObjectiveAvailableNode { objectiveId = new("Later") };
        var graph = new GraphBuilder()
            .Node(1, gate)
            .Node(2, later)
            .Node(8, Probe())
            .Node(9, Probe())
            .Flow(1, 8)
            .Flow(2, 9)
            .Build();

        // Door needs no gate, so its node fires within Initialize and probe 8 is journalled before
        // any fact is written; Later has to wait for Gate.
        var context = Run(graph);
        Assert.Equal(["flow 8"], Flows());

        _rig.Set("Gate");
        Assert.Equal(["flow 8", "flow 9"], Flows());

        context.Dispose();
        _rig.Set("Gate", false);
        _rig.Set("Gate");
        Assert.Equal(2, Flows().Length);
    }

    [Fact]
    public void The_fact_component_writes_only_once_injected_and_with_a_fact()
    {
        var holder = new SceneObject(_world, "Lever");
        var blank = holder.AddComponent<ObjectiveFactComponent>();
        var lever = holder.AddComponent<ObjectiveFactComponent>();
        lever.factKey = new("DoorOpen");

        // Before Init the component has no system to write to, so DoorOpen stays unwritten and a
        // warning is logged.
        lever.SetValue(true);
        Assert.False(_rig.System.TryGetFact(new("DoorOpen"), out _));
        Assert.Contains(_world.Log.Entries, entry => entry.Message == ObjectiveFactComponent.NotInjectedWarning);

        blank.Init(_rig.System);
        lever.Init(_rig.System);
        blank.SetValue(true);
        lever.SetValue(true);
        Assert.Equal(ObjectiveOutcome.Completed, _rig.Snapshot("Door").Outcome);
        Assert.Contains(_world.Log.Entries, entry => entry.Message == RuntimeSetObjectiveFactNode.BlankFactWarning);
    }
}
