using CodeBase.Ad;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Gameplay.Core;
using CodeBase.Player.Input.Mobile;
using CodeBase.SceneManagement;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Gameplay.Core;

public sealed class GameplaySceneServiceTests : IDisposable
{
    private readonly ContentFolder _content = new(
        (
            "scenes/boot.yaml",
            """
            - name: Overlay
              components:
                Canvas: {}
                CanvasGroup: { alpha: 0 }
                LoadingScreen: { canvasGroup: Overlay, duration: 0 }

            """
        )
    );
    private readonly World _world;
    private readonly SceneLoads _scenes = new();
    private readonly GameplaySceneService _service;

    public GameplaySceneServiceTests()
    {
        (_world, _) = _content.Mount();
        Settled.Done(_world.Scenes.LoadAsync("boot", SceneLoadMode.Single));
        var screen = _world.Scenes.Survivors!.RootObjects.Single().GetComponent<LoadingScreen>()!;
        _service = new GameplaySceneService(_scenes, _scenes, new TouchControls(), screen, new NoAds());
    }

    public void Dispose()
    {
        _service.Dispose();
        _world.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void The_first_level_starts_at_entrance_0_and_every_later_read_gives_what_a_changer_asked_or_minus_1()
    {
        Assert.Equal(0, _service.GetEntranceID());
        Assert.Equal(-1, _service.GetEntranceID());
        Assert.Throws<ArgumentOutOfRangeException>(() => _service.LoadScene(5, 3));
        Assert.Equal(-1, _service.GetEntranceID());
        Assert.Empty(_scenes.Calls);
    }

    [Fact]
    public void A_scene_changer_fires_once_only_with_a_loader_and_a_failed_load_is_logged_and_returns_to_the_main_menu()
    {
        var changer = Changer(sceneIndex: 1, entranceID: 2);
        var player = new SceneObject(_world, "Player") { Tag = "Player" }.AddComponent<BoxCollider>();
        var stranger = new SceneObject(_world, "Crate").AddComponent<BoxCollider>();
        var own = changer.Object.GetComponent<BoxCollider>()!;

        changer.OnTriggerEnter(own, player);
        Assert.Empty(_scenes.Calls);

        var list = changer.Object.AddComponent<ComponentsRegistry>();
        list.Register(changer);
        var handler = new GameplaySceneHandler(_service, [], new RuntimeComponentsRegistry(list));
        handler.Construct();
        changer.OnTriggerEnter(own, stranger);
        Assert.Empty(_scenes.Calls);
        changer.OnTriggerEnter(own, player);
        changer.OnTriggerEnter(own, player);
        for (var i = 0; i < 3; i++)
            _world.Step(0.016f);

        Assert.Equal(2, _service.GetEntranceID());
        Assert.Equal(["unload", "single menu"], _scenes.Calls);
        Assert.Contains(
            _world.Log.Entries,
            entry => entry.Level == LogLevel.Exception && entry.Message.Contains("SCENE_LOADING")
        );
    }

    [Fact]
    public void Loads_after_disposal_are_cancelled_at_once_and_a_second_disposal_does_nothing()
    {
        _service.Dispose();
        _service.Dispose();

        Settled.Cancelled(_service.LoadSceneAsync(_scenes.GameplayScenes[0], default, showInterstitial: false));
        Assert.Null(_scenes.BeforeUnload);
        Assert.Empty(_scenes.Calls);
    }

    private TriggerSceneChanger Changer(int sceneIndex, int entranceID)
    {
        var changer = new SceneObject(_world, "WayDown").AddComponent<TriggerSceneChanger>();
        changer.Object.AddComponent<BoxCollider>().IsTrigger = true;
        changer.SceneIndex = sceneIndex;
        changer.EntranceID = entranceID;
        return changer;
    }

    private sealed class TouchControls : IMobileInputProxy
    {
        public void SetActiveMovementInput(bool active) { }

        public void Show() { }

        public void Hide() { }
    }

    private sealed class NoAds : IInterstitialHandler
    {
        public Task<bool> ShowInterstitial() => Task.FromResult(true);

        public void SetNoAds(bool enabled) { }
    }
}
