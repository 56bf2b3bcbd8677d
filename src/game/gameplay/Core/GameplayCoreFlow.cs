using CodeBase.Ad;
using CodeBase.Flow.Interfaces;
using CodeBase.Gameplay.Leaving;
using CodeBase.Progress;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SceneManagement;
using CodeBase.SceneManagement.Scenes;
using CodeBase.Settings.Views;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace CodeBase.Gameplay.Core;

/// <summary>The entry point of the gameplay core scope: readies the core services, plays the intro, loads the first level, and answers the pause menu's way back to the main menu.</summary>
/// <remarks>
/// A failed preparation gives up the play and loads the main menu; the failure is logged under "SCENE_LOADING".
/// The main-menu command is answered once, and only after the first level is ready. Main thread only.
/// </remarks>
public sealed class GameplayCoreFlow : IEntryPoint, IDisposable
{
    private readonly ISettingsViewProxy _settingsViewProxy;
    private readonly ISceneLoadService _sceneLoadService;
    private readonly ISceneConfigs _sceneConfigs;
    private readonly GameplaySceneService _sceneService;
    private readonly GameplayIntroPlayer _introPlayer;
    private readonly ILoadingService _loadingService;
    private readonly IInterstitialHandler _interstitialHandler;
    private readonly IReadOnlyList<ILoadUnit> _loadUnits;
    private readonly IEnumerable<IConstructed> _constructed;
    private readonly ILevelSessionService _sessionService;
    private readonly LeaveRunPrompt _leavePrompt;
    private readonly LoadingScreen _loadingScreen;
    private readonly CancellationTokenSource _destroyCancellationTokenSource = new();
    private readonly CancellationToken _token;
    private bool _isLoadingMainMenu;
    private bool _started;
    private bool _disposed;

    public GameplayCoreFlow(
        ISettingsViewProxy settingsViewProxy,
        ISceneLoadService sceneLoadService,
        ISceneConfigs sceneConfigs,
        GameplaySceneService sceneService,
        ILoadingService loadingService,
        IInterstitialHandler interstitialHandler,
        IReadOnlyList<ILoadUnit> loadUnits,
        IEnumerable<IConstructed> constructed,
        ILevelSessionService sessionService,
        GameplayIntroPlayer introPlayer,
        LeaveRunPrompt leavePrompt,
        LoadingScreen loadingScreen
    )
    {
        _settingsViewProxy = settingsViewProxy;
        _sceneLoadService = sceneLoadService;
        _sceneConfigs = sceneConfigs;
        _sceneService = sceneService;
        _loadingService = loadingService;
        _interstitialHandler = interstitialHandler;
        _loadUnits = loadUnits;
        _constructed = constructed;
        _sessionService = sessionService;
        _introPlayer = introPlayer;
        _leavePrompt = leavePrompt;
        _loadingScreen = loadingScreen;
        _token = _destroyCancellationTokenSource.Token;
    }

    /// <summary>True once the first level is loaded and ready; false again after disposal.</summary>
    public bool IsReady { get; private set; }

    public void Start()
    {
        if (_started || _disposed)
            return;
        _started = true;
        PrepareSystems(_token).Forget(Log.SceneLoading);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        IsReady = false;
        _destroyCancellationTokenSource.Cancel();
        _settingsViewProxy.OnLoadMainMenu -= LoadMainMenu;
        _destroyCancellationTokenSource.Dispose();
    }

    private async Task PrepareSystems(CancellationToken token)
    {
        try
        {
            await LoadAndConstructAsync(token);
            await _introPlayer.PlayAsync(_sceneConfigs.GameplayIntroScene, token);
            await _sceneService.LoadSceneAsync(_sceneConfigs.GameplayScenes[0], token, showInterstitial: false);
            token.ThrowIfCancellationRequested();
            _settingsViewProxy.OnLoadMainMenu -= LoadMainMenu;
            _settingsViewProxy.OnLoadMainMenu += LoadMainMenu;
            _leavePrompt.MarkStarted();
            IsReady = true;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
        catch (Exception failure)
        {
            Dispose();
            await _loadingScreen.LoadBeneathAsync(
                () => _sceneLoadService.LoadSingleAsync(_sceneConfigs.MainMenuScene),
                CancellationToken.None
            );
            // A level that stopped without an error fails as a cancellation, which the task's handler keeps quiet.
            if (failure is OperationCanceledException)
                Log.SceneLoading.E(failure);
            throw;
        }
    }

    private async Task LoadAndConstructAsync(CancellationToken token)
    {
        await _loadingService.LoadAllAsync(_loadUnits, token);
        token.ThrowIfCancellationRequested();
        _constructed.ConstructAll(token);
        token.ThrowIfCancellationRequested();
    }

    private void LoadMainMenu()
    {
        if (_isLoadingMainMenu || _disposed)
            return;
        LoadMainMenuAsync(_token).Forget(Log.SceneLoading);
    }

    // The run in progress is lost on the way out, so the player is asked first; staying keeps the pause menu open.
    private async Task LoadMainMenuAsync(CancellationToken token)
    {
        _isLoadingMainMenu = true;
        try
        {
            if (!await _leavePrompt.ConfirmAsync(LeaveKind.ToMenu).AttachCancellation(token))
                return;
            token.ThrowIfCancellationRequested();
            _settingsViewProxy.OnLoadMainMenu -= LoadMainMenu;
            _sessionService.EndSession();
            await _interstitialHandler.ShowInterstitial().AttachCancellation(token);
            token.ThrowIfCancellationRequested();
            _settingsViewProxy.HideSettings();
            await _loadingScreen.LoadBeneathAsync(
                () => _sceneLoadService.LoadSingleAsync(_sceneConfigs.MainMenuScene),
                token
            );
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
        finally
        {
            _isLoadingMainMenu = false;
        }
    }
}
