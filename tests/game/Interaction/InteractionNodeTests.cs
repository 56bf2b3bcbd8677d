/*
 * Tests the flow graph nodes that drive and follow doors, interactive components and interaction
 * sequences. Each test wires the node under test to numbered probes through GraphBuilder, starts
 * the graph with Started, and then calls OnFlow or acts on the component directly. The probes
 * write to the shared _journal, and Seen reads back which of them ran and in what order.
 */
using CodeBase.Flow.Graph;
using CodeBase.Interaction;
using CodeBase.Interaction.Doors;
using CodeBase.Interaction.Nodes;
using CodeBase.Interaction.Sequence;
using CodeBase.Player.View;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Flow.Graph;

namespace Rimehall.Game.Tests.Interaction;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps these graphs
/// apart from others in the same collection.
/// </summary>
[Collection(FlowCollection.Name)]
public sealed class InteractionNodeTests : IDisposable
{
    private readonly World _world = new();
    private readonly List<string> _journal = [];
    private readonly InteractiveSystem _system;

    public InteractionNodeTests()
    {
        var eye = new SceneObject(_world, "Eye").AddComponent<Camera>();
        _system = new InteractiveSystem(new FixedCamera(eye));
        _system.SetActive(true);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Keeps only the entries that start with "flow", so anything else written to the journal does
    /// not upset the expected order.
    /// </summary>
    private List<string> Seen => [.. _journal.Where(e => e.StartsWith("flow"))];

    private ProbeNode Probe() => new() { Journal = _journal, Continues = [] };

    /// <summary>
    /// Activates the context before starting the graph. With withInteraction false the graph gets
    /// no services at all, which stands for a level without an interaction system.
    /// </summary>
    private UniversalFlowExecutionContext Started(GraphBuilder graph, bool withInteraction = true)
    {
        var context = FlowContexts.For(graph.Build(), services: withInteraction ? [_system] : []);
        context.SetActive(true);
        context.StartGraph();
        return context;
    }

    private DoorComponent Door() => new SceneObject(_world, "Door").AddComponent<DoorComponent>();

    [Fact]
    public void The_toggle_opens_a_closed_door_as_the_player_and_its_ports_follow_every_change()
    {
        var door = Door();
        var players = new List<bool>();
        door.OnOpen += (_, withTrigger) => players.Add(withTrigger);
        var toggle = new RuntimeToggleStateNode { target = door };
        var context = Started(
            new GraphBuilder()
                .Node(1, toggle)
                .Node(8, Probe())
                .Node(9, Probe())
                .Flow(1, RuntimeToggleStateNode.ClosedPort, 8)
                .Flow(1, RuntimeToggleStateNode.OpenedPort, 9)
        );

        // The door starts closed, so the first toggle opens it and the second closes it. Here
        // ClosedPort runs when the door opens (probe 8) and OpenedPort when it closes (probe 9),
        // so the names do not match the state just reached; check this before rewiring a graph.
        toggle.OnFlow(context, "In");
        toggle.OnFlow(context, "In");
        // This opening bypasses the toggle, yet probe 8 runs again: the ports follow the door's
        // events, not just the node's own flow. It also adds the false to players, where the
        // toggle's opening gave true.
        door.Open(withTrigger: false);

        Assert.Equal(["flow 8", "flow 9", "flow 8"], Seen);
        Assert.Equal([true, false], players);

        context.Dispose();
        // With the context disposed the door's change must reach no probe, so the count stays at
        // three.
        door.Close();
        Assert.Equal(3, Seen.Count);
    }

    [Fact]
    public void The_current_state_node_names_the_state_and_reads_a_missing_door_as_closed()
    {
        var door = Door();
        var open = new RuntimeCurrentStateNode { target = door };
        var none = new RuntimeCurrentStateNode();
        var context = Started(
            new GraphBuilder()
                .Node(1, open)
                .Node(2, none)
                .Node(8, Probe())
                .Node(9, Probe())
                .Flow(1, RuntimeCurrentStateNode.OpenedPort, 8)
                .Flow(1, RuntimeCurrentStateNode.ClosedPort, 9)
                .Flow(2, RuntimeCurrentStateNode.ClosedPort, 9)
        );

        open.OnFlow(context, "In");
        door.Open(false);
        open.OnFlow(context, "In");
        none.OnFlow(context, "In");

        // Unlike the toggle, this node's ports match the state: closed gives 9, open gives 8, and
        // the node without a target gives 9.
        Assert.Equal(["flow 9", "flow 8", "flow 9"], Seen);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_on_interacted_node_gives_its_component_the_levels_handler_and_follows_its_uses(
        bool levelHasInteraction,
        int flows
    )
    {
        // The component gets no handler here, so any handler it has later came from the node.
        // Without the interaction service it stays null and the use produces no flow.
        var item = new SceneObject(_world, "Berry").AddComponent<InteractiveComponent>();
        var context = Started(
            new GraphBuilder().Node(1, new RuntimeOnInteractedNode { component = item }).Node(9, Probe()).Flow(1, 9),
            levelHasInteraction
        );

        item.ManualInteract();

        Assert.Equal(flows, Seen.Count);
        Assert.Equal(levelHasInteraction, item.Handler is not null);
        context.Dispose();
        item.ManualInteract();
        Assert.Equal(flows, Seen.Count);
    }

    [Fact]
    public void Sequence_nodes_submit_presses_and_follow_completion_and_resets()
    {
        var (a, b) = (Lever("A"), Lever("B"));
        var panel = new SceneObject(_world, "Panel");
        panel.SetActive(false);
        var puzzle = panel.AddComponent<InteractionSequenceComponent>();
        puzzle.interactives = [a, b];
        // With shuffling off the answer stays A then B, and with listening off only the submit
        // nodes feed the puzzle, so each press is counted once.
        puzzle.randomizeOnStart = false;
        puzzle.listenToInteractions = false;
        panel.SetActive(true);
        var submitB = new RuntimeSubmitInteractionSequenceNode { component = puzzle, interactive = b };
        var submitA = new RuntimeSubmitInteractionSequenceNode { component = puzzle, interactive = a };
        var context = Started(
            new GraphBuilder()
                .Node(1, submitB)
                .Node(2, submitA)
                .Node(3, new RuntimeOnInteractionSequenceCompletedNode { component = puzzle })
                .Node(4, new RuntimeOnInteractionSequenceResetNode { component = puzzle })
                .Node(6, Probe())
                .Node(7, Probe())
                .Node(8, Probe())
                .Node(9, Probe())
                .Flow(1, RuntimeSubmitInteractionSequenceNode.CorrectPort, 6)
                .Flow(1, RuntimeSubmitInteractionSequenceNode.IncorrectPort, 7)
                .Flow(2, RuntimeSubmitInteractionSequenceNode.CorrectPort, 6)
                .Flow(3, 8)
                .Flow(4, 9)
        );

        submitB.OnFlow(context, "In");
        submitA.OnFlow(context, "In");
        submitB.OnFlow(context, "In");

        // B comes first and is wrong, so the reset (9) runs before the incorrect port (7). A is
        // then right (6). The last B completes the order, and the completion (8) runs before that
        // press's own correct port (6).
        Assert.Equal(["flow 9", "flow 7", "flow 6", "flow 8", "flow 6"], Seen);
    }

    private InteractiveComponent Lever(string name)
    {
        var lever = new SceneObject(_world, name).AddComponent<InteractiveComponent>();
        lever.Init(_system);
        return lever;
    }

    private sealed class FixedCamera(Camera camera) : IMainCamera
    {
        public Camera Camera => camera;
    }
}
