/*
 * Checks how feature mode is entered and left, from the service through the gameplay state machine
 * to the overlay. A call on FeatureService asks for a change, the machine carries it out while the
 * world steps, and FeatureState then switches cursor, raycaster and overlay. Tests therefore act,
 * run some frames and only then look at the state. Two records are compared: _events holds what
 * components were told, and the rig's journal holds what the state did to its surroundings.
 */
using CodeBase.Gameplay.States;
using CodeBase.GameplayFeatures;
using CodeBase.Utility;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Gameplay;

namespace Rimehall.Game.Tests.Features;

public sealed class FeatureModeTests : IDisposable
{
    private readonly World _world = new();
    private readonly SessionStatesRig _rig;
    private readonly FeatureService _service = new();
    private readonly FeatureViewProxy _overlay;
    private readonly GameplayStateMachine _machine;
    private readonly Covering _covering = new();
    private readonly List<string> _events = [];

    /// <summary>Whether the feature state believes it runs on a phone.</summary>
    private bool _phone;

    /// <summary>
    /// The order matters: the state built for the machine takes the rig and the overlay, and View
    /// can be used only after the overlay has loaded. The asset source makes a bare object here, so
    /// the hint and counter lines have to be added by hand.
    /// </summary>
    public FeatureModeTests()
    {
        _rig = new SessionStatesRig(_world);
        _overlay = new FeatureViewProxy(new FeatureAssets(_world));
        Settled.Done(_overlay.LoadAsync(CancellationToken.None));
        View.featureHint = Line<LocalizedText>("Hint");
        View.counter = Line<Rimehall.Engine.UI.Text>("Counter");
        _machine = _rig.Machine(State(_service), _covering);
    }

    /// <summary>
    /// The rig fills three of the state's dependencies, which is why its journal sees their calls
    /// in one common order. The service is a parameter so that a test can wire up a second,
    /// separate machine.
    /// </summary>
    private FeatureState State(FeatureService service) => new(_rig, _rig, _overlay, service, _rig, new Platform(this));

    public void Dispose() => _world.Dispose();

    private FeatureView View => _overlay.View!;

    private T Line<T>(string name)
        where T : Component
    {
        var line = new SceneObject(_world, name);
        line.Transform.SetParent(View.Transform, false);
        return (T)line.AddComponent(typeof(T));
    }

    /// <summary>
    /// The hint text is set in either case, so addFeatureHint alone decides whether the line
    /// appears. The handlers write name and event into _events, which makes order and repeats
    /// visible across several components.
    /// </summary>
    private FeatureComponent Puzzle(string name, bool hint = false)
    {
        var component = new SceneObject(_world, name).AddComponent<FeatureComponent>();
        component.addFeatureHint = hint;
        component.featureHint = new LocalizedStringWrapper("Features", "InspectHint");
        component.OnStarted += c => _events.Add($"{c.Name} start");
        component.OnCancel += c => _events.Add($"{c.Name} cancel");
        component.OnComplete += c => _events.Add($"{c.Name} complete");
        return component;
    }

    /// <summary>
    /// Transitions need world steps to finish. Two frames serve a single change; tests where one
    /// change may follow another ask for four.
    /// </summary>
    private void Frames(int count = 2)
    {
        for (var i = 0; i < count; i++)
            _world.Step(1f / 60f);
    }

