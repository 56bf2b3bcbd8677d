/*
 * Puts the hiding, tutorial, capture, ending and cutscene states into state machines and checks
 * what each takes from the player and gives back. The capture rig owns the world, and the level
 * rig built on that same world stands in for many of the states' collaborators, writing their
 * calls to one journal. A test triggers the system behind a state, steps frames so the machine can
 * change state, then compares the journal and the fakes. Requests take effect over frames, so an
 * assertion made before a step checks the immediate effect and one after it checks the transition.
 */
using CodeBase.Capture;
using CodeBase.Cutscenes;
using CodeBase.Endings;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Flow.StateMachine;
using CodeBase.Gameplay.States;
using CodeBase.Hiding;
using CodeBase.Player.Controls;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Listeners;
using CodeBase.Tutorial;
using CodeBase.Utility;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Gameplay.Capture;
using Rimehall.Game.Tests.Gameplay.Cutscenes;

namespace Rimehall.Game.Tests.Gameplay.States;

public sealed class SessionStateTests : IDisposable
{
    private readonly CaptureRig _capture = new(lives: 3);
    /// <summary>
    /// Built in the constructor because it needs the world of _capture, whose initialiser has
    /// already run by then.
    /// </summary>
    private readonly SessionStatesRig _level;

    public SessionStateTests() => _level = new SessionStatesRig(_capture.Content.World);

    /// <summary>
    /// The level rig shares the capture rig's world, and disposing the capture rig is the whole
    /// teardown.
    /// </summary>
    public void Dispose() => _capture.Dispose();

    [Fact]
    public void Hiding_turns_only_the_camera_keeps_npcs_running_unseen_and_leaving_gives_the_body_back()
    {
        var (hiding, spot) = Hiding();
        var state = new HidingState(hiding, _level.ModeEffects, _level, _level, _level, _capture.Npcs, _level, _level);
        var machine = _level.Machine(state);

        hiding.BeginHiding(spot);
        // BeginHiding does not name the state; the machine has to pick the hiding up and enter it
        // within these two frames.
        _capture.Content.Step(2);
        Assert.Same(state, machine.CurrentState);
        Assert.IsType<CameraOnlyControlContext>(_level.Context);
        Assert.Contains("movement False", _level.Journal);
        // Comparing the whole filtered list, not just looking for an entry, also proves that
        // visibility was switched once and not given back early.
        Assert.Equal(["seen False"], _level.Journal.Where(line => line.StartsWith("seen")));
        Assert.Equal("active True", _capture.Npcs.Calls[^1]);

        hiding.ForceStop();
        _capture.Content.Step(2);

        Assert.NotSame(state, machine.CurrentState);
        // Exactly one context set and one reset: a second reset, or a context set again on the way
        // out, would fail here.
        Assert.Equal(
            ["context CameraOnlyControlContext", "context reset"],
            _level.Journal.Where(l => l.StartsWith("context"))
        );
        Assert.Equal("active False", _capture.Npcs.Calls[^1]);
        Assert.Equal("seen True", _level.Journal.Last(line => line.StartsWith("seen")));
    }

    [Fact]
    public void Entering_the_hiding_state_without_a_hiding_leaves_it_again_at_once()
    {
        var (hiding, _) = Hiding();
        var state = new HidingState(hiding, _level.ModeEffects, _level, _level, _level, _capture.Npcs, _level, _level);
        var machine = _level.Machine(state);

        // Entered by hand with no BeginHiding before it, so the state finds no hiding to run and
        // has to ask for its own exit.
        var entering = machine.Enter<HidingState>();
        _capture.Content.Step(3);

        Settled.Done(entering);
        Assert.NotSame(state, machine.CurrentState);
        // The camera-only context must not outlive the short visit, or the player would be left
        // unable to move.
        Assert.Null(_level.Context);
    }

