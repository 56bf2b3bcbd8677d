/*
 * Connects the menu panel and the endings gallery to the services behind them. LoadAsync creates
 * both panels and loads the endings catalog; Construct must come after it, because it subscribes
 * to the panels' events and fills the menu. From then on the panels' events drive the public
 * methods. Longer work, a game start or an ending's unlock, runs unawaited through ReportAsync,
 * which logs its failures. Dispose cancels the lifetime token that this work watches and removes
 * the subscriptions.
 */
using CodeBase.Ad;
using CodeBase.CollectiblesGallery;
using CodeBase.Endings;
using CodeBase.EndingsGallery;
using CodeBase.Flow.Interfaces;
using CodeBase.Progress;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SceneManagement;
using CodeBase.SceneManagement.Scenes;
using CodeBase.Settings.Difficulty;
using CodeBase.Settings.Views;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.MainMenu;

/// <summary>Drives the main menu: its panel and endings gallery, the difficulty choice, the reveal of an ending for an advertisement, and the start of a game.</summary>
/// <remarks>
/// A start leaves the menu: loading screen, interstitial, level session, then the gameplay core scene in place of
/// the menu's. A start that fails once the loading screen is up takes the screen down again and ends the session it
/// began, so the menu stays usable.
/// </remarks>
public sealed class MainMenuController : ILoadUnit, IConstructed, IDisposable
{
    /// <summary>The template key of the menu panel.</summary>
    public const string MainMenuViewKey = "MainMenuView";

    /// <summary>The template key of the endings gallery.</summary>
    public const string EndingsPanelViewKey = "EndingsPanelView";

    private readonly ISettingsViewProxy _settingsViewProxy;
    private readonly IDifficultyService _difficultyService;
    private readonly ISceneLoadService _sceneLoadService;
    private readonly ICollectiblesGallery _collectiblesGallery;
    private readonly IInterstitialHandler _interstitialHandler;
    private readonly IReviewService _reviewService;
    private readonly IAssetService _assetService;
    private readonly ISceneConfigs _sceneConfigs;
    private readonly LoadingScreen _loadingScreen;
    private readonly ILevelSessionService _levelSessionService;
    private readonly IProgressService _progressService;
    private readonly IRewardedAdHandler _rewardedAdHandler;
    private readonly CancellationTokenSource _lifetime = new();
    /// <summary>
    /// Copied once in the constructor, because a disposed source throws when asked for its Token.
    /// The copy can still be read after Dispose and then reports cancellation.
    /// </summary>
    private readonly CancellationToken _lifetimeToken;
    private MainMenuView? _mainMenuView;
    private EndingsPanelView? _endingsPanelView;
    private EndingsCatalog? _endingsCatalog;
    /// <summary>
    /// True from the beginning of a start until its finally block, whatever the outcome;
    /// StartGameplay ignores further clicks meanwhile.
    /// </summary>
    private bool _isStartingGameplay;
    private bool _disposed;

    public MainMenuController(
        ISettingsViewProxy settingsViewProxy,
        IDifficultyService difficultyService,
        ISceneLoadService sceneLoadService,
        ICollectiblesGallery collectiblesGallery,
        IInterstitialHandler interstitialHandler,
        IReviewService reviewService,
        IAssetService assetService,
        ISceneConfigs sceneConfigs,
        LoadingScreen loadingScreen,
        ILevelSessionService levelSessionService,
        IProgressService progressService,
        IRewardedAdHandler rewardedAdHandler
    )
    {
        _settingsViewProxy = settingsViewProxy;
        _difficultyService = difficultyService;
        _sceneLoadService = sceneLoadService;
        _collectiblesGallery = collectiblesGallery;
        _interstitialHandler = interstitialHandler;
        _reviewService = reviewService;
        _assetService = assetService;
        _sceneConfigs = sceneConfigs;
        _loadingScreen = loadingScreen;
        _levelSessionService = levelSessionService;
        _progressService = progressService;
        _rewardedAdHandler = rewardedAdHandler;
        _lifetimeToken = _lifetime.Token;
    }