    [Fact]
    public void Entering_frees_the_cursor_aims_clicks_at_the_pointer_and_shows_the_overlay_and_leaving_undoes_it()
    {
        var lockPuzzle = Puzzle("Lock");
        _service.FeatureStarted(lockPuzzle);
        // The component hears its start inside the call, before any frame has run, while the state
        // changes below need the frames.
        Assert.Equal(["Lock start"], _events);
        Frames();
        Assert.IsType<FeatureState>(_machine.CurrentState);
        Assert.Equal(["update on", "cursor shown", "centre raycaster False"], _rig.Journal);
        // An overlay with a canvas is shown by enabling the canvas and one without by activating
        // its object, so the check follows whichever is present.
        Assert.True(View.canvas is null ? View.Object.ActiveSelf : View.canvas.Enabled);

        _rig.Journal.Clear();
        _service.CompleteFeature();
        Frames();
        Assert.IsNotType<FeatureState>(_machine.CurrentState);
        Assert.Equal(["Lock start", "Lock complete"], _events);
        // Leaving is not the exact reverse of entering: the raycaster is restored first, then
        // updates stop, and the cursor is hidden last.
        Assert.Equal(["centre raycaster True", "update off", "cursor hidden"], _rig.Journal);
        Assert.Null(_service.Component);
    }

    /// <summary>
    /// Each row holds the calls to make and the single event expected. In the last two rows
    /// complete wins over cancel in either order.
    /// </summary>
    public static TheoryData<string, string> Endings =>
        new()
        {
            { "cancel", "Lock cancel" },
            { "pause", "Lock cancel" },
            { "complete", "Lock complete" },
            { "complete then cancel", "Lock complete" },
            { "cancel then complete", "Lock complete" },
        };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_component_hears_how_feature_mode_ended_once(string ending, string heard)
    {
        _service.FeatureStarted(Puzzle("Lock"));
        Frames();
        // No frame runs between the steps, so both requests arrive before the machine has left.
        // For "cancel then complete" to report only the completion, the ending must be announced
        // when the mode is left and not by the cancel call.
        foreach (var step in ending.Split(" then "))
            switch (step)
            {
                case "cancel":
                    _service.CancelFeature();
                    break;
                case "pause":
                    Pause(_service);
                    break;
                default:
                    _service.CompleteFeature();
                    break;
            }
        Frames(4);
        Assert.Equal(["Lock start", heard], _events);
        Assert.IsNotType<FeatureState>(_machine.CurrentState);
    }

    [Fact]
    public void Starting_a_second_component_cancels_the_first_at_once_and_keeps_feature_mode()
    {
        _service.FeatureStarted(Puzzle("A"));
        Frames();
        _service.FeatureStarted(Puzzle("B"));
        // Read before any frame: replacing a component cancels the old one within the call, and
        // that comes before the new one's start.
        Assert.Equal(["A start", "A cancel", "B start"], _events);
        Frames();
        Assert.IsType<FeatureState>(_machine.CurrentState);
        Assert.Equal("B", _service.Component!.Name);
    }

    [Fact]
    public void Leaving_without_a_component_changes_nothing()
    {
        _service.CompleteFeature();
        _service.CancelFeature();
        Pause(_service);
        Frames();
        Assert.Empty(_events);
        Assert.Empty(_rig.Journal);
    }

    [Fact]
    public void The_hint_shows_only_for_a_component_that_asks_for_it()
    {
        _service.FeatureStarted(Puzzle("Plain"));
        Frames();
        Assert.False(View.featureHint!.Object.ActiveSelf);
        _service.CompleteFeature();
        Frames();
        _service.FeatureStarted(Puzzle("Hinted", hint: true));
        Frames();
        Assert.True(View.featureHint!.Object.ActiveSelf);
        // Showing the overlay without a hint clears what the last component left, so the hint line
        // goes dark and the counter stays hidden until it gets text.
        View.Show();
        Assert.False(View.featureHint.Object.ActiveSelf);
        Assert.False(View.counter!.Object.ActiveSelf);
        View.ShowCounter("2 / 5");
        Assert.True(View.counter.Object.ActiveSelf);
        Assert.Equal("2 / 5", View.counter.Value);
        View.Hide();
        Assert.False(View.counter.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true, "InspectHint")]
    [InlineData(true, true, "InspectHintTouch")]
    [InlineData(true, false, "InspectHint")]
    public void On_a_phone_the_hint_line_takes_the_touch_wording_when_the_component_has_one(
        bool phone,
        bool touchWording,
        string shownKey
    )
    {
        _phone = phone;
        var binder = View.featureHint!.Object.AddComponent<StringBinder>();
        View.featureHint.stringEvent = binder;
        var puzzle = Puzzle("Watch", hint: true);
        // The third row runs on a phone but leaves this unset, so the ordinary key must be used
        // instead of an empty line.
        if (touchWording)
            puzzle.touchFeatureHint = new LocalizedStringWrapper("Features", "InspectHintTouch");
        _service.FeatureStarted(puzzle);
        Frames();
        Assert.True(binder.Object.ActiveSelf);
        Assert.Equal(("Features", shownKey), (binder.Reference?.Table, binder.Reference?.Key));
    }

