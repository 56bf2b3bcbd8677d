/*
 * Runs a scene-ready handler against a level loaded from a small YAML file, to pin what happens
 * when none of its cutscenes can be found and when its list was already played. The constructor
 * loads the level, picks out the handler and its HUD, hands the handler a cutscene system and
 * counts ready signals. Each test then calls PrepareSceneAsync with the shared value registry,
 * whose lodge-intro entry decides between the two paths.
 */
using CodeBase.Cutscenes;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Gameplay.Core;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Gameplay.Core;

public sealed class CutsceneReadyHandlerTests : IDisposable
{
    /// <summary>
    /// The ComponentsRegistry is left empty, so none of the three ids can match a starter.
    /// </summary>
    private readonly ContentFolder _content = new(
        (
            "scenes/level.yaml",
            """
            - name: Hud
              components:
                CutsceneHud: { hideOnStart: true }
            - name: Ready
              components:
                ComponentsRegistry: {}
                CutsceneReadyHandler:
                  cutsceneIds: [ { id: arrival }, { id: storm }, { id: door } ]
                  storageKey: lodge-intro
                  cutsceneHud: Hud

            """
        )
    );
    private readonly World _world;
    private readonly RuntimeValueRegistry _values = new();
    private readonly CutsceneReadyHandler _handler;
    private readonly CutsceneHud _hud;
    private int _readySignals;

    public CutsceneReadyHandlerTests()
    {
        (_world, _) = _content.Mount();
        var level = Settled.Value(_world.Scenes.LoadAsync("level", SceneLoadMode.Single));
        var ready = level.RootObjects.Single(root => root.Name == "Ready");
        _hud = level.RootObjects.Single(root => root.Name == "Hud").GetComponent<CutsceneHud>()!;
        _handler = ready.GetComponent<CutsceneReadyHandler>()!;
        var registry = new RuntimeComponentsRegistry(ready.GetComponent<ComponentsRegistry>()!);
        _handler.Construct(new CutsceneSystem(registry));
        // Subscribed before a test calls PrepareSceneAsync, since a signal raised earlier would go
        // uncounted.
        _handler.OnSceneReady += () => _readySignals++;
    }

    public void Dispose()
    {
        _values.Dispose();
        _world.Dispose();
        // The folder goes last, after the world that was mounted from it.
        _content.Dispose();
    }

    [Fact]
    public void A_list_of_unknown_cutscenes_warns_once_an_id_then_signals_ready_with_the_screen_hidden_again_and_counts_as_played()
    {
        Settled.Done(_handler.PrepareSceneAsync(_values));

        Assert.Equal(1, _readySignals);
        Assert.False(_hud.Object.ActiveSelf);
        Assert.Equal(
            [
                ": Cutscene starter with id 'arrival' was not found.",
                ": Cutscene starter with id 'storm' was not found.",
                ": Cutscene starter with id 'door' was not found.",
            ],
            _world.Log.Entries.Where(entry => entry.Level == LogLevel.Warning).Select(entry => entry.Message)
        );
        // The key is the storageKey from the YAML. A missing entry fails here just as a stored
        // false does.
        Assert.True(_values.TryGetValue<bool>("lodge-intro", out var played) && played);
    }

    [Fact]
    public void A_return_to_a_level_whose_list_was_played_is_ready_at_once_without_the_screen()
    {
        // Seeds the entry that a finished run leaves behind. The three ids still match nothing, so
        // the absence of warnings shows that the list was not walked.
        _values.SetValue("lodge-intro", true);

        Settled.Done(_handler.PrepareSceneAsync(_values));

        Assert.Equal(1, _readySignals);
        Assert.DoesNotContain(_world.Log.Entries, entry => entry.Level == LogLevel.Warning);
    }
}