    [Fact]
    public void The_tutorial_state_freezes_the_player_under_a_hint_turns_clicks_on_after_half_a_second_and_leaves_on_completion()
    {
        var values = new RuntimeValueRegistry();
        // The final argument is the rewarded adverts service; this test shows no reward card and
        // passes null.
        var tutorial = new TutorialSystem(
            new Desktop(),
            new Saves(),
            _capture.Content.Assets,
            new NoAnalytics(),
            values,
            null
        );
        // Loading needs a frame of the world to finish, so it is started, stepped and then checked
        // as done.
        var loading = tutorial.LoadAsync(default);
        _capture.Content.Step();
        Settled.Done(loading);
        var state = new TutorialState(_level.ModeEffects, _level, _level, _capture.Npcs, tutorial, values);
        var machine = _level.Machine(state);

        // The task is dropped because the frames stepped below, not an await, carry the entering
        // forward.
        _ = machine.Enter<TutorialState>();
        _capture.Content.Step(2);
        Assert.True(tutorial.HintShowed);
        Assert.Equal("movement False", _level.Journal.Last(line => line.StartsWith("movement")));
        // Clicks must still be off after 2 frames and on after 30 more, so the delay ends
        // somewhere between frame 3 and frame 32.
        Assert.DoesNotContain("clicks True", _level.Journal);
        _capture.Content.Step(30);
        Assert.Contains("clicks True", _level.Journal);

        tutorial.HideCurrentHint();
        // No frame is stepped after the hint hides: movement has to come back within the call
        // itself.
        Assert.Equal("movement True", _level.Journal.Last(line => line.StartsWith("movement")));
        tutorial.CompleteTutorial();
        // The completed flag is already in the runtime values before the machine gets a frame to
        // leave the state.
        Assert.True(values.TryGetValue<bool>(TutorialState.TutorialCompletedKey, out var done) && done);
        _capture.Content.Step(2);

        Assert.NotSame(state, machine.CurrentState);
        Assert.Equal("active False", _capture.Npcs.Calls[^1]);
    }

    [Fact]
    public void The_capture_state_holds_the_player_unseen_with_the_cursor_for_the_catch_and_gives_everything_back_after()
    {
        var state = new CapturePlayerState(_capture.System, _level, _level, _level, _level, _level);
        var machine = _level.Machine(state);

        _capture.Catch();
        _capture.Content.Step(2);
        Assert.Same(state, machine.CurrentState);
        // The full journal in order: these four entries are what entering writes, and the slice
        // from index 4 below relies on that count.
        Assert.Equal(["update on", "cursor shown", "stick False", "seen False"], _level.Journal);

        // Long enough for the catch, the put-back and the recovery to run to their end.
        _capture.Seconds(7f);

        Assert.NotSame(state, machine.CurrentState);
        Assert.Equal(
            ["update off", "graphs False", "touch hidden", "stick True", "cursor hidden", "seen True"],
            _level.Journal[4..]
        );
        Assert.Equal(["capture started", "recovered"], _capture.Heard);
    }

    [Fact]
    public void A_pause_pressed_while_the_caught_player_is_put_back_under_the_loading_screen_is_refused()
    {
        var state = new CapturePlayerState(_capture.System, _level, _level, _level, _level, _level);
        // The pause state is registered so that a pause request would have a state to go to;
        // without it the check that no pause was entered would prove little.
        var machine = _level.Machine(state, new PauseState(new MainStateTests.NoPanel(), _level, new PauseService()));
        _capture.Catch();
        // Steps until the loading screen is up, with a ceiling of 600 frames so that a screen
        // which never comes fails the assertion below instead of hanging the run.
        for (var frame = 0; frame < 600 && !_capture.LoadingScreen.Object.ActiveSelf; frame++)
            _capture.Content.Step();
        Assert.True(_capture.LoadingScreen.Object.ActiveSelf);

        // The pause menu would open beneath the loading screen, and the recovery's waits would never end under it.
        state.OnPause(new ActionContext(null!, ActionPhase.Performed, default));
        _capture.Seconds(7f);

        Assert.Equal(["capture started", "recovered"], _capture.Heard);
        Assert.IsNotType<PauseState>(machine.CurrentState);
        Assert.False(_capture.LoadingScreen.Object.ActiveSelf);
    }

