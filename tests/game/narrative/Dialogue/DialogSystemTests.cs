/*
 * Checks how the dialogue system moves from node to node: who speaks, what the panel shows, which
 * port a press continues and when the talk ends. A test shows a fake node, steps a frame, presses
 * Next or a choice, and compares the journal that the fake nodes and actors share. A fake node's
 * OnNext plays the part of the graph by showing the following node from inside SelectNext. The rig
 * supplies the rest of the evidence through its state changes, camera turns, player voice and log.
 */
using CodeBase.Dialogue;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Dialogue;

public sealed class DialogSystemTests : IDisposable
{
    private readonly DialogRig _rig = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The head object gives the camera a named target, so a turn to "Steward" is recorded as "look
    /// StewardHead".
    /// </summary>
    private FakeActor Actor(string name) => new(_journal, name, new SceneObject(_rig.World, name + "Head").Transform);

    private void Show(IDialogNode node)
    {
        _rig.System.Show(node);
        _rig.Step();
    }

    [Fact]
    public void A_line_shows_its_speaker_and_text_turns_the_camera_and_a_last_line_finishes_on_next()
    {
        var steward = Actor("Steward");
        var line = new FakeNpcNode(_journal, "greet") { ActorLifecycle = steward, IsLast = true };

        Show(line);

        // The second "Hello!" is the speaker's name: the fake line uses the key "Bye" for its
        // actor, and that key's text is "Hello!".
        Assert.Equal(("Hello", "Hello!", true), (_rig.Phrase.Value, _rig.Actor.Value, _rig.IsShown));
        Assert.Equal([true], _rig.States);
        Assert.Equal(["look StewardHead"], _rig.Look.Turns);
        Assert.Same(steward, _rig.System.CurrentActor);

        _rig.Click(_rig.Next);

        // The line is stopped twice, once by the press before the flow moves on and once more as
        // the dialogue finishes. Stopping a line must therefore bear repetition.
        Assert.Equal(
            ["begin Steward", "say greet", "stop greet", "next greet 0", "stop greet", "end Steward"],
            _journal
        );
        Assert.Equal([true, false], _rig.States);
        Assert.Equal(["look StewardHead", "stop"], _rig.Look.Turns);
        Assert.False(_rig.IsShown);
        Assert.Null(_rig.System.CurrentNode);
        Assert.False(_rig.System.IsDialogShowing);
    }

    [Fact]
    public void A_second_speaker_takes_over_after_the_first_has_left_and_the_camera_turns_to_it()
    {
        var steward = Actor("Steward");
        var wick = Actor("Wick");
        var whisper = new FakeNpcNode(_journal, "whisper") { ActorLifecycle = wick, IsLast = true };
        var greet = new FakeNpcNode(_journal, "greet") { ActorLifecycle = steward };
        // The next line is shown while the first one's SelectNext is still running, so the system
        // has to accept a new node in the middle of its own advance.
        greet.OnNext = _ => _rig.System.Show(whisper);

        Show(greet);
        _rig.Click(_rig.Next);
        _rig.Step();

        Assert.Equal(
            [
                "begin Steward",
                "say greet",
                "stop greet",
                "next greet 0",
                "stop greet",
                "end Steward",
                "begin Wick",
                "say whisper",
            ],
            _journal
        );
        // No "stop" stands between the two turns: the camera goes straight from one speaker to the
        // next.
        Assert.Equal(["look StewardHead", "look WickHead"], _rig.Look.Turns);
        Assert.Same(whisper, _rig.System.CurrentNode);
        Assert.True(_rig.IsShown);
    }

    [Fact]
    public void A_character_that_cannot_talk_ends_the_dialogue_at_its_first_line()
    {
        var steward = Actor("Steward");
        steward.CanStart = false;

        Show(new FakeNpcNode(_journal, "greet") { ActorLifecycle = steward });

        // The end is reported although no start was, so listeners must accept a false with no true
        // before it.
        Assert.Equal([false], _rig.States);
        Assert.False(_rig.IsShown);
        Assert.DoesNotContain("say greet", _journal);
        Assert.DoesNotContain("begin Steward", _journal);
    }