    [Fact]
    public void A_component_destroyed_in_feature_mode_still_lets_the_player_leave_and_hears_nothing()
    {
        var puzzle = Puzzle("Lock");
        _service.FeatureStarted(puzzle);
        Frames();
        _world.Destroy(puzzle.Object);
        // One frame completes the destruction while the mode is still on. Pausing must then leave
        // the mode without telling the dead component anything.
        Frames(1);
        Pause(_service);
        Frames();
        Assert.IsNotType<FeatureState>(_machine.CurrentState);
        Assert.Equal(["Lock start"], _events);
    }

    [Fact]
    public void Feature_mode_entered_again_after_a_covering_state_leaves_itself_instead_of_trapping_the_player()
    {
        _service.FeatureStarted(Puzzle("Lock"));
        Frames();
        var cover = _machine.Enter<Covering>();
        Frames();
        Settled.Done(cover);
        // Being covered already ends the feature, so the component hears its cancel here and not
        // when the cover goes away.
        Assert.Equal(["Lock start", "Lock cancel"], _events);
        _machine.Exit<Covering>();
        // Removing the cover brings the feature state back with no component to serve. The four
        // frames cover that entry and the exit the state then asks for itself.
        Frames(4);
        Assert.IsNotType<FeatureState>(_machine.CurrentState);
        Assert.IsNotType<Covering>(_machine.CurrentState);
        Assert.Equal("cursor hidden", _rig.Journal[^1]);
    }

    [Fact]
    public void A_failing_transition_is_logged_under_the_state_machine_tag_and_never_reaches_the_caller()
    {
        // The shared service already drives the machine from the constructor, so this one gets its
        // own and the failure stays apart from it.
        var service = new FeatureService();
        _ = new GameplayStateMachine([new Throwing(), State(service)], _rig, typeof(Throwing));
        // The root state throws when asked to leave, yet this call returns normally; the exception
        // shows up in the world's log after the frames.
        service.FeatureStarted(Puzzle("Lock"));
        Frames();
        Assert.Contains(_world.Log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("STATE_MACHINE"));
    }

    private static void Pause(FeatureService service) =>
        service.OnPause(new ActionContext(null!, ActionPhase.Performed, default));

    private sealed class Covering : CodeBase.Flow.StateMachine.IState
    {
        public void Init(CodeBase.Flow.StateMachine.IStateMachine stateMachine) { }

        public Task Enter() => Task.CompletedTask;

        public Task Exit() => Task.CompletedTask;

        public void Dispose() { }
    }

    /// <summary>
    /// Entering works, so the machine can rest on this state as its root. Exit throws directly
    /// instead of returning a failed task.
    /// </summary>
    private sealed class Throwing : CodeBase.Flow.StateMachine.IState
    {
        public void Init(CodeBase.Flow.StateMachine.IStateMachine stateMachine) { }

        public Task Enter() => Task.CompletedTask;

        public Task Exit() => throw new InvalidOperationException("the root refuses to leave");

        public void Dispose() { }
    }

    private sealed class Platform(FeatureModeTests tests) : IPlatformDetector
    {
        /// <summary>
        /// Reads the test's field at each call, so a test can set _phone after the constructor has
        /// already built the state.
        /// </summary>
        public bool IsMobile => tests._phone;
    }
}