    [Fact]
    public void A_pause_pressed_while_the_advert_before_the_put_back_plays_is_refused_and_the_player_is_put_back()
    {
        var state = new CapturePlayerState(_capture.System, _level, _level, _level, _level, _level);
        var machine = _level.Machine(state, new PauseState(new MainStateTests.NoPanel(), _level, new PauseService()));
        // With no instant answer set, the advert stays pending in Interstitials until the test
        // completes it, which leaves time to press pause while it plays.
        _capture.Scenes.InstantInterstitial = null;
        _capture.Catch();
        for (var frame = 0; frame < 600 && _capture.Scenes.Interstitials.Count == 0; frame++)
            _capture.Content.Step();
        Assert.Single(_capture.Scenes.Interstitials);

        // The advert answers in time that ignores a pause, and the loading screen of the put-back would then come up
        // over the pause menu and wait under it for good.
        state.OnPause(new ActionContext(null!, ActionPhase.Performed, default));
        // The advert ends after the refused press, and the put-back must then carry on as if
        // nothing had been pressed.
        _capture.Scenes.Interstitials[0].TrySetResult(true);
        _capture.Seconds(7f);

        Assert.Equal(["capture started", "recovered"], _capture.Heard);
        Assert.IsNotType<PauseState>(machine.CurrentState);
        Assert.False(_capture.LoadingScreen.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_line_under_way_stops_as_an_ending_cutscene_starts_whose_skip_button_and_line_go_when_the_ending_ends(
        bool endedBeforeTheCutsceneStateCameUp
    )
    {
        var (hud, cutscenes, state) = MakeCutsceneState();
        var machine = _level.Machine(new EndingState(_capture.Endings, _level, _capture.Npcs), state);

        _capture.Endings.StartEnding();
        cutscenes.CutsceneStarted(isEnding: true, () => { });
        // A remark still spoken as the cutscene starts is cut off with its toast.
        Assert.Equal(1, _capture.Messages.LinesEnded);
        // With false, the cutscene state comes up first and the cutscene ends before the ending
        // does. With true, the ending ends before any frame is stepped and CutsceneEnded is not
        // called, so the state comes up for an ending that is already over.
        if (!endedBeforeTheCutsceneStateCameUp)
        {
            _capture.Content.Step(6);
            Assert.True(hud.Object.ActiveSelf);
            Assert.True(hud.skipBtn!.Object.ActiveSelf);
            cutscenes.CutsceneEnded();
        }
        _capture.Endings.EndEnding(0);
        _capture.Content.Step(6);

        // In both cases the cutscene state stays on top; what has to go is the HUD and its
        // subtitle line.
        Assert.Same(state, machine.CurrentState);
        Assert.False(hud.Object.ActiveSelf);
        Assert.False(hud.subtitles!.ActiveSelf);
    }

    /// <summary>A cutscene state over a HUD with its subtitle line and a cutscene system of an empty level.</summary>
    private (CutsceneHud Hud, CutsceneSystem Cutscenes, CutsceneState State) MakeCutsceneState()
    {
        var world = _capture.Content.World;
        var hud = CutsceneRig.MakeHud(world, withSubtitles: true);
        // The registry sits on a fresh object with no level content around it, so cutscenes are
        // started by the tests by hand.
        var registry = new RuntimeComponentsRegistry(
            new SceneObject(world, "Level").AddComponent<ComponentsRegistry>()
        );
        var cutscenes = new CutsceneSystem(registry);
        return (
            hud,
            cutscenes,
            new CutsceneState(_level, cutscenes, hud, _level, _capture.Npcs, _capture.Endings, _capture.Messages)
        );
    }

    [Fact]
    public void The_pause_key_skips_a_level_cutscene_once_its_state_is_on_top()
    {
        var (hud, cutscenes, state) = MakeCutsceneState();
        var machine = _level.Machine(state);
        var pause = new ActionContext(null!, ActionPhase.Performed, default);
        var stops = 0;

        // The callback is what a skip runs to stop the cutscene. The press right after it comes
        // before any frame, while the state is not yet on top, so the count must stay 0.
        cutscenes.CutsceneStarted(isEnding: false, () => stops++);
        ((PlayerInput.IGlobalActions)state).OnPause(pause);
        Assert.Equal(0, stops);

        _capture.Content.Step(6);
        Assert.Same(state, machine.CurrentState);
        ((PlayerInput.IGlobalActions)state).OnPause(pause);
        ((PlayerInput.IGlobalActions)state).OnPause(pause);

        // Two presses were made with the state on top, yet the cutscene is stopped once: the
        // second press must not run the callback again.
        Assert.Equal(1, stops);
    }

    // A cutscene ends by itself in one frame's update; the pause key pressed in the next frame answers what the
    // player last saw, the cutscene with its skip button, so it goes to the skip, which has nothing left to stop, and
    // not to the state below, which only opens the pause once it is back on top.
    [Fact]
    public void A_pause_pressed_the_frame_after_a_cutscene_ends_by_itself_goes_to_its_skip_not_to_the_pause()
    {
        var (_, cutscenes, state) = MakeCutsceneState();
        var below = new PausingRoot();
        // PausingRoot is the root here, so it is the state that returns to the top once the
        // cutscene state leaves.
        var machine = new GameplayStateMachine([below, state], _level, typeof(PausingRoot));
        var pause = new ActionContext(null!, ActionPhase.Performed, default);
        var stops = 0;
        cutscenes.CutsceneStarted(isEnding: false, () => stops++);
        _capture.Content.Step(6);
        Assert.Same(state, machine.CurrentState);

        cutscenes.CutsceneEnded();
        // One key press reaches both listeners in the same frame, with the cutscene state first.
        // If that state left the top at once, the root would see itself current and open the pause
        // on the same press.
        foreach (var listener in new PlayerInput.IGlobalActions[] { state, below })
            listener.OnPause(pause);
        _capture.Content.Step(6);

        Assert.Same(below, machine.CurrentState);
        // Neither side acts: the cutscene had already ended, so nothing is stopped, and the root
        // was not on top when the key came.
        Assert.Equal((0, 0), (stops, below.Opened));
        ((PlayerInput.IGlobalActions)below).OnPause(pause);
        // The same key opens the pause once the root is current, which shows that the earlier
        // press was refused because of its timing.
        Assert.Equal(1, below.Opened);
    }

    /// <summary>A root state that, like the main state, takes the pause key only while it is on top.</summary>
    private sealed class PausingRoot : PauseActionsListener, IState
    {
        /// <summary>
        /// Null until the machine calls Init; a press before that compares null with this and
        /// counts nothing.
        /// </summary>
        private IStateMachine? _machine;

        public int Opened { get; private set; }

        public void Init(IStateMachine stateMachine) => _machine = stateMachine;

        public Task Enter() => Task.CompletedTask;

        public Task Exit() => Task.CompletedTask;

        public void Dispose() { }

        protected override void OnPause()
        {
            if (_machine?.CurrentState == this)
                Opened++;
        }
    }

    /// <summary>
    /// Returns a hiding system that has finished loading and a bare spot to hide in. The caller
    /// still has to call BeginHiding, and some tests leave that out on purpose.
    /// </summary>
    private (HidingSystem Hiding, HidingSpot Spot) Hiding()
    {
        var hiding = new HidingSystem(_capture.Content.Assets, _capture.System, _capture.Player, null!, _level);
        var loading = hiding.LoadAsync(default);
        _capture.Content.Step();
        Settled.Done(loading);
        var spot = new SceneObject(_capture.Content.World, "Wardrobe").AddComponent<HidingSpot>();
        return (hiding, spot);
    }

    private sealed class Desktop : CodeBase.Utility.IPlatformDetector
    {
        public bool IsMobile => false;
    }

    private sealed class NoAnalytics : CodeBase.Analytics.IAnalyticsService
    {
        public void SendEvent<T>(T evt) { }
    }

    private sealed class Saves : CodeBase.SaveLoad.ISaveLoadService
    {
        private readonly CodeBase.Gameplay.States.TutorialData _record = new();

        public Task SaveDataAsync(string key, CancellationToken cancellationToken) => Task.CompletedTask;

        public Task SaveSettingAsync(string key, CancellationToken cancellationToken) => Task.CompletedTask;

        public Task<T> LoadSettingsAsync<T>(string key, CancellationToken cancellationToken)
            where T : class, CodeBase.SaveLoad.ISettingsData, new() => Task.FromResult(new T());

        /// <summary>
        /// Hands out the same record on each load. The cast through object compiles for any T but
        /// throws at run time for a type other than TutorialData.
        /// </summary>
        public Task<T> LoadDataAsync<T>(string key, CancellationToken cancellationToken)
            where T : class, CodeBase.SaveLoad.ISavedData, new() => Task.FromResult((T)(object)_record);
    }
}