    [Fact]
    public void The_first_press_on_one_of_three_choices_says_that_reply_and_the_next_press_continues_its_port()
    {
        var choices = new FakePlayerNode(
            _journal,
            "answer",
            DialogRig.Choice("Hello"),
            DialogRig.Choice("Collected"),
            DialogRig.Choice("Progress")
        );

        Show(choices);
        // No arguments are supplied for the texts, so their placeholders stay as written.
        Assert.Equal(["Hello", "Found {collected}", "Progress {progress}"], _rig.ChoiceLabels);
        Assert.True(_rig.IsShown);

        // The first press picks the reply and has it said by the player's voice. The node hears
        // nothing yet, which is why the journal is still empty below.
        _rig.ClickChoice(1);
        _rig.Step();

        Assert.Empty(_rig.View.CurrentButtons);
        Assert.Equal(("Found {collected}", "Courier"), (_rig.Phrase.Value, _rig.Actor.Value));
        Assert.True(_rig.IsShown);
        Assert.Same(_rig.Reply, _rig.PlayerVoice.Clip);
        Assert.True(_rig.PlayerVoice.IsPlaying);
        Assert.Empty(_journal);

        _rig.Click(_rig.Next);

        // The Next button itself reports 0, so the system has to remember the pick: port 1 is
        // continued, not port 0.
        Assert.Equal(["next answer 1"], _journal);
        Assert.False(_rig.PlayerVoice.IsPlaying);
        Assert.False(_rig.IsShown);
        // The port is connected and the choice is not last, so this is no end of the dialogue. The
        // panel hides while the graph is expected to show something next, and no false is raised.
        Assert.Equal([true], _rig.States);
    }

    /// <summary>
    /// With one choice there is nothing to pick, so the step of choosing is skipped and a single
    /// press reaches port 0.
    /// </summary>
    [Fact]
    public void A_single_line_of_the_player_is_said_at_once_and_one_press_continues_its_first_port()
    {
        var then = new FakeNpcNode(_journal, "then") { IsLast = true };
        var reply = new FakePlayerNode(_journal, "reply", DialogRig.Choice("Hello"));
        reply.OnNext = _ => _rig.System.Show(then);

        Show(reply);

        Assert.Equal(("Hello", "Courier", true), (_rig.Phrase.Value, _rig.Actor.Value, _rig.IsShown));
        Assert.True(_rig.PlayerVoice.IsPlaying);

        _rig.Click(_rig.Next);
        _rig.Step();

        Assert.Equal(["next reply 0", "say then"], _journal);
        Assert.Same(then, _rig.System.CurrentNode);
    }

    /// <summary>
    /// Being marked last wins over a connected port, as the second row shows. The warning belongs
    /// to the last row alone, where the talk stops although nobody marked it as finished.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool> Endings =>
        new()
        {
            // connected, marked last, dialogue ends, warning logged
            { true, false, false, false },
            { true, true, true, false },
            { false, true, true, false },
            { false, false, true, true },
        };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_choice_ends_the_dialogue_when_marked_last_or_when_nothing_follows_it(
        bool connected,
        bool isLast,
        bool ends,
        bool warns
    )
    {
        var follow = new FakeNpcNode(_journal, "follow");
        var choices = new FakePlayerNode(_journal, "answer", DialogRig.Choice("Hello"), DialogRig.Choice("Bye", isLast))
        {
            Connected = connected ? [1] : [],
        };
        // Shows the following line only when the port is connected, as a graph with no edge would
        // have nothing to run.
        choices.OnNext = _ =>
        {
            if (connected)
                _rig.System.Show(follow);
        };

        Show(choices);
        _rig.ClickChoice(1);
        _rig.Step();
        // The click on the choice only has the reply said. This second press is the one that
        // continues or ends the dialogue.
        _rig.Click(_rig.Next);
        _rig.Step();

        // When the talk goes on, the following line is the current node and the last state is
        // still true, so the whole expression is false.
        Assert.Equal(ends, _rig.States[^1] == false && _rig.System.CurrentNode is null);
        Assert.Equal(
            warns,
            _rig.Logged(errors: false).Any(m => m.Contains("has no next node for index 1; finishing dialogue."))
        );
        Assert.Empty(_rig.Logged(errors: true));
    }

    /// <summary>
    /// Each row pairs a fault with the end of its log message. The test compares endings, so
    /// whatever the log puts in front does not matter.
    /// </summary>
    public static TheoryData<string, string> AuthoringFaults =>
        new()
        {
            { "unsupported", "Unsupported dialogue node type: Unsupported." },
            { "no choices", "Player phrase node FakePlayerNode has no phrase blocks." },
            { "missing choice", "Player phrase choice has no text." },
            { "bad index", "Player phrase node FakePlayerNode received invalid choice index 5." },
        };

