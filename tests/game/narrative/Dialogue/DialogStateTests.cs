/*
 * Runs a real dialogue system and a gameplay state machine together to check when a talk enters
 * and leaves the dialogue state, and what else ends with it. Showing a node on the rig's system
 * makes the machine enter the state, and ending the talk returns it to the root. In the other
 * direction, a pause, a state pushed on top or the machine's disposal ends the talk. The actor,
 * the nodes and the voiced lines write to one journal, so their order can be compared across
 * objects. State changes are checked after a few frames, except on disposal, which must act at
 * once.
 */
using CodeBase.Dialogue;
using CodeBase.Flow.StateMachine;
using CodeBase.Gameplay.States;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Listeners;
using Rimehall.Engine.Input.Actions;
using Rimehall.Game.Tests.Player.Hud;

namespace Rimehall.Game.Tests.Dialogue;

public sealed class DialogStateTests : IDisposable
{
    /// <summary>
    /// A performed press with no action behind it, which is enough as long as the pause handlers do
    /// not read the first argument.
    /// </summary>
    private static readonly ActionContext PausePress = new(null!, ActionPhase.Performed, default);

    private readonly DialogRig _rig = new();
    private readonly List<string> _journal = [];
    private readonly Modes _modes = new();
    private readonly Root _root = new();
    private readonly DialogState _state;
    private readonly Cover _cover = new();
    private readonly VoicedLines _lines;
    private readonly GameplayStateMachine _machine;

    public DialogStateTests()
    {
        _lines = new() { Journal = _journal };
        _state = new DialogState(_rig.System, _lines);
        // Root is named as the starting state, so it is what the machine falls back to when the
        // dialogue state is left.
        _machine = new GameplayStateMachine([_root, _state, _cover], _modes, typeof(Root));
    }

