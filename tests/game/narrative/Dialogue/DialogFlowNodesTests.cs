/*
 * Runs small dialogue graphs through their begin, phrase, choice and end nodes and checks what is
 * shown, who is taken into the dialogue and what is logged. A test wires nodes with GraphBuilder,
 * gets an initialized context from Run, and starts a node by calling OnFlow on it; Press and the
 * rig's ClickChoice then stand for the player. Talker characters and probe nodes write to one
 * shared journal, so its order proves the order of events. Run can leave out the dialogue system
 * to show how the nodes behave without it.
 */
using CodeBase.Dialogue;
using CodeBase.Flow.Graph;
using CodeBase.Speech;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Flow.Graph;

namespace Rimehall.Game.Tests.Dialogue;

public sealed class DialogFlowNodesTests : IDisposable
{
    private readonly DialogRig _rig = new();
    /// <summary>
    /// Shared by the characters and the probes of a test, which puts a hand-over between speakers
    /// and the flow after it into one sequence.
    /// </summary>
    private readonly List<string> _journal = [];

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Without an actor the object still has a voice but no IDialogActorLifecycle, which is the
    /// difference the begin node has to notice.
    /// </summary>
    private LipSyncComponent Speaker(string name, bool withActor = true)
    {
        var body = new SceneObject(_rig.World, name);
        var voice = body.AddComponent<LipSyncComponent>();
        voice.audioSource = body.AddComponent<AudioSource>();
        if (withActor)
            body.AddComponent<Talker>().Journal = _journal;
        return voice;
    }

    /// <summary>
    /// Initialize has to come before any OnFlow. A null service list is how a test takes the
    /// dialogue system away.
    /// </summary>
    private UniversalFlowExecutionContext Run(UniversalFlowGraphAsset graph, bool withDialogue = true)
    {
        var context = FlowContexts.For(graph, services: withDialogue ? [_rig.System] : null);
        context.Initialize();
        return context;
    }

    /// <summary>
    /// Drops the entries written while the graph is initialized, leaving only dialogue and flow
    /// events to compare.
    /// </summary>
    private string[] Happened() => [.. _journal.Where(entry => !entry.StartsWith("init", StringComparison.Ordinal))];

    private ProbeNode Probe() => new() { Journal = _journal, Continues = [] };

    /// <summary>
    /// The speaker's name is the text under the key "Bye", which reads "Hello!" in the test's
    /// table; that is why checks expect "Hello!" as the actor beside the phrase "Hello".
    /// </summary>
    private static RuntimeNpcPhraseNode Line(LipSyncComponent? speaker, string key, bool isLast = false) =>
        new()
        {
            lipSync = speaker,
            phrase = new Phrase
            {
                text = DialogRig.Hud(key),
                audioClip = new LocalizedAudioClipWrapper
                {
                    audioClip = new LocalizedAsset<AudioClip>(TableKind.VoiceClips, "Lines", "Reply"),
                },
            },
            actor = DialogRig.Hud("Bye"),
            isLast = isLast,
        };

    private static RuntimePlayerPhraseNode Answers(params PlayerChoice[] choices) => new() { choices = [.. choices] };

    /// <summary>
    /// Moves on from a phrase being shown. The step lets the dialogue act on it before the test
    /// looks.
    /// </summary>
    private void Press(int index)
    {
        _rig.System.SelectNextPhrase(index);
        _rig.Step();
    }

    [Fact]
    public void A_dialogue_begins_with_the_steward_offers_three_choices_hands_over_to_wick_and_ends_on_its_end_node()
    {
        // Wick has no begin node of his own: his first line both lets the steward go and takes him
        // in, as the journal shows with "end Steward" before "begin Wick".
        var steward = Speaker("Steward");
        var wick = Speaker("Wick");
        var graph = new GraphBuilder()
            .Node(1, new RuntimeBeginDialogNode { lipSync = steward })
            .Node(2, Line(steward, "Hello"))
            .Node(3, Answers(DialogRig.Choice("Hello"), DialogRig.Choice("Collected"), DialogRig.Choice("Progress")))
            .Node(4, Line(wick, "Progress"))
            .Node(5, Answers(DialogRig.Choice("Bye")))
            .Node(6, new RuntimeEndDialogNode())
            .Node(7, Probe())
            .Flow(1, 2)
            .Flow(2, 3)
            .Flow(3, "Choice 1", 4)
            .Flow(3, "Choice 2", 4)
            .Flow(3, "Choice 3", 4)
            .Flow(4, 5)
            .Flow(5, "Choice 1", 6)
            .Flow(6, 7)
            .Build();
        var context = Run(graph);

        // Nodes is counted from 0 while the ids start at 1, so this is the begin node with id 1.
        graph.Nodes[0].OnFlow(context, "In");
        _rig.Step();
        Assert.True(steward.Source!.IsPlaying);
        Assert.Equal(("Hello", "Hello!"), (_rig.Phrase.Value, _rig.Actor.Value));
        Press(0);
        Assert.Equal(3, _rig.View.CurrentButtons.Count);
        Assert.False(steward.Source.IsPlaying);
        // Picks the second button. The answer is then shown as the player's phrase, so it takes
        // one more Press to reach Wick's line.
        _rig.ClickChoice(1);
        _rig.Step();
        Press(0);
        Assert.True(wick.Source!.IsPlaying);
        Press(0);
        // A single answer is spoken straight away, without a button to click, so the player's
        // phrase is already up after leaving Wick's line.
        Assert.Equal(("Hello!", "Courier"), (_rig.Phrase.Value, _rig.Actor.Value));
        Press(0);

        Assert.Equal(["begin Steward", "end Steward", "begin Wick", "end Wick", "flow 7"], Happened());
        // The one false comes last, so the change of speaker did not close the dialogue in
        // between.
        Assert.Equal([true, true, true, true, false], _rig.States);
        Assert.False(_rig.IsShown);
        Assert.Empty(_rig.Logged(errors: true));
    }

