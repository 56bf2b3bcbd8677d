using CodeBase.Analytics;
using CodeBase.ContentUnlock;
using CodeBase.Cosmetics;
using CodeBase.Currency;
using CodeBase.Flow.Interfaces;
using CodeBase.Progress;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SceneManagement;
using CodeBase.SceneManagement.Scenes;
using CodeBase.Utility.Localization;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace CodeBase.Bootstrap;

/// <summary>Readies the root services once (frame rate, loads in a fixed order, construction), announces the session and opens the main menu.</summary>
/// <remarks>
/// A failed start-up disposes the flow and leaves the game in the boot scene under the start-up error screen; it never restarts.
/// Destroying the root scope while it runs ends it without a word.
/// </remarks>
public sealed class BootstrapFlow : IEntryPoint, IDisposable
{
    private readonly ILoadingService _loadingService;
    private readonly ISceneLoadService _sceneLoadService;
    private readonly IReadOnlyList<ILoadUnit> _loadUnits;
    private readonly ISceneConfigs _sceneConfigs;
    private readonly IEnumerable<IConstructed> _constructed;
    private readonly IProgressService _progressService;
    private readonly ICosmeticCatalog _cosmeticCatalog;
    private readonly IContentAccessService _contentAccess;
    private readonly ICurrencyService _currency;
    private readonly ICosmeticLoadout _cosmeticLoadout;
    private readonly IAnalyticsService _analyticsService;
    private readonly CancellationTokenSource _lifetime = new();
    private readonly CancellationToken _lifetimeToken;
    private bool _started;
    private bool _disposed;

    public BootstrapFlow(
        ILoadingService loadingService,
        ISceneLoadService sceneLoadService,
        IReadOnlyList<ILoadUnit> loadUnits,
        ISceneConfigs sceneConfigs,
        IEnumerable<IConstructed> constructed,
        IProgressService progressService,
        ICosmeticCatalog cosmeticCatalog,
        IContentAccessService contentAccess,
        ICurrencyService currency,
        ICosmeticLoadout cosmeticLoadout,
        IAnalyticsService analyticsService
    )
    {
        _loadingService = loadingService;
        _sceneLoadService = sceneLoadService;
        _loadUnits = loadUnits;
        _sceneConfigs = sceneConfigs;
        _constructed = constructed;
        _progressService = progressService;
        _cosmeticCatalog = cosmeticCatalog;
        _contentAccess = contentAccess;
        _currency = currency;
        _cosmeticLoadout = cosmeticLoadout;
        _analyticsService = analyticsService;
        _lifetimeToken = _lifetime.Token;
    }

    public void Start()
    {
        if (_started || _disposed)
            return;
        _started = true;
        var world = World.Current;
        world.Time.TargetFrameRate = FrameRateOf(world.Time.DisplayRefreshRate);
        _ = ReportFailure(PrepareSystems(_lifetimeToken));
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _lifetime.Cancel();
        _lifetime.Dispose();
    }

    /// <summary>The display's refresh rate in whole hertz, truncated: 59.94 Hz gives 59.</summary>
    internal static int FrameRateOf(double refreshRateHertz) => (int)Math.Truncate(refreshRateHertz);

    // The start-up runs unawaited; its failure is written under the boot tag as soon as it happens, and shown to the
    // player in place of the loading screen it would otherwise stop on.
    private static async Task ReportFailure(Task startUp)
    {
        var world = World.Current;
        try
        {
            await startUp;
        }
        catch (Exception failure)
        {
            Log.Boot.E(failure);
            StartupErrorScreen.Show(world, failure);
        }
    }

    private async Task PrepareSystems(CancellationToken token)
    {
        try
        {
            await LoadSystemsAsync(token);
            // The scene configurations are loaded now: the menu's files are read on worker threads meanwhile.
            using var prefetch = World.Current.Scenes.Prefetch(MenuSceneKeys());
            ConstructSystems(token);
            await OpenMainMenuAsync(token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
        catch
        {
            Dispose();
            throw;
        }
    }

    private List<string> MenuSceneKeys() =>
        _sceneConfigs.MainMenuScene.Scene?.Value is { Length: > 0 } key ? [key] : [];

    private async Task LoadSystemsAsync(CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        await LocalizationExtensions.AwaitInitialization().AttachCancellation(token);
        token.ThrowIfCancellationRequested();
        await _cosmeticCatalog.InitializeAsync(token).AttachCancellation(token);
        token.ThrowIfCancellationRequested();
        await _loadingService.LoadAsync(AsLoadUnit(_progressService), token).AttachCancellation(token);
        token.ThrowIfCancellationRequested();
        await _loadingService.LoadAsync(AsLoadUnit(_currency), token).AttachCancellation(token);
        token.ThrowIfCancellationRequested();
        await _contentAccess.InitializeAsync(token).AttachCancellation(token);
        token.ThrowIfCancellationRequested();
        await _cosmeticLoadout.InitializeAsync(token).AttachCancellation(token);
        token.ThrowIfCancellationRequested();
        await _loadingService.LoadAllAsync(_loadUnits, token).AttachCancellation(token);
        token.ThrowIfCancellationRequested();
    }

    private void ConstructSystems(CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        _constructed.ConstructAll(token);
        token.ThrowIfCancellationRequested();
        _analyticsService.SendEvent(new SessionStartEvent(NewSessionId()));
    }

    private async Task OpenMainMenuAsync(CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        await _sceneLoadService.LoadSingleAsync(_sceneConfigs.MainMenuScene).AttachCancellation(token);
        token.ThrowIfCancellationRequested();
    }

    /// <summary>32 lowercase hexadecimal digits from the world's random source: new at every start of the program, which seeds from the clock, and repeated by a headless run.</summary>
    private static string NewSessionId() => World.Current.Random.NextId();

    private static ILoadUnit AsLoadUnit(object service) =>
        service as ILoadUnit
        ?? throw new InvalidOperationException(
            $"{service.GetType().Name} is loaded at start-up and must also be a load unit."
        );
}
