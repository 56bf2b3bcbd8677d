/*
 * Runs one cutscene node at a time in a small flow graph and checks the order of its outputs
 * against the changes of cutscene state. Both go into the shared _journal: the system's
 * OnChangeState adds "state on" or "state off", and a Recorder behind each output port adds the
 * port's name. A starter that a node finds by id has to be registered in _scene before Run,
 * because Run reads Cutscenes and so may create the runtime registry. Nodes that hold their
 * starter directly need no registration.
 */
using CodeBase.Cutscenes;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Nodes;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Flow.Graph;

namespace Rimehall.Game.Tests.Gameplay.Cutscenes;

public sealed class CutsceneNodeTests : IDisposable
{
    private readonly CutsceneRig _rig = new();
    private readonly ComponentsRegistry _scene;
    private readonly List<string> _journal = [];
    private CutsceneSystem? _cutscenes;

    public CutsceneNodeTests() => _scene = new SceneObject(_rig.World, "Registry").AddComponent<ComponentsRegistry>();

    // Made at first use, after the test has listed its starters: the runtime registry takes the scene's list once.
    private CutsceneSystem Cutscenes
    {
        get
        {
            if (_cutscenes is not null)
                return _cutscenes;
            _cutscenes = new CutsceneSystem(new RuntimeComponentsRegistry(_scene));
            // Subscribed as soon as the system exists, before a graph can play anything, so the
            // journal has the first change too.
            _cutscenes.OnChangeState += playing => _journal.Add(playing ? "state on" : "state off");
            return _cutscenes;
        }
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_cutscene_node_continues_start_once_it_plays_and_end_when_a_skip_stops_it()
    {
        _scene.Register(_rig.Starter("hall", _rig.SubtitledTimeline()));
        var (context, node) = Run(new RuntimeCutsceneNode { cutsceneId = "hall" });

        // Run has already sent the flow into the node once, so this is a second entry while the
        // cutscene plays: it is logged and adds nothing to the journal.
        node.OnFlow(context, "In");
        Assert.Equal(["state on", "Start"], _journal);
        Assert.Single(_rig.World.Log.Entries, entry => entry.Message.Contains("already running from this node"));

        Cutscenes.Skip();

        // The state is left before End continues, so nodes after End run with the cutscene state
        // already off.
        Assert.Equal(["state on", "Start", "state off", "End"], _journal);
    }

    [Fact]
    public void A_cutscene_node_whose_id_matches_no_starter_warns_and_ends_at_once_without_the_state()
    {
        Run(new RuntimeCutsceneNode { cutsceneId = "nowhere" });

        Assert.Equal(["End"], _journal);
        Assert.Contains(
            _rig.World.Log.Entries,
            entry => entry is { Level: LogLevel.Warning, Message: "Cutscene starter with id 'nowhere' was not found." }
        );
    }

    [Fact]
    public void A_starter_that_fails_to_play_is_logged_and_its_node_ends_so_the_state_is_left()
    {
        _scene.Register(_rig.Starter("broken", null));

        Run(new RuntimeCutsceneNode { cutsceneId = "broken" });

        // The state goes on before the missing timeline is noticed, so the failure has to take it
        // off again; Start is absent because nothing ever played.
        Assert.Equal(["state on", "state off", "End"], _journal);
        Assert.Contains(_rig.World.Log.Entries, entry => entry.Exception is InvalidOperationException);
    }

    [Fact]
    public void A_start_node_whose_play_fails_still_ends_the_cutscene_after_starting_it()
    {
        var broken = _rig.Starter("broken", null);

        Run(new RuntimeCutsceneStartNode { starter = broken });

        // Flow Out continues despite the failed play. Here the state has come and gone before it,
        // whereas a play that works gives "state on", "Flow Out", "state off".
        Assert.Equal(["state on", "state off", "Flow Out"], _journal);
        Assert.Contains(_rig.World.Log.Entries, entry => entry.Exception is InvalidOperationException);
    }

    [Fact]
    public void A_start_node_continues_at_once_and_its_stop_action_ends_the_cutscene_through_the_system()
    {
        var starter = _rig.Starter("hall", _rig.SubtitledTimeline());

        Run(new RuntimeCutsceneStartNode { starter = starter });
        Cutscenes.Skip();

        Assert.Equal(["state on", "Flow Out", "state off"], _journal);
        // Skipping does more than leave the state: it also stops the starter, whose object ends up
        // inactive.
        Assert.False(starter.Object.ActiveSelf);
    }

    [Fact]
    public void An_end_node_continues_for_the_first_end_of_its_starter_only()
    {
        var starter = _rig.Starter("hall", _rig.SubtitledTimeline());
        // This node is set off by its starter's end and not by an incoming flow, so no start node
        // is wired to it.
        Run(new RuntimeOnCutsceneEndNode { starter = starter }, startsGraph: false);

        for (var i = 0; i < 2; i++)
        {
            // Two full rounds of play and stop raise the end twice, yet only the first may reach
            // Flow Out.
            _ = starter.Play(default);
            starter.Stop();
        }

        Assert.Equal(["Flow Out"], _journal);
    }

    private (UniversalFlowExecutionContext Context, T Node) Run<T>(T node, bool startsGraph = true)
        where T : UniversalFlowNode
    {
        // Node 2 is the node under test; node 1, when wanted, is the start node that leads into
        // it.
        var builder = new GraphBuilder().Node(2, node);
        if (startsGraph)
            builder.Node(1, new RuntimeStartNode()).Flow(1, 2);
        // Recorder ids are 10 plus the length of the port's name: "End" gives 13, "Start" 15 and
        // "Flow Out" 18. They stay distinct only while the names differ in length, so a further
        // port of a length already used would clash.
        foreach (
            var port in new[] { RuntimeCutsceneNode.StartPort, RuntimeCutsceneNode.EndPort, UniversalFlowNode.FlowOut }
        )
            builder.Node(10 + port.Length, new Recorder(_journal, port)).Flow(2, port, 10 + port.Length);
        var context = FlowContexts.For(builder.Build(), services: [Cutscenes]);
        context.Initialize();
        context.SetActive(true);
        context.StartGraph();
        return (context, node);
    }

    [Serializable]
    private sealed class Recorder(List<string> journal, string port) : UniversalFlowNode
    {
        public override void OnFlow(UniversalFlowExecutionContext context, string inputPort) => journal.Add(port);
    }
}
