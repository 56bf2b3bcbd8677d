/*
 * Drives a CutsceneFlow over a CutsceneRig world and checks how it hands over at the end: with a
 * CutscenePlayback in its scope it completes that playback and loads nothing, without one it loads
 * the next scene itself. Flow builds it over recording fakes, so tests read input modes from
 * _modes.Set, scene loads from _scenes.Loads and forwarded ticks from _ticks.Count. A test calls
 * Start, steps the world so that the cutscene plays, and then skips it, asks for the next scene or
 * steps past the end.
 */
using CodeBase.Cutscenes;
using CodeBase.Flow.Interfaces;
using CodeBase.Player.Input;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SceneManagement;
using CodeBase.SceneManagement.Scenes;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Gameplay.Cutscenes;

public sealed class CutsceneFlowTests : IDisposable
{
    private readonly CutsceneRig _rig = new();
    private readonly SessionFakes _scenes = new();
    private readonly Modes _modes = new();
    private readonly Ticks _ticks = new();
    private readonly LoadingScreen _loadingScreen;

    public CutsceneFlowTests()
    {
        var screen = new SceneObject(_rig.World, "LoadingScreen");
        var group = screen.AddComponent<CanvasGroup>();
        _loadingScreen = screen.AddComponent<LoadingScreen>();
        Authored.Set(_loadingScreen, "canvasGroup", group);
    }

    /// <summary>
    /// Flow adds each flow it builds, so that Dispose also ends those whose cutscene a test leaves
    /// running.
    /// </summary>
    private readonly List<CutsceneFlow> _flows = [];