    [Fact]
    public void Without_a_dialogue_system_phrases_pass_straight_through_and_begin_and_end_stop_with_an_error()
    {
        var steward = Speaker("Steward");
        // Holds three separate starts that all lead to the probe: the phrases from node 1, the
        // begin node 3 and the end node 4. The steward is a willing actor, so node 3 can fail only
        // for want of the system.
        var graph = new GraphBuilder()
            .Node(1, Line(steward, "Hello"))
            .Node(2, Answers(DialogRig.Choice("Hello"), DialogRig.Choice("Bye")))
            .Node(3, new RuntimeBeginDialogNode { lipSync = steward })
            .Node(4, new RuntimeEndDialogNode())
            .Node(9, Probe())
            .Flow(1, 2)
            .Flow(2, 9)
            .Flow(3, 9)
            .Flow(4, 9)
            .Build();
        var context = Run(graph, withDialogue: false);

        graph.Nodes[0].OnFlow(context, "In");
        graph.Nodes[2].OnFlow(context, "In");
        graph.Nodes[3].OnFlow(context, "In");

        // A single entry for three starts: the phrases got through, and the other two stopped at
        // their errors.
        Assert.Equal(["flow 9"], Happened());
        var errors = _rig.Logged(errors: true).ToArray();
        Assert.Contains(errors, m => m.EndsWith("Begin Dialog node could not resolve DialogSystem."));
        Assert.Contains(errors, m => m.EndsWith("End Dialog node could not resolve DialogSystem."));
    }

    /// <summary>
    /// The first string chooses the set-up in the test below, and the second is the end of the
    /// message that it must log.
    /// </summary>
    public static TheoryData<string, string> BeginFaults =>
        new()
        {
            { "no speaker", "Begin Dialog node has no LipSyncComponent." },
            { "no actor", "Begin Dialog actor 'Lamp' has no IDialogActorLifecycle component." },
            { "refuses", "Begin Dialog could not start actor 'Steward'." },
        };

    [Theory]
    [MemberData(nameof(BeginFaults))]
    public void A_begin_node_that_finds_no_willing_character_logs_why_and_does_not_continue(
        string fault,
        string message
    )
    {
        // The last arm serves "refuses": a complete character, who is told afterwards not to
        // start.
        LipSyncComponent? speaker = fault switch
        {
            "no speaker" => null,
            "no actor" => Speaker("Lamp", withActor: false),
            _ => Speaker("Steward"),
        };
        if (fault == "refuses")
            speaker!.GetComponent<Talker>()!.CanStart = false;
        var graph = new GraphBuilder()
            .Node(1, new RuntimeBeginDialogNode { lipSync = speaker })
            .Node(9, Probe())
            .Flow(1, 9)
            .Build();

        graph.Nodes[0].OnFlow(Run(graph), "In");

        Assert.DoesNotContain("flow 9", _journal);
        Assert.Contains(_rig.World.Log.Entries, e => e.Message.EndsWith(message));
    }

