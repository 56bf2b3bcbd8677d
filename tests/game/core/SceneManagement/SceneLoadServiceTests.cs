/*
 * Runs whole scene transitions through a SceneLoadService on top of a real SceneLoader, with a
 * backend that records its calls and can hold loads or fail unloads. To test queuing or
 * cancelling, a test holds one load with a TaskSource, starts further work, then completes the
 * source and steps the world so that the waiting code can go on. Results are read from the
 * backend's calls, the loaded scenes, the current level and the log. The constructor registers
 * RecordLevel as the first handler, so its entries appear in _handled from the first transition
 * on.
 */
using CodeBase.ResourceManagement.Data;
using CodeBase.SceneManagement;
using CodeBase.SceneManagement.Scenes;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Tasks;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.SceneManagement;

public sealed class SceneLoadServiceTests : IDisposable
{
    private readonly SceneTestWorld _scenes = new();
    private readonly SceneLoadService _service;
    private readonly List<string> _handled = [];

    public SceneLoadServiceTests()
    {
        _service = new SceneLoadService(new SceneLoader(_scenes.Backend, _scenes.Configs), _scenes.Configs);
        _service.BeforeGameplaySceneUnload += RecordLevel;
    }

    public void Dispose() => _scenes.Dispose();

    private GameplaySceneConfig Level(int index) => _scenes.Configs.GameplayScenes[index];

    private Task RecordLevel()
    {
        // The level is read when the handler runs, so an entry with a name shows that the old
        // level was still current at that moment.
        _handled.Add(_service.CurrentGameplayScene ?? "none");
        return Task.CompletedTask;
    }

    /// <summary>
    /// The query runs anew at each use, so it sees what has been logged up to then.
    /// </summary>
    private IEnumerable<string> Warnings =>
        _scenes.World.Log.Entries.Where(entry => entry.Level == LogLevel.Warning).Select(entry => entry.Message);