    public void Dispose()
    {
        // Flows go first, while the world with their starter and loading screen still exists. One
        // that a test has disposed itself is disposed again here, so CutsceneFlow.Dispose has to
        // bear a second call.
        foreach (var flow in _flows)
            flow.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void With_a_playback_the_scene_plays_in_cutscene_mode_and_a_skip_the_pause_action_and_the_end_hand_over_once()
    {
        var playback = new CutscenePlayback();
        var flow = Flow(_rig.Starter("intro", _rig.SubtitledTimeline()), playback);

        flow.Start();
        _rig.Step();
        Assert.True(flow.IsInitiated);
        Assert.Equal([InputMode.Cutscene], _modes.Set);

        // The skip already ends the cutscene; LoadNext and 25 more steps then ask for the end
        // again, and still no scene load may be recorded.
        _rig.Hud.Skip();
        flow.LoadNext();
        _rig.Step(25);

        Settled.Done(playback.Completion);
        Assert.False(flow.IsInitiated);
        Assert.Empty(_scenes.Loads);
    }

    [Fact]
    public void Ticks_run_only_once_initiated_without_allocating_and_the_natural_end_with_a_skip_in_its_frame_hands_over_once()
    {
        var playback = new CutscenePlayback();
        var flow = Flow(_rig.Starter("intro", _rig.SubtitledTimeline()), playback);
        flow.Tick();
        Assert.Equal(0, _ticks.Count);

        flow.Start();
        _rig.Step();
        flow.Tick();
        Assert.Equal(1, _ticks.Count);

        // Measured after one tick has gone through, so the first call's set-up stays out of the
        // figure. These rounds raise _ticks.Count too, which is why the count is read afresh
        // further down.
        Assert.Equal(0, Allocations.FewestPerRound(flow.Tick));

        var handOvers = 0;
        // ExecuteSynchronously asks for the continuation to run on the thread that completes the
        // playback, so handOvers is up to date when the step returns rather than at some later
        // time.
        playback.Completion.ContinueWith(_ => handOvers++, TaskContinuationOptions.ExecuteSynchronously);
        _rig.Step(25);
        Settled.Done(playback.Completion);
        // The timeline has run out during the steps above; this skip and the pause action after it
        // come with no further step between, and neither may start a scene load.
        _rig.Hud.Skip();
        ((PlayerInput.IGlobalActions)flow).OnPause(new ActionContext(null!, ActionPhase.Performed, default));

        Settled.Done(playback.Completion);
        Assert.Equal(1, handOvers);
        Assert.True(flow.IsSceneLoading);
        Assert.Empty(_scenes.Loads);
        // Once the flow counts as loading the next scene, Tick must stop reaching the listeners,
        // so the count stays where it is.
        var ticked = _ticks.Count;
        flow.Tick();
        Assert.Equal(ticked, _ticks.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_a_playback_the_loading_overlay_fades_out_once_the_cutscene_plays_and_without_one_it_stays(
        bool handsBack
    )
    {
        Authored.Set(_loadingScreen, "duration", 0.3f);
        _loadingScreen.Object.SetActive(true);
        // The two cases differ only in the playback: with one, the overlay is inactive after ten
        // steps; without one, it is still up when the flow comes to load the next scene itself.
        var flow = Flow(_rig.Starter("intro", _rig.SubtitledTimeline()), handsBack ? new CutscenePlayback() : null);

        flow.Start();
        _rig.Step(10);

        Assert.Equal(!handsBack, _loadingScreen.Object.ActiveSelf);
    }

    [Fact]
    public void The_playing_cutscene_is_drawn_once_beneath_the_opaque_overlay_before_the_overlay_fades()
    {
        Authored.Set(_loadingScreen, "duration", 0.3f);
        _loadingScreen.Object.SetActive(true);
        var calls = new List<string>();
        _ = new CoverRenderer(calls, _loadingScreen);
        var flow = Flow(_rig.Starter("intro", _rig.SubtitledTimeline()), new CutscenePlayback());

        flow.Start();
        _rig.Step(30);

        // One entry in thirty steps is the whole rule: no recorded draw beneath the overlay fails
        // the test, and so does a second one. The overlay must still be gone by the end.
        Assert.Equal([CoverRenderer.DrawnHidden], calls);
        Assert.False(_loadingScreen.Object.ActiveSelf);
    }

    [Fact]
    public void A_starter_without_a_timeline_fails_the_playback_with_its_error_and_disposal_before_the_end_cancels_it()
    {
        var failing = new CutscenePlayback();
        // Start itself does not throw for the missing timeline; the error reaches whoever awaits
        // the playback, with the starter's id in its message.
        Flow(_rig.Starter("broken", null), failing).Start();
        _rig.Step();
        Assert.Equal(
            "Cutscene 'broken' has no Timeline asset.",
            Settled.Failure<InvalidOperationException>(failing.Completion).Message
        );

        var cancelled = new CutscenePlayback();
        var flow = Flow(_rig.Starter("intro", _rig.SubtitledTimeline()), cancelled);
        flow.Start();
        _rig.Step();
        // The cutscene is still playing, so nothing has completed the playback yet. Without the
        // cancellation an awaiter would be left with a task that never ends.
        flow.Dispose();
        Settled.Cancelled(cancelled.Completion);
    }

    [Fact]
    public void Without_a_playback_the_end_loads_the_next_scene_once_and_the_core_scene_as_next_loads_the_first_level()
    {
        var flow = Flow(_rig.Starter("intro", _rig.SubtitledTimeline()), null, new SceneConfig(new("main-menu")));
        flow.Start();
        _rig.Step();
        // Keeps the first load pending, so the second skip and LoadNext arrive while it is under
        // way; the single entry in Loads shows that they add no load of their own.
        _scenes.HoldLoads = new();
        _rig.Hud.Skip();
        _rig.Hud.Skip();
        flow.LoadNext();
        Assert.Equal(["single main-menu"], _scenes.Loads);
        _scenes.HoldLoads.TrySetResult();
        _scenes.HoldLoads = null;

        // The core scene is not loaded as a single scene: given it as next, the flow loads the
        // first level, so Loads gains "gameplay Lodge".
        var core = Flow(_rig.Starter("again", _rig.SubtitledTimeline()), null, _scenes.GameplayCoreScene);
        core.Start();
        _rig.Step();
        Settled.Done(core.LoadNextAsync());
        Assert.Equal(["single main-menu", "gameplay Lodge"], _scenes.Loads);
        Assert.Empty(_modes.Set);
    }

    private CutsceneFlow Flow(CutsceneStarter starter, CutscenePlayback? playback, SceneConfig? next = null)
    {
        var scope = Scope.CreateRoot(
            _rig.World,
            builder =>
            {
                // The flow learns of a playback through this scope alone, so registering one or
                // not chooses between handing back and loading onward.
                if (playback is not null)
                    builder.Instance(playback);
            }
        );
        var flow = new CutsceneFlow(
            new Loading(),
            _scenes,
            _scenes,
            new NoCursor(),
            starter,
            _rig.Hud,
            next ?? new SceneConfig(),
            [],
            [],
            [_ticks],
            _loadingScreen,
            _modes,
            scope
        );
        _flows.Add(flow);
        return flow;
    }

    private sealed class Loading : ILoadingService
    {
        public Task LoadAsync(ILoadUnit loadUnit, CancellationToken cancellationToken) => Task.CompletedTask;

        public Task LoadAllAsync(IReadOnlyList<ILoadUnit> loadUnits, CancellationToken cancellationToken) =>
            Task.CompletedTask;
    }

    private sealed class Modes : IInputSystem
    {
        public List<InputMode> Set { get; } = [];

        public PlayerInput PlayerInput => throw new NotSupportedException("The cutscene flow only sets modes.");

        public void SetMode(InputMode mode) => Set.Add(mode);
    }

    private sealed class Ticks : ITick
    {
        public int Count { get; private set; }

        public void Tick(float deltaTime) => Count++;
    }

    private sealed class NoCursor : ICursorProvider
    {
        public void ShowCursor() { }

        public void HideCursor() { }

        public void LockCursor(bool locked) { }
    }
}
