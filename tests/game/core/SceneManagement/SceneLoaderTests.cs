/*
 * Tests a SceneLoader directly on the recording backend, without the gate and handlers that
 * SceneLoadService puts around it. Single loads give back a scene handle and level loads a runtime
 * object, which the tests inspect or hand back for unloading. The order of backend calls is the
 * main evidence, so tests with a setup phase clear the list before the phase they check. Failures
 * are provoked with a scene that has no file or with keys listed in FailingUnloads.
 */
using CodeBase.ResourceManagement.Backends;
using CodeBase.ResourceManagement.Data;
using CodeBase.SceneManagement;
using CodeBase.SceneManagement.Scenes;
using Rimehall.Engine.Tasks;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.SceneManagement;

public sealed class SceneLoaderTests : IDisposable
{
    private readonly SceneTestWorld _scenes = new();
    private readonly SceneLoader _loader;

    public SceneLoaderTests() => _loader = new SceneLoader(_scenes.Backend, _scenes.Configs);

    public void Dispose() => _scenes.Dispose();

    private GameplaySceneConfig Level(int index) => _scenes.Configs.GameplayScenes[index];

    [Fact]
    public void A_single_load_passes_through_the_empty_scene_and_one_after_a_failed_target_reuses_it()
    {
        var menu = Settled.Value(_loader.LoadSingle(_scenes.Configs.MainMenuScene));

        Assert.Equal(["load empty Single", "load menu Single", "unload empty"], _scenes.Backend.Calls);
        Assert.Equal(["menu"], _scenes.LoadedScenes);
        Assert.True(menu.IsLoaded);

        _scenes.Backend.Calls.Clear();
        // The attic has no file, so this load stops with the empty scene loaded and still known to
        // the loader.
        Settled.Failure<KeyNotFoundException>(_loader.LoadSingle(new SceneConfig(new SceneId("attic"))));
        Settled.Value(_loader.LoadSingle(_scenes.Configs.GameplayCoreScene));

        // The empty scene is loaded once for both attempts: the second finds it in place and goes
        // straight to core.
        Assert.Equal(
            ["load empty Single", "load attic Single", "load core Single", "unload empty"],
            _scenes.Backend.Calls
        );
        Assert.Equal(["core"], _scenes.LoadedScenes);
    }

    [Fact]
    public void A_transition_scene_that_fails_to_drop_is_logged_and_dealt_with_by_the_next_single_load()
    {
        _scenes.Backend.FailingUnloads.Add("empty");
        // The menu itself loaded, so the caller gets its handle; the failed drop of the empty
        // scene goes only to the log.
        Settled.Value(_loader.LoadSingle(_scenes.Configs.MainMenuScene));
        _scenes.Backend.FailingUnloads.Clear();

        Assert.Contains(
            _scenes.World.Log.Entries,
            entry => entry.Message == "[SCENE_LOADING] " && entry.Exception is IOException
        );
        _scenes.Backend.Calls.Clear();
        Settled.Value(_loader.LoadSingle(_scenes.Configs.GameplayCoreScene));

        // The leftover empty scene is unloaded first and a fresh one loaded, unlike after a failed
        // target, where it is reused.
        Assert.Equal(["unload empty", "load empty Single", "load core Single", "unload empty"], _scenes.Backend.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_whose_environment_fails_is_rolled_back_last_scene_first(bool rollbackFails)
    {
        if (rollbackFails)
            _scenes.Backend.FailingUnloads.Add("lodge");

        var load = _loader.LoadGameplay(Level(1), default);

        // The calls are the same whether or not the rollback fails. The attic never loaded, so
        // there is nothing of it to unload.
        Assert.Equal(
            ["load lodge Additive", "load forest Additive", "load attic Additive", "unload forest", "unload lodge"],
            _scenes.Backend.Calls
        );
        if (!rollbackFails)
        {
            Settled.Failure<KeyNotFoundException>(load);
            Assert.DoesNotContain("lodge", _scenes.LoadedScenes);
            return;
        }
        var both = Settled.Failure<AggregateException>(load);
        Assert.StartsWith("Gameplay scene loading and rollback both failed.", both.Message);
        // The load failure stays first, and the rollback's failures follow as one nested
        // exception.
        Assert.IsType<KeyNotFoundException>(both.InnerExceptions[0]);
        var rollback = Assert.IsType<AggregateException>(both.InnerExceptions[1]);
        Assert.StartsWith("One or more gameplay scenes failed to unload.", rollback.Message);
        // The backend fails before passing the unload on, so lodge really stays loaded.
        Assert.Equal(["Untitled", "lodge"], _scenes.LoadedScenes);
    }

    [Fact]
    public void Cancelling_while_the_logic_scene_loads_lets_it_finish_then_unloads_it()
    {
        var hold = _scenes.Backend.Held["lodge"] = new TaskSource();
        using var cancel = new CancellationTokenSource();
        var load = _loader.LoadGameplay(Level(0), cancel.Token);

        // The token is cancelled while the backend is still loading. The loader waits for that
        // load anyway, since only then does it have a handle to unload, and it never asks for the
        // environments.
        cancel.Cancel();
        hold.TrySetResult();
        _scenes.Step();

        Settled.Cancelled(load);
        Assert.Equal(["load lodge Additive", "unload lodge"], _scenes.Backend.Calls);
        Assert.DoesNotContain("lodge", _scenes.LoadedScenes);
    }

    [Fact]
    public void Unloading_a_level_tries_every_scene_and_reports_the_failures_together()
    {
        var level = Settled.Value(_loader.LoadGameplay(Level(0), default));
        // The works scene is not part of Level(0). Adding it by hand gives the level a scene of
        // each kind, so the unload order can be seen: additional scenes, environments in reverse,
        // then logic.
        level.AdditionalScenes.Add(Settled.Value(_loader.LoadAdditional(new SceneId("works"))));
        _scenes.Backend.FailingUnloads.Add("lodge");
        _scenes.Backend.Calls.Clear();

        var failure = Settled.Failure<AggregateException>(_loader.Unload(level));

        Assert.Equal(["unload works", "unload cave", "unload forest", "unload lodge"], _scenes.Backend.Calls);
        Assert.StartsWith("One or more gameplay scenes failed to unload.", failure.Message);
        Assert.IsType<IOException>(Assert.Single(failure.InnerExceptions));
        // Only the scene whose unload failed is still loaded.
        Assert.Equal((true, false), (level.Logic!.IsLoaded, level.Environments[0].IsLoaded));
        // Unloading no level at all completes without an error.
        Settled.Done(_loader.Unload((GameplaySceneRuntime?)null));
    }
}