    [Fact]
    public void A_second_transition_waits_for_the_gate_and_says_so()
    {
        // Holding the menu stops the first transition after the empty scene has loaded, which
        // keeps the gate taken while the restart is requested.
        var hold = _scenes.Backend.Held["menu"] = new TaskSource();
        var first = _service.LoadSingleAsync(_scenes.Configs.MainMenuScene);
        var second = _service.RestartGameplay();

        // The warning names LoadSingleAsync although RestartGameplay was called: the restart goes
        // through that method, with the core scene as its target.
        Assert.Equal(["[SCENE_LOADING] : LoadSingleAsync queued: scene transition is already running."], Warnings);
        Assert.DoesNotContain("load core Single", _scenes.Backend.Calls);
        hold.TrySetResult();
        _scenes.Step();
        _scenes.Step();

        Settled.Done(first);
        Settled.Done(second);
        // The restart touches the backend only after the first transition's last call. It drops
        // the menu's handle at the very end, once core is loaded and the empty scene is gone.
        Assert.Equal(
            [
                "load empty Single",
                "load menu Single",
                "unload empty",
                "load empty Single",
                "load core Single",
                "unload empty",
                "unload menu",
            ],
            _scenes.Backend.Calls
        );
        Assert.Equal(["core"], _scenes.LoadedScenes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_single_load_forgets_the_replaced_scene_and_frees_the_gate(bool cleanupFails)
    {
        Settled.Done(_service.LoadSingleAsync(_scenes.Configs.MainMenuScene));
        if (cleanupFails)
            _scenes.Backend.FailingUnloads.Add("menu");

        // No scene file exists for attic, so this load fails after the empty scene has already
        // replaced the menu.
        var load = _service.LoadSingleAsync(new SceneConfig(new SceneId("attic")));

        if (cleanupFails)
        {
            var both = Settled.Failure<AggregateException>(load);
            Assert.StartsWith("Single scene loading and previous handle cleanup both failed.", both.Message);
            // The load's own failure comes first and the cleanup's second.
            Assert.Equal(
                [typeof(KeyNotFoundException), typeof(IOException)],
                both.InnerExceptions.Select(inner => inner.GetType())
            );
        }
        else
            Settled.Failure<KeyNotFoundException>(load);
        _scenes.Backend.FailingUnloads.Clear();
        _scenes.Backend.Calls.Clear();
        Settled.Done(_service.LoadSingleAsync(_scenes.Configs.GameplayCoreScene));

        // Neither case loads the empty scene again, because the failed load left it in place. If
        // the menu's unload failed, its handle is kept and the unload is tried again after core
        // has loaded; otherwise the menu is not touched again.
        string[] expected = cleanupFails
            ? ["load core Single", "unload empty", "unload menu"]
            : ["load core Single", "unload empty"];
        Assert.Equal(expected, _scenes.Backend.Calls);
        Assert.Equal(["core"], _scenes.LoadedScenes);
    }

    [Fact]
    public void A_new_level_is_loaded_after_the_handlers_ran_and_the_old_level_is_gone()
    {
        Assert.Null(_service.CurrentGameplayScene);
        Settled.Done(_service.LoadSingleAsync(_scenes.Configs.GameplayCoreScene));
        Settled.Done(_service.LoadGameplayAsync(Level(0), default));
        _scenes.Backend.Calls.Clear();

        Settled.Done(_service.LoadGameplayAsync(Level(2), default));

        // Handlers run for the single load and for the first level too, both times with no level
        // current, which gives the two leading entries.
        Assert.Equal(["none", "none", "lodge"], _handled);
        // The old level goes in reverse load order, its logic scene last, before the new one
        // starts to load.
        Assert.Equal(["unload cave", "unload forest", "unload lodge", "load works Additive"], _scenes.Backend.Calls);
        // The current level is named after its logic scene: Level(2) has the id lodge but reports
        // works.
        Assert.Equal(("works", "works"), (_service.CurrentGameplayScene, _scenes.World.Scenes.ActiveScene.Name));
        Assert.Equal(["core", "works"], _scenes.LoadedScenes);
        Settled.Done(_service.UnloadCurrentGameplaySceneAsync());
        Assert.Null(_service.CurrentGameplayScene);
    }

    [Fact]
    public void A_failed_level_load_leaves_no_level_and_frees_the_gate()
    {
        Settled.Done(_service.LoadGameplayAsync(Level(0), default));

        // Level(1) lists attic, which has no file. The lodge level is already unloaded by the time
        // this fails, so there is none to fall back to.
        Settled.Failure<KeyNotFoundException>(_service.LoadGameplayAsync(Level(1), default));

        Assert.Null(_service.CurrentGameplayScene);
        Assert.Equal(["Untitled"], _scenes.LoadedScenes);
        Settled.Done(_service.LoadGameplayAsync(Level(2), default));
        // A transition that has to wait logs a warning, so an empty list shows that the failed
        // load had released the gate.
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_logic_scene_that_cannot_be_made_active_is_unloaded_with_its_level()
    {
        // The level loads lodge, forest and cave in that order, so holding cave leaves the logic
        // scene loaded while the load is still running.
        var hold = _scenes.Backend.Held["cave"] = new TaskSource();
        var load = _service.LoadGameplayAsync(Level(0), default);
        // This goes straight to the world, so the loader does not learn that its logic scene is
        // gone until it tries to activate it.
        _scenes.World.Scenes.Unload(_scenes.World.Scenes.Find("lodge")!);
        hold.TrySetResult();
        _scenes.Step();

        var failure = Settled.Failure<InvalidOperationException>(load);
        Assert.Equal("Failed to activate gameplay scene 'lodge'.", failure.Message);
        Assert.Null(_service.CurrentGameplayScene);
        Assert.Equal(["Untitled"], _scenes.LoadedScenes);
    }

    [Fact]
    public void A_cancelled_level_load_unloads_the_new_level_and_a_cancelled_wait_changes_nothing()
    {
        var hold = _scenes.Backend.Held["cave"] = new TaskSource();
        using var cancel = new CancellationTokenSource();
        // The first load holds the gate and the second waits for it, so one token tests both a
        // cancelled load and a cancelled wait.
        var load = _service.LoadGameplayAsync(Level(0), cancel.Token);
        var waiting = _service.LoadGameplayAsync(Level(2), cancel.Token);

        cancel.Cancel();
        hold.TrySetResult();
        _scenes.Step();

        Settled.Cancelled(load);
        Settled.Cancelled(waiting);
        Assert.Null(_service.CurrentGameplayScene);
        Assert.Equal(["Untitled"], _scenes.LoadedScenes);
        // The waiting load was cancelled before it reached the backend.
        Assert.DoesNotContain("load works Additive", _scenes.Backend.Calls);
    }

    [Fact]
    public void Handlers_run_in_order_past_failures_as_often_as_registered_and_again_when_the_level_changed_meanwhile()
    {
        _service.BeforeGameplaySceneUnload += Fail;
        _service.BeforeGameplaySceneUnload += RecordLevel;
        // Removing a delegate takes out its last occurrence, so the constructor's registration
        // stays. After the next line the order is RecordLevel, Fail, RecordLevel: two entries and
        // one failure for each run.
        _service.BeforeGameplaySceneUnload -= RecordLevel;
        _service.BeforeGameplaySceneUnload += RecordLevel;
        var hold = _scenes.Backend.Held["works"] = new TaskSource();

        var load = _service.LoadGameplayAsync(Level(2), default);
        var unload = _service.UnloadCurrentGameplaySceneAsync();
        hold.TrySetResult();
        _scenes.Step();
        _scenes.Step();

        Settled.Done(load);
        Settled.Done(unload);
        // The handlers run three times. The load runs them with no level, the unload runs them
        // while works is still held, and the unload runs them again because works has become the
        // level by the time it gets through the gate.
        Assert.Equal(["none", "none", "none", "none", "works", "works"], _handled);
        // One failure from each of the three runs, logged instead of failing the transition.
        Assert.Equal(3, _scenes.World.Log.Entries.Count(entry => entry.Exception is IOException));
        Assert.Null(_service.CurrentGameplayScene);
        Assert.Equal(
            ["[SCENE_LOADING] : UnloadCurrentGameplaySceneAsync queued: scene transition is already running."],
            Warnings
        );

        static Task Fail() => Task.FromException(new IOException("handler failed"));
    }
}
