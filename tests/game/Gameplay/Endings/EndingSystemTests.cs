/*
 * Checks the system that carries a level from its ending to the result screen or the game-over
 * flow, and on to a restart or the main menu. The constructor wires it to a real completion
 * service, presenter and loading screen, with fakes for scene loading, adverts, sessions and
 * progress. Tests call the system, step the world to move its play clock, and read the fakes'
 * journals. Adverts and loads can be held open through the scene fake, which lets a test look at
 * the state halfway through a navigation.
 */
using CodeBase.Endings;
using CodeBase.Flow.Graph.Components;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Npc.Perception;
using CodeBase.Player.Input;
using CodeBase.SceneManagement;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Menu;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Gameplay.Endings;

public sealed class EndingSystemTests : IDisposable
{
    private readonly MenuContentWorld _content = new();
    /// <summary>
    /// One object fills three of the system's constructor parameters, so adverts and loads land in
    /// a single ordered list, Loads.
    /// </summary>
    private readonly SessionFakes _scenes = new();
    private readonly FakeLevelSessions _sessions = new();
    /// <summary>
    /// Shared by the completion service and the system, so Saves shows writes from either.
    /// </summary>
    private readonly FakeProgress _progress = new();
    private readonly RuntimeValueRegistry _values = new();
    private readonly EndingViewProxy _view;
    private readonly EndingSystem _system;
    private readonly LoadingScreen _screen;

    public EndingSystemTests()
    {
        var catalogAssets = new FakeMenuAssets();
        // Two endings, with indexes 0 and 1. The game-over test relies on this count, because its
        // record takes the next index, 2.
        catalogAssets.Assets[EndingsCatalog.Key] = new EndingsCatalog([
            new EndingCatalogEntry("Lodge", 0, false, new LocalizedStringWrapper("Endings", "FrontDoorTitle")),
            new EndingCatalogEntry("Lodge", 1, false, new LocalizedStringWrapper("Endings", "CulvertTitle")),
        ]);
        var completion = new EndingCompletionService(catalogAssets, _progress, _sessions);
        Settled.Done(completion.LoadAsync(default));
        _view = new EndingViewProxy(_content.Assets);
        var loading = _view.LoadAsync(default);
        _content.Step();
        Settled.Done(loading);
        // Leaves "start Lodge 1" as the first journal entry, which later assertions on the journal
        // include.
        _sessions.StartSession("Lodge", 1);
        var cover = new SceneObject(_content.World, "LoadingScreen");
        var group = cover.AddComponent<CanvasGroup>();
        _screen = cover.AddComponent<LoadingScreen>();
        // Fills the loading screen's field by name, as authored scene data would. The object is
        // then switched off, so a test that finds it active knows the system raised it.
        Authored.Set(_screen, "canvasGroup", group);
        cover.SetActive(false);
        _system = new EndingSystem(
            _scenes,
            new EndingResultPresenter(_view, new NoCursor()),
            completion,
            _values,
            _scenes,
            _scenes,
            _progress,
            _sessions,
            _screen
        );
        _system.Construct();
    }