    [Theory]
    [MemberData(nameof(AuthoringFaults))]
    public void An_authoring_fault_is_logged_and_ends_the_dialogue_without_leaving_a_panel(string fault, string error)
    {
        switch (fault)
        {
            case "unsupported":
                _rig.System.Show(new Unsupported());
                break;
            case "no choices":
                _rig.System.Show(new FakePlayerNode(_journal, "empty"));
                break;
            case "missing choice":
                // The brackets make a list holding one null choice. A bare null would be taken as
                // the whole array and break the fake node itself.
                _rig.System.Show(new FakePlayerNode(_journal, "missing", [null]));
                break;
            case "bad index":
                _rig.System.Show(
                    new FakePlayerNode(_journal, "two", DialogRig.Choice("Hello"), DialogRig.Choice("Bye"))
                );
                // The two choices must be on offer before the index is sent. Only 0 and 1 are
                // valid then, so 5 is out of range.
                _rig.Step();
                _rig.System.SelectNextPhrase(5);
                break;
        }
        _rig.Step();

        Assert.Contains(_rig.Logged(errors: true), m => m.EndsWith(error));
        Assert.False(_rig.States[^1]);
        Assert.False(_rig.IsShown);
        Assert.Null(_rig.System.CurrentNode);
    }

    [Fact]
    public void A_line_whose_text_is_blank_moves_on_by_itself()
    {
        var then = new FakeNpcNode(_journal, "then") { IsLast = true };
        // The key "Blank" resolves to a text with nothing to read, so the line must continue
        // through port 0 without a click.
        var blank = new FakeNpcNode(_journal, "blank") { Text = DialogRig.Hud("Blank") };
        blank.OnNext = _ => _rig.System.Show(then);

        Show(blank);

        Assert.Equal(["say blank", "stop blank", "next blank 0", "stop blank", "say then"], _journal);
        Assert.Same(then, _rig.System.CurrentNode);
        Assert.Equal(("Hello", true), (_rig.Phrase.Value, _rig.IsShown));
    }

    [Fact]
    public void A_press_with_no_dialogue_on_screen_is_logged_and_finishes_quietly()
    {
        // Nothing has been shown, so there is no node to advance. The error is logged, and the end
        // is still reported to listeners.
        _rig.System.SelectNextPhrase(0);

        Assert.Contains(_rig.Logged(errors: true), m => m.EndsWith("Cannot advance dialogue: current node is null."));
        Assert.Equal([false], _rig.States);
    }

    [Fact]
    public void A_newer_node_cancels_a_player_line_still_loading_and_the_stale_line_plays_nothing()
    {
        // A separate rig whose localization is still loading keeps the first reply waiting for its
        // text when the second node arrives.
        using var rig = new DialogRig(initialize: false);
        var reply = new FakePlayerNode(_journal, "reply", DialogRig.Choice("Hello"));
        var then = new FakeNpcNode(_journal, "then");

        rig.System.Show(reply);
        rig.System.Show(then);
        rig.Localization.CompleteInitialization();
        // The frames let both waiting lines resume after the texts arrive. The cancelled reply
        // must leave the voice without a clip, and the panel must show the newer line.
        rig.Step(3);

        Assert.Same(then, rig.System.CurrentNode);
        Assert.Null(rig.PlayerVoice.Clip);
        Assert.Equal(("Hello", true), (rig.Phrase.Value, rig.IsShown));
        Assert.Equal([true], rig.States);
    }

    [Fact]
    public void Disposal_ends_the_actor_and_the_camera_turn_without_raising_a_change_and_ignores_later_presses()
    {
        var steward = Actor("Steward");
        Show(new FakeNpcNode(_journal, "greet") { ActorLifecycle = steward });

        _rig.System.Dispose();
        // After disposal the button and Show are both tried. Neither "next greet 0" nor "say late"
        // may appear in the journal, and no false may follow the first true.
        _rig.Click(_rig.Next);
        _rig.System.Show(new FakeNpcNode(_journal, "late"));
        _rig.Step();

        Assert.Equal(["begin Steward", "say greet", "stop greet", "end Steward"], _journal);
        Assert.Equal([true], _rig.States);
        Assert.Equal("stop", _rig.Look.Turns[^1]);
    }

    /// <summary>
    /// Implements the base node interface but neither the character's nor the player's, so the
    /// system finds no way to show it.
    /// </summary>
    private sealed class Unsupported : IDialogNode
    {
        public bool IsLast => false;

        public bool HasNext(int index) => false;

        public void SelectNext(int index) { }
    }
}
