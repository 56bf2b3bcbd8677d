using System.Diagnostics.CodeAnalysis;
using CodeBase.Ad;
using CodeBase.Flow.Interfaces;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Npc.Perception;
using CodeBase.Progress;
using CodeBase.SceneManagement;
using CodeBase.SceneManagement.Scenes;
using CodeBase.Utility.Localization;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;

namespace CodeBase.Endings;

/// <summary>Ends a play: records a won ending and shows its result, writes the game-over record, measures play time, and serves restart and return to the menu.</summary>
/// <remarks>
/// Play time runs on a stopwatch from construction, pauses and loading included. One restart or return to the menu
/// runs at a time; a press while one runs is ignored, not queued.
/// </remarks>
public sealed class EndingSystem(
    ISceneLoadService sceneLoadService,
    EndingResultPresenter endingResultPresenter,
    EndingCompletionService endingCompletionService,
    IRuntimeValueRegistry runtimeValueRegistry,
    IInterstitialHandler interstitialHandler,
    ISceneConfigs sceneConfigs,
    IProgressService progressService,
    ILevelSessionService session,
    LoadingScreen loadingScreen
) : IConstructed, IDisposable, IGraphContext
{
    /// <summary>The string table of the defeat titles.</summary>
    public const string EndingsTable = "Endings";
    public const string GameOverEntry = "GameOver";
    public const string CompanionCaughtEntry = "CompanionCaught";

    private readonly ISceneLoadService _sceneLoadService = sceneLoadService;
    private readonly EndingResultPresenter _endingResultPresenter = endingResultPresenter;
    private readonly EndingCompletionService _endingCompletionService = endingCompletionService;
    private readonly IRuntimeValueRegistry _runtimeValueRegistry = runtimeValueRegistry;
    private readonly IInterstitialHandler _interstitialHandler = interstitialHandler;
    private readonly ISceneConfigs _sceneConfigs = sceneConfigs;

    // Progress is recorded only through the completion service; the service is held for the scope's wiring.
    private readonly IProgressService _progressService = progressService;
    private readonly ILevelSessionService _session = session;
    private readonly LoadingScreen _loadingScreen = loadingScreen;
    private PlayTimeStopwatch? _stopwatch;
    private PersistentEndingData? _persistentEndingData;
    private bool _isNavigating;
    private bool _disposed;

    /// <summary>Raised first by <see cref="StartEnding"/>; the ending state pushes itself on it.</summary>
    public event Action? OnEnterEndingState;

    /// <summary>Raised after the game-over record is written; the level's defeat flow starts on it.</summary>
    public event Action? OnEnd;

    /// <summary>Raised second by <see cref="StartEnding"/>.</summary>
    public event Action? OnEndingStarted;

    /// <summary>Raised first by <see cref="EndEnding"/>.</summary>
    public event Action? OnEndingEnded;

    public bool IsConstructed { get; set; }

    /// <summary>The kind of target whose capture ended the play.</summary>
    public NpcTargetKind GameOverTargetKind { get; set; }

    /// <summary>The play's ending record; none before construction.</summary>
    public PersistentEndingData? PersistentEndingData => _persistentEndingData;

    /// <summary>Banked play time plus the running stretch, seconds.</summary>
    public float ElapsedSeconds => (_persistentEndingData?.Time ?? 0f) + (_stopwatch?.ElapsedSeconds ?? 0f);

    public int EndingsCount => _endingCompletionService.EndingsCount;

    /// <summary>True while a restart or a return to the menu runs.</summary>
    public bool IsNavigating => _isNavigating;

    public void Construct()
    {
        _endingResultPresenter.OnLoadMainMenu += LoadMainMenu;
        _endingResultPresenter.OnRestart += Restart;
        if (!_runtimeValueRegistry.TryGetValue<PersistentEndingData>(PersistentEndingData.Key, out var data))
        {
            data = new PersistentEndingData();
            _runtimeValueRegistry.SetValue(PersistentEndingData.Key, data);
        }
        _persistentEndingData = data;
        _stopwatch = new PlayTimeStopwatch(World.Current.Time);
        _stopwatch.Start();
    }

    public void Dispose()
    {
        _disposed = true;
        _stopwatch?.Stop();
        _endingResultPresenter.OnLoadMainMenu -= LoadMainMenu;
        _endingResultPresenter.OnRestart -= Restart;
    }

    public void StartEnding()
    {
        OnEnterEndingState?.Invoke();
        OnEndingStarted?.Invoke();
    }

    public void EndEnding(int endingIndex)
    {
        OnEndingEnded?.Invoke();
        EndEndingAsync(endingIndex).Forget(Log.SceneLoading);
    }

    /// <summary>Records the ending of that catalog index and shows its result; an index outside the catalog only warns.</summary>
    public async Task EndEndingAsync(int endingIndex)
    {
        if (!TryGetEnding(endingIndex, out var entry))
            return;
        _stopwatch?.Stop();
        var seconds = ElapsedSeconds;
        var result = await _endingCompletionService.CompleteAsync(entry.EndingIndex, seconds, CancellationToken.None);
        _endingResultPresenter.Show(result);
    }

    /// <summary>Writes the game-over record for a catch of <paramref name="targetKind"/>, banks the play time and starts the defeat flow.</summary>
    public void LoadGameOverCutscene(NpcTargetKind targetKind)
    {
        GameOverTargetKind = targetKind;
        var data = _persistentEndingData ??= new PersistentEndingData();
        data.EndingIndex = EndingsCount;
        data.EndingKey = new LocalizedStringWrapper(
            EndingsTable,
            targetKind == NpcTargetKind.Companion ? CompanionCaughtEntry : GameOverEntry
        );
        data.EndingsCount = EndingsCount;
        if (_stopwatch is { } stopwatch)
        {
            stopwatch.Stop();
            data.Time += stopwatch.ElapsedSeconds;
            stopwatch.Reset();
        }
        OnEnd?.Invoke();
    }

    /// <summary>Stops the play-time stopwatch; a finished minigame freezes the time this way.</summary>
    public void FreezeTimer() => _stopwatch?.Stop();

    public bool TryGetEnding(int endingIndex, [NotNullWhen(true)] out EndingCatalogEntry? entry)
    {
        if (_endingCompletionService.TryGetEnding(endingIndex, out entry))
            return true;
        Log.Default.W(
            string.Format(null, "[EndingSystem] Ending with index {0} is missing in EndingsCatalog.", endingIndex)
        );
        return false;
    }

    public void Restart()
    {
        if (_disposed || _isNavigating)
            return;
        _isNavigating = true;
        RestartAsync().Forget(Log.SceneLoading);
    }

    public async Task RestartAsync()
    {
        try
        {
            await _interstitialHandler.ShowInterstitial();
            if (!_disposed)
                await _loadingScreen.LoadBeneathAsync(_sceneLoadService.RestartGameplay, CancellationToken.None);
        }
        finally
        {
            _isNavigating = false;
        }
    }

    public void LoadMainMenu() => ReturnToMenuAsync().Forget(Log.SceneLoading);

    /// <summary>Ends the level session and loads the main menu beneath the loading screen, after an interstitial; nothing while disposed or navigating.</summary>
    public async Task ReturnToMenuAsync()
    {
        if (_disposed || _isNavigating)
            return;
        _isNavigating = true;
        try
        {
            await _interstitialHandler.ShowInterstitial();
            if (_disposed)
                return;
            _session.EndSession();
            await _loadingScreen.LoadBeneathAsync(
                () => _sceneLoadService.LoadSingleAsync(_sceneConfigs.MainMenuScene),
                CancellationToken.None
            );
        }
        finally
        {
            _isNavigating = false;
        }
    }
}