    public void Dispose()
    {
        // The system goes first, while the world that holds its view and loading screen still
        // exists.
        _system.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void A_won_ending_enters_the_ending_state_first_then_records_the_ending_with_the_play_time_and_shows_it()
    {
        var heard = new List<string>();
        _system.OnEnterEndingState += () => heard.Add("enter state");
        _system.OnEndingStarted += () => heard.Add("started");
        _system.OnEndingEnded += () => heard.Add("ended");
        Assert.Equal(0f, _system.ElapsedSeconds, 3);
        // 120 steps make 2 seconds of play, so one step of this world is a sixtieth of a second.
        _content.Step(120);

        _system.StartEnding();
        _system.EndEnding(1);
        // These 60 frames would add a second if the clock still ran. The expected 2 shows that it
        // stopped with the ending.
        _content.Step(60);

        Assert.Equal(["enter state", "started", "ended"], heard);
        Assert.Equal(["complete 1"], _progress.Saves);
        Assert.True(_view.View!.canvas!.Enabled);
        Assert.Equal("2/2", _view.View.endingCountAndNumber!.Value);
        Assert.Equal(2f, _system.ElapsedSeconds, 2);
    }

    [Fact]
    public void An_ending_missing_from_the_catalog_only_warns_and_leaves_the_clock_running_for_a_later_valid_one()
    {
        // Index 7 is not in the catalog, so nothing is saved or shown and the clock goes on
        // through the next 60 frames to 1 second.
        _system.EndEnding(7);
        _content.Step(60);

        var warning = Assert.Single(_content.World.Log.Entries, entry => entry.Level == LogLevel.Warning);
        Assert.EndsWith("[EndingSystem] Ending with index 7 is missing in EndingsCatalog.", warning.Message);
        Assert.False(_view.View!.canvas!.Enabled);
        Assert.Equal(1f, _system.ElapsedSeconds, 2);

        _system.EndEnding(0);
        // No frame is stepped after EndEnding: the fakes complete at once, so the save and the
        // screen are ready when the call returns.
        Assert.Equal(["complete 0"], _progress.Saves);
        Assert.True(_view.View.canvas.Enabled);
    }

    [Theory]
    [InlineData(NpcTargetKind.Player, "GameOver")]
    [InlineData(NpcTargetKind.Companion, "CompanionCaught")]
    public void Game_over_writes_the_record_one_past_the_catalog_banks_the_play_time_and_freezes_the_clock(
        NpcTargetKind kind,
        string title
    )
    {
        var ends = 0;
        _system.OnEnd += () => ends++;
        _content.Step(90);

        _system.LoadGameOverCutscene(kind);
        // Time passes after the defeat to show that the clock is frozen: 90 frames make 1.5
        // seconds, and both the record and ElapsedSeconds must stay there.
        _content.Step(60);

        Assert.True(_values.TryGetValue<PersistentEndingData>(PersistentEndingData.Key, out var record));
        Assert.Same(_system.PersistentEndingData, record);
        // The record's index equals the catalog's count, so it can't collide with index 0 or 1.
        // The title key depends on who was caught.
        Assert.Equal(
            (2, 2, "Endings", title),
            (record.EndingIndex, record.EndingsCount, record.EndingKey.TableReference, record.EndingKey.KeyReference)
        );
        Assert.Equal(1.5f, record.Time, 2);
        Assert.Equal(1.5f, _system.ElapsedSeconds, 2);
        Assert.Equal((1, kind), (ends, _system.GameOverTargetKind));
    }

    [Fact]
    public void The_defeat_flow_starts_the_companion_s_graph_for_a_companion_else_the_player_s_with_a_warning()
    {
        var (data, player, companion) = DefeatFlow(withCompanion: true);
        _system.LoadGameOverCutscene(NpcTargetKind.Companion);
        Assert.Equal((0, 1), (player.Count, companion.Count));

        // The second set has no companion flow and is initialised on the same system. The
        // companion's defeat must now start this set's player flow once and log the fallback.
        var (_, fallback, _) = DefeatFlow(withCompanion: false);
        _system.LoadGameOverCutscene(NpcTargetKind.Companion);
        Assert.Single(fallback);
        Assert.Contains(
            _content.World.Log.Entries,
            entry =>
                entry.Message.EndsWith(
                    "[FailEndingSceneData] Companion defeat flow is not configured. Falling back to the player defeat flow."
                )
        );
        _content.World.Destroy(data.Object);
        _content.Step();
    }

    [Fact]
    public void A_level_without_a_defeat_flow_logs_an_error_and_stays_where_it_is()
    {
        var data = new SceneObject(_content.World, "Defeat").AddComponent<FailEndingSceneData>();
        // Neither flow component is assigned, so there is nothing to fall back to and an error is
        // logged instead of a warning.
        data.Initialize(_system);

        _system.LoadGameOverCutscene(NpcTargetKind.Player);

        var error = Assert.Single(_content.World.Log.Entries, entry => entry.Level == LogLevel.Error);
        Assert.EndsWith("[FailEndingSceneData] Defeat flow is not configured.", error.Message);
    }

    [Fact]
    public void One_navigation_runs_at_a_time_and_a_finished_or_failed_one_lets_the_next_in()
    {
        // Null keeps each advert open until the test completes it. The first Restart is therefore
        // still in progress when the next two calls arrive, and they must be dropped, not queued.
        _scenes.InstantInterstitial = null;
        _system.Restart();
        _system.Restart();
        _system.LoadMainMenu();
        Assert.Single(_scenes.Interstitials);

        // An advert that ends with false still lets the restart go ahead.
        _scenes.Interstitials[0].TrySetResult(false);
        Assert.Equal(["restart"], _scenes.Loads);
        Assert.False(_system.IsNavigating);

        _scenes.InstantInterstitial = true;
        _scenes.HoldLoads = new TaskSource();
        _system.LoadMainMenu();
        _system.Restart();
        // The load fails after the session has been ended. The navigation flag must still be
        // cleared, or no later attempt could get in.
        _scenes.HoldLoads.TrySetException(new InvalidOperationException("no menu"));
        Assert.Equal(["restart", "interstitial", "single main-menu"], _scenes.Loads);
        Assert.Equal(["start Lodge 1", "end"], _sessions.Journal);
        Assert.False(_system.IsNavigating);
    }

    [Fact]
    public void Play_again_and_the_way_to_the_menu_load_beneath_the_loading_screen()
    {
        var coveredAtLoad = new List<bool>();
        // Holding the load gives the test a moment to see whether the screen is up while loading
        // is in progress.
        _scenes.HoldLoads = new TaskSource();
        _system.Restart();
        coveredAtLoad.Add(_screen.Object.ActiveSelf);
        _scenes.HoldLoads.TrySetResult();
        // Hides the screen by hand so that the second reading can't be true just because the
        // restart left it up.
        _screen.Object.SetActive(false);
        _scenes.HoldLoads = new TaskSource();
        _system.LoadMainMenu();
        coveredAtLoad.Add(_screen.Object.ActiveSelf);
        _scenes.HoldLoads.TrySetResult();

        Assert.Equal(["interstitial", "restart", "interstitial", "single main-menu"], _scenes.Loads);
        Assert.Equal([true, true], coveredAtLoad);
    }

    [Fact]
    public void The_loading_screen_comes_up_only_once_the_advert_has_gone()
    {
        _scenes.InstantInterstitial = null;
        _system.Restart();
        Assert.Single(_scenes.Interstitials);
        Assert.False(_screen.Object.ActiveSelf);
        _scenes.Interstitials[0].TrySetResult(true);
        Assert.True(_screen.Object.ActiveSelf);

        _screen.Object.SetActive(false);
        _system.LoadMainMenu();
        Assert.Equal(2, _scenes.Interstitials.Count);
        Assert.False(_screen.Object.ActiveSelf);
        _scenes.Interstitials[1].TrySetResult(true);
        Assert.Equal(["restart", "single main-menu"], _scenes.Loads);
        Assert.True(_screen.Object.ActiveSelf);
    }

    [Fact]
    public void A_screen_already_up_is_not_faded_in_again_and_a_failed_load_takes_it_down()
    {
        _screen.ShowAsync(CancellationToken.None).Forget();
        // Set after the screen is already up. The world isn't stepped here, so a second
        // half-second fade could not finish, and "restart" in the list at once shows that none was
        // awaited.
        Authored.Set(_screen, "duration", 0.5f);
        _system.Restart();
        Assert.Equal(["interstitial", "restart"], _scenes.Loads);

        // With no fade time the screen can come down without a world step, so the check right
        // after the failed load sees it gone.
        Authored.Set(_screen, "duration", 0f);
        _scenes.HoldLoads = new TaskSource();
        _system.LoadMainMenu();
        Assert.True(_screen.Object.ActiveSelf);
        _scenes.HoldLoads.TrySetException(new InvalidOperationException("no menu"));
        Assert.False(_screen.Object.ActiveSelf);
        Assert.False(_system.IsNavigating);
    }

    [Fact]
    public void A_disposed_system_loads_nothing_even_when_its_interstitial_ends_later()
    {
        _scenes.InstantInterstitial = null;
        _system.LoadMainMenu();

        _system.Dispose();
        // The advert finishes after disposal. The waiting navigation must stop there, without
        // loading the menu or adding "end" to the session journal.
        _scenes.Interstitials[0].TrySetResult(true);
        _system.Restart();

        Assert.Empty(_scenes.Loads);
        Assert.Equal(["start Lodge 1"], _sessions.Journal);
    }

    /// <summary>
    /// Builds the defeat data with its flows and returns a list of starts for each. Without a
    /// companion its list is still returned but nothing feeds it. The flows are assigned before
    /// Initialize connects the data to the system.
    /// </summary>
    private (FailEndingSceneData Data, List<int> Player, List<int> Companion) DefeatFlow(bool withCompanion)
    {
        var holder = new SceneObject(_content.World, "Defeat");
        var data = holder.AddComponent<FailEndingSceneData>();
        var player = new List<int>();
        var companion = new List<int>();
        data.endingComponent = Flow(holder, player);
        if (withCompanion)
            data.companionEndingComponent = Flow(holder, companion);
        data.Initialize(_system);
        return (data, player, companion);
    }

    private ManualStartFlowComponent Flow(SceneObject parent, List<int> starts)
    {
        var flow = new SceneObject(_content.World, "Flow").AddComponent<ManualStartFlowComponent>();
        flow.Transform.SetParent(parent.Transform, false);
        // Adds one item for each start request, so the list's length is the number of starts. The
        // stored values are not used.
        flow.StartRequested += () => starts.Add(starts.Count);
        return flow;
    }

    private sealed class NoCursor : ICursorProvider
    {
        public void ShowCursor() { }

        public void HideCursor() { }

        public void LockCursor(bool locked) { }
    }
}