    /// <summary>
    /// Both rows finish the dialogue, since the second choice has no wire. Only the warning
    /// differs: a choice marked last is meant to end there.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Picking_an_unconnected_second_choice_finishes_with_a_warning_unless_it_is_marked_last(
        bool isLast,
        bool warns
    )
    {
        var graph = new GraphBuilder()
            .Node(1, Answers(DialogRig.Choice("Hello"), DialogRig.Choice("Bye", isLast)))
            .Node(9, Probe())
            .Flow(1, "Choice 1", 9)
            .Build();
        graph.Nodes[0].OnFlow(Run(graph), "In");
        _rig.Step();

        _rig.ClickChoice(1);
        _rig.Step();
        // The press passes 0, yet the warning names index 1, so the node goes on from the choice
        // that was clicked and not from the index of the press.
        Press(0);

        Assert.False(_rig.States[^1]);
        Assert.Equal(
            warns,
            _rig.Logged(errors: false).Any(m => m.Contains("has no next node for index 1; finishing dialogue."))
        );
    }

    [Fact]
    public void A_player_node_run_again_starts_with_no_choice_selected()
    {
        var answers = Answers(DialogRig.Choice("Hello"), DialogRig.Choice("Bye", isLast: true));
        var graph = new GraphBuilder().Node(1, answers).Node(9, Probe()).Flow(1, "Choice 2", 9).Build();
        var context = Run(graph);
        // The node object keeps its selection between runs, so the second OnFlow must clear it;
        // otherwise IsLast would still answer for "Bye".
        answers.OnFlow(context, "In");
        answers.SelectNext(1);
        Assert.True(answers.IsLast);

        answers.OnFlow(context, "In");

        Assert.False(answers.IsLast);
        // With nothing selected, -1 leads nowhere. Index 1 has a next node because "Choice 2" is
        // wired, and index 0 has none because "Choice 1" is not.
        Assert.False(answers.HasNext(-1));
        Assert.True(answers.HasNext(1));
        Assert.False(answers.HasNext(0));
    }

    /// <summary>
    /// With two choices, -1 is refused outright. Index 2 has no choice data either, but its port
    /// "Choice 3" is wired, so the flow goes on after the warning.
    /// </summary>
    [Theory]
    [InlineData(-1, "Player phrase node 1 received invalid choice index -1.", false)]
    [InlineData(2, "Player phrase node 1 has no choice data for index 2.", true)]
    public void A_player_node_warns_of_a_choice_index_it_has_no_choice_for_and_goes_on_only_past_the_end(
        int index,
        string warning,
        bool continues
    )
    {
        var answers = Answers(DialogRig.Choice("Hello"), DialogRig.Choice("Bye"));
        var graph = new GraphBuilder().Node(1, answers).Node(9, Probe()).Flow(1, "Choice 3", 9).Build();
        var context = Run(graph, withDialogue: false);
        answers.OnFlow(context, "In");
        // Cleared so that only the flow caused by SelectNext is counted, not what initializing or
        // entering the node wrote.
        _journal.Clear();

        answers.SelectNext(index);
        _rig.Step();

        Assert.Contains(_rig.Logged(errors: false), m => m.EndsWith(warning, StringComparison.Ordinal));
        Assert.Equal(continues, Happened().Length > 0);
    }

    [Fact]
    public void A_line_without_a_speaker_is_shown_with_its_name_but_has_no_voice_and_no_character()
    {
        var line = Line(null, "Hello", isLast: true);
        var graph = new GraphBuilder().Node(1, line).Build();

        line.OnFlow(Run(graph), "In");
        _rig.Step();

        Assert.Null(line.ActorLifecycle);
        Assert.Equal(("Hello", "Hello!", true), (_rig.Phrase.Value, _rig.Actor.Value, _rig.IsShown));
        // Nothing is pressed, so the line stays up even though it is marked last: the mark alone
        // does not close the dialogue.
        Assert.Equal([true], _rig.States);
    }

    /// <summary>
    /// The port number is the index plus one, with no padding and no limit at nine: index 11 gives
    /// "Choice 12".
    /// </summary>
    [Theory]
    [InlineData(0, "Choice 1")]
    [InlineData(2, "Choice 3")]
    [InlineData(11, "Choice 12")]
    public void Choice_ports_count_from_one(int index, string port) =>
        Assert.Equal(port, UniversalDialogFlowPorts.Choice(index));

    /// <summary>A character on the speaker's object that records when a dialogue takes it and lets it go.</summary>
    internal sealed class Talker : Component, IDialogActorLifecycle
    {
        /// <summary>
        /// Starts as a list of its own so that the component works by itself; Speaker replaces it
        /// with the test's shared journal.
        /// </summary>
        public List<string> Journal { get; set; } = [];

        /// <summary>
        /// Set to false by a test to play a character who refuses, which the begin node sees
        /// through CanStartDialog.
        /// </summary>
        public bool CanStart { get; set; } = true;

        public bool CanStartDialog => CanStart;

        public Transform? DialogCameraTarget => Transform;

        /// <summary>
        /// The object's name goes into the entry, so the names given to Speaker are the ones the
        /// expected journal spells out.
        /// </summary>
        public void BeginDialog() => Journal.Add("begin " + Object.Name);

        public void EndDialog() => Journal.Add("end " + Object.Name);
    }
}
