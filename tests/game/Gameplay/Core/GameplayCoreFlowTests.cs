using CodeBase.Ad;
using CodeBase.Flow.Interfaces;
using CodeBase.Gameplay.Core;
using CodeBase.Player.Input.Mobile;
using CodeBase.Progress;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SceneManagement;
using CodeBase.Settings.Views;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Gameplay.Core;

public sealed class GameplayCoreFlowTests : IDisposable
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
    private readonly Panel _panel = new();
    private readonly GameplaySceneService _sceneService;
    private readonly GameplayCoreFlow _flow;

    public GameplayCoreFlowTests()
    {
        (_world, _) = _content.Mount();
        Settled.Done(_world.Scenes.LoadAsync("boot", SceneLoadMode.Single));
        var screen = _world.Scenes.Survivors!.RootObjects.Single().GetComponent<LoadingScreen>()!;
        _sceneService = new GameplaySceneService(_scenes, _scenes, new TouchControls(), screen, new NoAds());
        _flow = new GameplayCoreFlow(
            _panel,
            _scenes,
            _scenes,
            _sceneService,
            new Loading(),
            new NoAds(),
            [],
            Array.Empty<IConstructed>(),
            new Sessions(),
            new GameplayIntroPlayer(null!, screen, null!)
        );
    }

    public void Dispose()
    {
        _flow.Dispose();
        _sceneService.Dispose();
        _world.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void A_first_level_that_fails_to_load_ends_the_play_in_the_main_menu_with_the_failure_logged()
    {
        _flow.Start();
        _flow.Start();
        for (var i = 0; i < 3; i++)
            _world.Step(0.016f);

        Assert.Equal(["unload", "single menu"], _scenes.Calls);
        Assert.False(_flow.IsReady);
        Assert.Equal(0, _panel.MainMenuListeners);
        Assert.Single(
            _world.Log.Entries,
            entry => entry.Level == LogLevel.Exception && entry.Message.Contains("SCENE_LOADING")
        );
    }

    [Fact]
    public void A_flow_disposed_before_its_start_never_loads_anything()
    {
        _flow.Dispose();
        _flow.Start();
        _world.Step(0.016f);

        Assert.Empty(_scenes.Calls);
        Assert.DoesNotContain(_world.Log.Entries, entry => entry.Level >= LogLevel.Error);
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

    private sealed class Loading : ILoadingService
    {
        public Task LoadAsync(ILoadUnit loadUnit, CancellationToken cancellationToken) => Task.CompletedTask;

        public Task LoadAllAsync(IReadOnlyList<ILoadUnit> loadUnits, CancellationToken cancellationToken) =>
            Task.CompletedTask;
    }

    private sealed class Sessions : ILevelSessionService
    {
        public bool HasActiveSession => true;

        public string? LevelId => "Lodge";

        public int DifficultyId => 0;

        public void StartSession(string levelId, int difficultyId) { }

        public void EndSession() { }
    }

    private sealed class Panel : ISettingsViewProxy
    {
        private Action? _mainMenu;

        public int MainMenuListeners => _mainMenu?.GetInvocationList().Length ?? 0;

        public event Action OnSettingsClose
        {
            add { }
            remove { }
        }

        public event Action OnLoadMainMenu
        {
            add => _mainMenu += value;
            remove => _mainMenu -= value;
        }

        public event Action OnAdminPanelRefreshRequested
        {
            add { }
            remove { }
        }

        public event Action<bool> OnAdminPanelChanged
        {
            add { }
            remove { }
        }

        public void ShowSettings() { }

        public void HideSettings() { }

        public void SetActiveMainMenuBtn(bool active) { }

        public void HandleAdminPanel() { }

        public void SetAdminPanelState(bool visible, bool enabled) { }
    }
}
