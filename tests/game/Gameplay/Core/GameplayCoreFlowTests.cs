/*
 * Checks how the flow that runs a whole play starts and ends when its first level cannot be
 * loaded, and that a disposed flow stays idle. The rig supplies the world, the scene service and a
 * loader that records its calls, while small stubs stand in for loading, sessions and the settings
 * panel. Start only sets the work going, so the first test steps the world for a few frames before
 * it reads the recorded calls and the log.
 */
using CodeBase.Flow.Interfaces;
using CodeBase.Gameplay.Core;
using CodeBase.Gameplay.Leaving;
using CodeBase.Progress;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Settings.Views;
using Rimehall.Engine.Diagnostics;

namespace Rimehall.Game.Tests.Gameplay.Core;

public sealed class GameplayCoreFlowTests : IDisposable
{
    private readonly SceneServiceRig _rig = new();
    private readonly Panel _panel = new();
    private readonly GameplayCoreFlow _flow;

    public GameplayCoreFlowTests()
    {
        // The rig's scene loader fills two parameters, so whatever the flow asks through either
        // one lands in the same Calls list.
        _flow = new GameplayCoreFlow(
            _panel,
            _rig.Scenes,
            _rig.Scenes,
            _rig.Service,
            new Loading(),
            new SceneServiceRig.NoAds(),
            [],
            Array.Empty<IConstructed>(),
            new Sessions(),
            new GameplayIntroPlayer(null!, _rig.Screen, null!),
            new LeaveRunPrompt(null!, null!, null!, null!, null!),
            _rig.Screen
        );
    }

    public void Dispose()
    {
        _flow.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void A_first_level_that_fails_to_load_ends_the_play_in_the_main_menu_with_the_failure_logged()
    {
        _flow.Start();
        // The second start must add nothing: a repeated load would show as further entries in
        // Calls and a second logged exception.
        _flow.Start();
        for (var i = 0; i < 3; i++)
            _rig.World.Step(0.016f);

        // The old scene is unloaded, the level load fails, and the menu is loaded in its place.
        Assert.Equal(["unload", "single menu"], _rig.Scenes.Calls);
        Assert.False(_flow.IsReady);
        // A listener left on the panel would let its main menu button reach a flow that has
        // already ended.
        Assert.Equal(0, _panel.MainMenuListeners);
        Assert.Single(
            _rig.World.Log.Entries,
            entry => entry.Level == LogLevel.Exception && entry.Message.Contains("SCENE_LOADING")
        );
    }

    [Fact]
    public void A_flow_disposed_before_its_start_never_loads_anything()
    {
        // Disposal comes first here, and the fixture's own Dispose then disposes the flow a second
        // time, so repeated disposal has to be harmless.
        _flow.Dispose();
        _flow.Start();
        _rig.World.Step(0.016f);

        Assert.Empty(_rig.Scenes.Calls);
        Assert.DoesNotContain(_rig.World.Log.Entries, entry => entry.Level >= LogLevel.Error);
    }

    private sealed class Loading : ILoadingService
    {
        public Task LoadAsync(ILoadUnit loadUnit, CancellationToken cancellationToken) => Task.CompletedTask;

        public Task LoadAllAsync(IReadOnlyList<ILoadUnit> loadUnits, CancellationToken cancellationToken) =>
            Task.CompletedTask;
    }

    /// <summary>
    /// Reports a session already under way, so the flow finds a level id without StartSession
    /// having stored one.
    /// </summary>
    private sealed class Sessions : ILevelSessionService
    {
        public bool HasActiveSession => true;

        public string? LevelId => "Lodge";

        public int DifficultyId => 0;

        public void StartSession(string levelId, int difficultyId) { }

        public void EndSession() { }
    }

    /// <summary>
    /// Keeps only the main menu subscription; the other events drop their handlers, so nothing can
    /// be raised through them.
    /// </summary>
    private sealed class Panel : ISettingsViewProxy
    {
        private Action? _mainMenu;

        /// <summary>
        /// A delegate with no subscribers is null, which counts as 0; otherwise each added handler
        /// is one entry in the invocation list.
        /// </summary>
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