    public void Dispose()
    {
        // The machine goes first because its disposal can end a running talk, which still needs
        // the rig's world and view. Some tests have disposed of it already, so a second call must
        // be harmless.
        _machine.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// The speaker has no camera target, and the line is not marked last, so a talk started with it
    /// stays open until something ends it.
    /// </summary>
    private FakeNpcNode Line(string name) =>
        new(_journal, name) { ActorLifecycle = new FakeActor(_journal, "Steward", null) };

    /// <summary>
    /// Sends one press to both listeners, the dialogue state first. The root must still find itself
    /// covered when its turn comes, or the same press would also open the pause menu.
    /// </summary>
    private void Pause()
    {
        ((PlayerInput.IGlobalActions)_state).OnPause(PausePress);
        ((PlayerInput.IGlobalActions)_root).OnPause(PausePress);
    }

    [Fact]
    public void A_shown_line_enters_the_dialogue_state_in_dialogue_mode_and_the_dialogue_end_leaves_it()
    {
        var line = Line("greet");
        _rig.System.Show(line);
        _rig.Step(3);

        Assert.Same(_state, _machine.CurrentState);
        Assert.Equal(InputMode.Dialog, _modes.Set[^1]);

        // The line reports a continuation but has no OnNext, so the click shows no further node
        // and ForceEnd is what closes the talk.
        _rig.Click(_rig.Next);
        _rig.System.ForceEnd();
        _rig.Step(3);

        Assert.Same(_root, _machine.CurrentState);
        Assert.Equal(InputMode.Gameplay, _modes.Set[^1]);
    }

    [Fact]
    public void A_talk_beginning_ends_the_lines_under_way_once_and_its_later_lines_leave_a_new_one_alone()
    {
        _rig.System.Show(Line("greet"));
        _rig.Step(3);
        Assert.Equal(1, _lines.Ended);
        // Ended after the speaker had begun to load its own line, the lines would take its face and voice with them.
        Assert.True(_journal.IndexOf("end lines") < _journal.IndexOf("say greet"), string.Join(", ", _journal));

        // This line replaces the first within the same talk, so the count stays at 1. After
        // ForceEnd the next line starts a new talk and the count becomes 2.
        _rig.System.Show(Line("ask"));
        _rig.Step(3);
        Assert.Equal(1, _lines.Ended);

        _rig.System.ForceEnd();
        _rig.Step(3);
        _rig.System.Show(Line("again"));
        _rig.Step(3);
        Assert.Equal(2, _lines.Ended);

        // A talk that opens on the courier's choices begins as they are offered.
        _rig.System.ForceEnd();
        _rig.Step(3);
        // Two choices are needed here, because a single one would be said at once instead of being
        // offered.
        _rig.System.Show(new FakePlayerNode(_journal, "answer", DialogRig.Choice("Hello"), DialogRig.Choice("Bye")));
        _rig.Step(3);
        Assert.Equal(3, _lines.Ended);
    }

    [Fact]
    public void Pause_in_a_dialogue_leaves_the_state_and_ends_the_dialogue_and_opens_no_pause_menu()
    {
        _rig.System.Show(Line("greet"));
        _rig.Step(3);

        Pause();
        _rig.Step(3);

        Assert.Same(_root, _machine.CurrentState);
        Assert.Equal(0, _root.Pauses);
        Assert.Null(_rig.System.CurrentNode);
        Assert.False(_rig.IsShown);
        Assert.Contains("end Steward", _journal);

        // The dialogue state is gone by now, so the same pair of calls finds the root on top and
        // counts one pause.
        Pause();
        Assert.Equal(1, _root.Pauses);
    }

    [Fact]
    public void A_state_pushed_over_the_dialogue_ends_it()
    {
        _rig.System.Show(Line("greet"));
        _rig.Step(3);

        _machine.Enter<Cover>();
        _rig.Step(3);

        Assert.Same(_cover, _machine.CurrentState);
        Assert.Null(_rig.System.CurrentNode);
        Assert.False(_rig.IsShown);
    }

    [Fact]
    public void A_level_that_ends_during_a_talk_takes_the_talk_with_it()
    {
        _rig.System.Show(Line("greet"));
        _rig.Step(3);

        // No frame is stepped before the asserts, so the talk must be over by the time Dispose
        // returns.
        _machine.Dispose();

        Assert.False(_rig.System.IsDialogShowing);
        Assert.Null(_rig.System.CurrentNode);
        Assert.False(_rig.IsShown);
        Assert.Contains("end Steward", _journal);
    }

    [Fact]
    public void Pause_without_a_machine_is_ignored_and_a_new_machine_takes_the_state_over()
    {
        // This state was never handed to a machine. There is nothing to assert: the call passes by
        // not throwing.
        var state = new DialogState(_rig.System, _lines);
        ((PlayerInput.IGlobalActions)state).OnPause(PausePress);

        _machine.Dispose();
        ((PlayerInput.IGlobalActions)_state).OnPause(PausePress);
        // The state that served the disposed machine is reused with a new root, and must follow
        // this machine when the next line is shown.
        using var next = new GameplayStateMachine([new Root(), _state], _modes, typeof(Root));
        _rig.System.Show(Line("greet"));
        _rig.Step(3);

        Assert.Same(_state, next.CurrentState);
    }

    /// <summary>The level's root: its pause opens the pause menu only while it is on top.</summary>
    private sealed class Root : PauseActionsListener, IState, IInputModeProvider
    {
        private IStateMachine? _machine;

        public int Pauses { get; private set; }

        public InputMode InputMode => InputMode.Gameplay;

        public void Init(IStateMachine stateMachine) => _machine = stateMachine;

        public Task Enter() => Task.CompletedTask;

        public Task Exit() => Task.CompletedTask;

        public void Dispose() { }

        protected override void OnPause()
        {
            // Before Init the machine is null, so a pause counts nothing.
            if (_machine?.CurrentState is Root)
                Pauses++;
        }
    }

    private sealed class Cover : IState
    {
        public void Init(IStateMachine stateMachine) { }

        public Task Enter() => Task.CompletedTask;

        public Task Exit() => Task.CompletedTask;

        public void Dispose() { }
    }

    /// <summary>
    /// Keeps the modes in the order they were set, so the last entry is the one in force. Reading
    /// PlayerInput throws, which fails a test whose state reaches beyond setting modes.
    /// </summary>
    private sealed class Modes : IInputSystem
    {
        public List<InputMode> Set { get; } = [];

        public PlayerInput PlayerInput => throw new NotSupportedException("The dialogue state only sets modes.");

        public void SetMode(InputMode mode) => Set.Add(mode);
    }
}