    public bool IsLoaded { get; set; }

    public bool IsConstructed { get; set; }

    /// <summary>Whether a start of a game is running.</summary>
    public bool IsStartingGameplay => _isStartingGameplay;

    internal MainMenuView? MainMenuView => _mainMenuView;

    internal EndingsPanelView? EndingsPanelView => _endingsPanelView;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        if (_disposed)
            throw new ObjectDisposedException(nameof(MainMenuController));
        // Either the caller's token or Dispose ends the load. The checks after each await also
        // stop it when the awaited call finished in spite of a cancellation.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, _lifetimeToken);
        var token = linked.Token;
        token.ThrowIfCancellationRequested();
        _mainMenuView = await _assetService.InstantiateAsync<MainMenuView>(new PrefabId(MainMenuViewKey), null, token);
        token.ThrowIfCancellationRequested();
        _endingsCatalog = await _assetService.LoadAsync<EndingsCatalog>(new AssetId(EndingsCatalog.Key), token);
        token.ThrowIfCancellationRequested();
        _endingsPanelView = await _assetService.InstantiateAsync<EndingsPanelView>(
            new PrefabId(EndingsPanelViewKey),
            null,
            token
        );
        token.ThrowIfCancellationRequested();
        _endingsPanelView.Hide();
    }

    public void Construct()
    {
        if (_disposed)
            throw new ObjectDisposedException(nameof(MainMenuController));
        // A second run would subscribe the same handlers again, and one click would then call them
        // twice.
        if (IsConstructed)
            return;
        _settingsViewProxy.SetActiveMainMenuBtn(false);
        _settingsViewProxy.HandleAdminPanel();
        _lifetimeToken.ThrowIfCancellationRequested();
        SubscribeMainMenu();
        var panel = LoadedEndingsPanel;
        panel.OnClose += HideEndings;
        panel.OnEndingUnlockRequested += RequestEndingUnlock;
        ConstructViews();
        _lifetimeToken.ThrowIfCancellationRequested();
        IsConstructed = true;
    }

    public void StartGameplay()
    {
        if (_disposed || _isStartingGameplay)
            return;
        // The async method runs on this call up to its first unfinished await, so the starting
        // flag is already set when a second click can arrive.
        ReportSceneLoadingFailure(StartGameplayAsync());
    }

    public void ShowSettings() => _settingsViewProxy.ShowSettings();

    public void ChangeDifficulty(DifficultyConfig config) => _difficultyService.ChangeDifficulty(config);

    public void ShowCollection() => _collectiblesGallery.Show();

    public void RequestReview() => _reviewService.RequestReview().Forget();

    public void ShowEndings()
    {
        // Rebuilt on each showing, so the cards follow the endings completed since the last one
        // and whether an advertisement can be offered now.
        RefreshEndingsPanel();
        LoadedEndingsPanel.Show();
        // The gallery is a screen of its own: the menu's name would show half hidden behind its top edge.
        _mainMenuView?.SetHeadingShown(false);
    }

    public void HideEndings()
    {
        // Also reached through the gallery's OnClose, whose Close hides the panel itself; bringing
        // the heading back is done only here. A panel that is gone is skipped without an
        // exception.
        if (Liveness.IsAlive(_endingsPanelView))
            _endingsPanelView.Hide();
        if (Liveness.IsAlive(_mainMenuView))
            _mainMenuView.SetHeadingShown(true);
    }

    /// <summary>Offers a rewarded advertisement for a locked ending of the catalog; a watched one reveals it.</summary>
    public void RequestEndingUnlock(string levelId, int endingIndex)
    {
        // An ending that is already completed needs no advertisement, so a repeated request ends
        // here.
        if (_progressService.IsLevelCompletedWithEnding(levelId, endingIndex))
            return;
        if (!CatalogHas(levelId, endingIndex) || !_rewardedAdHandler.CanReward)
            return;
        // The callback reports only success or failure, so the lambda carries the level and ending
        // it was asked for.
        _rewardedAdHandler.ShowRewardedAd(success => CompleteRewardUnlock(success, levelId, endingIndex));
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        // Set before the cancellation, because Cancel can run waiting code at once, and that code
        // must already see the controller as disposed and skip its recovery.
        _disposed = true;
        _lifetime.Cancel();
        UnsubscribeMainMenu();
        if (Liveness.IsAlive(_endingsPanelView))
        {
            _endingsPanelView.OnClose -= HideEndings;
            _endingsPanelView.OnEndingUnlockRequested -= RequestEndingUnlock;
        }
        _lifetime.Dispose();
    }

    /// <summary>The id of the first gameplay scene: a game always starts at the first level.</summary>
    internal string GetStartGameplayLevelId()
    {
        // A missing list, an empty one, a null first entry or a blank id throws; later scenes are
        // not tried in its place.
        var scenes = _sceneConfigs.GameplayScenes;
        if (scenes is null || scenes.Count == 0 || scenes[0] is not { } first)
            throw new InvalidOperationException("Gameplay scene config is missing.");
        if (string.IsNullOrWhiteSpace(first.Id))
            throw new InvalidOperationException("Gameplay scene config id is null or empty.");
        return first.Id;
    }

    private async Task StartGameplayAsync()
    {
        if (_disposed)
            return;
        var token = _lifetimeToken;
        _isStartingGameplay = true;
        var screenShown = false;
        var sessionStarted = false;
        try
        {
            // Looked up before the loading screen is shown, so a configuration error leaves
            // nothing to undo.
            var levelId = GetStartGameplayLevelId();
            // Set before the await, so a ShowAsync that fails partway is still followed by a hide.
            screenShown = true;
            await _loadingScreen.ShowAsync(token);
            token.ThrowIfCancellationRequested();
            // ShowInterstitial takes no token, so the wait for it is tied to the menu's lifetime
            // instead.
            await _interstitialHandler.ShowInterstitial().AttachCancellation(token);
            token.ThrowIfCancellationRequested();
            // The difficulty is read here, after the advertisement, and not at the click.
            _levelSessionService.StartSession(levelId, _difficultyService.SelectedDifficulty.DifficultyID);
            // Set only once StartSession has returned, so the recovery does not end a session that
            // this start failed to begin.
            sessionStarted = true;
            token.ThrowIfCancellationRequested();
            await _sceneLoadService.LoadSingleAsync(_sceneConfigs.GameplayCoreScene).AttachCancellation(token);
            token.ThrowIfCancellationRequested();
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
        catch
        {
            // After Dispose the menu is no longer there to be made usable, so only a live
            // controller recovers. The failure is rethrown in both cases, for ReportAsync to log.
            if (!_disposed)
                RecoverFromFailedStart(screenShown, sessionStarted);
            throw;
        }
        finally
        {
            _isStartingGameplay = false;
        }
    }

    // Without this the loading screen would cover the menu for good after a failed start.
    private void RecoverFromFailedStart(bool screenShown, bool sessionStarted)
    {
        // The flag says that this start began a session, the property that one is still active;
        // EndSession is called only when both hold.
        if (sessionStarted && _levelSessionService.HasActiveSession)
            _levelSessionService.EndSession();
        if (screenShown && Liveness.IsAlive(_loadingScreen))
            _loadingScreen.HideAsync(_lifetimeToken).Forget(_loadingScreen);
    }

    private static void ReportSceneLoadingFailure(Task start) => ReportAsync(start, Log.SceneLoading).Forget();

    /// <summary>
    /// Awaiting inside the try turns a failure of the work into a log entry. The returned task then
    /// completes normally, which lets the callers forget it.
    /// </summary>
    private static async Task ReportAsync(Task work, TagLog log)
    {
        try
        {
            await work;
        }
        catch (Exception failure)
        {
            log.E(failure);
        }
    }

    private void CompleteRewardUnlock(bool success, string levelId, int endingIndex)
    {
        // An advertisement that reports no success, or reports only after Dispose, unlocks
        // nothing.
        if (_disposed || !success)
            return;
        ReportAsync(CompleteRewardUnlockAsync(levelId, endingIndex), Log.Loading).Forget();
    }

    private async Task CompleteRewardUnlockAsync(string levelId, int endingIndex)
    {
        var token = _lifetimeToken;
        try
        {
            // The unlock itself gets no cancellation, while the wait for it follows the menu's
            // lifetime. Leaving the menu therefore gives up the wait and the refresh without
            // asking the unlock to stop.
            await _progressService.UnlockEnding(levelId, endingIndex, CancellationToken.None).AttachCancellation(token);
            token.ThrowIfCancellationRequested();
            RefreshEndingsPanel();
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
    }

    private void RefreshEndingsPanel()
    {
        // Returns quietly, because an unlock can finish when the panel is already gone.
        if (_endingsCatalog is null || !Liveness.IsAlive(_endingsPanelView))
            return;
        _endingsPanelView.Construct(
            _endingsCatalog,
            _progressService.GetCompletedEndings(),
            _difficultyService.Difficulties,
            _rewardedAdHandler.CanReward
        );
    }

    private bool CatalogHas(string levelId, int endingIndex)
    {
        if (_endingsCatalog is null)
            return false;
        // Level and index must match in the same entry: with only ("a", 0) and ("b", 1) listed, a
        // request for ("a", 1) is refused. Case counts in the level id.
        foreach (var entry in _endingsCatalog.Endings)
            if (
                entry is not null
                && entry.EndingIndex == endingIndex
                && string.Equals(entry.LevelId, levelId, StringComparison.Ordinal)
            )
                return true;
        return false;
    }

    /// <summary>
    /// The view gets a new collection, so its list does not change along with the service's.
    /// </summary>
    private void ConstructViews() =>
        LoadedMainMenuView.Construct([.. _difficultyService.Difficulties], _difficultyService.SelectedDifficulty);

    private void SubscribeMainMenu()
    {
        // Throws when the panel is not loaded, before any handler has been added.
        var view = LoadedMainMenuView;
        view.OnStartGame += StartGameplay;
        view.OnShowSettings += ShowSettings;
        view.OnDifficultyChanged += ChangeDifficulty;
        view.OnShowCollection += ShowCollection;
        view.OnReviewRequested += RequestReview;
        view.OnShowEndings += ShowEndings;
    }

    /// <summary>
    /// Mirrors SubscribeMainMenu, so a handler added there must be removed here too. It tests the
    /// field instead of using the throwing property, which lets Dispose run before a load; removing
    /// a handler that was never added does nothing.
    /// </summary>
    private void UnsubscribeMainMenu()
    {
        if (!Liveness.IsAlive(_mainMenuView))
            return;
        _mainMenuView.OnStartGame -= StartGameplay;
        _mainMenuView.OnShowSettings -= ShowSettings;
        _mainMenuView.OnDifficultyChanged -= ChangeDifficulty;
        _mainMenuView.OnShowCollection -= ShowCollection;
        _mainMenuView.OnReviewRequested -= RequestReview;
        _mainMenuView.OnShowEndings -= ShowEndings;
    }

    /// <summary>
    /// Checks liveness at each use, so a panel destroyed after loading fails in the same way as one
    /// that was never loaded.
    /// </summary>
    private MainMenuView LoadedMainMenuView =>
        Liveness.IsAlive(_mainMenuView)
            ? _mainMenuView
            : throw new InvalidOperationException("The menu panel is used before it is loaded.");

    private EndingsPanelView LoadedEndingsPanel =>
        Liveness.IsAlive(_endingsPanelView)
            ? _endingsPanelView
            : throw new InvalidOperationException("The endings gallery is used before it is loaded.");
}
