using CodeBase.Flow.Interfaces;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SceneManagement;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace CodeBase.MainMenu;

/// <summary>Brings the menu up once its scope is built: loads its units, constructs its services, waits a frame and takes the loading screen down.</summary>
/// <remarks>
/// The scope ending during preparation ends it quietly, the loading screen left as it is. Any other failure
/// disposes the flow and the menu's scope, and is written under the loading tag; the loading screen then stays up.
/// </remarks>
public sealed class MainMenuFlow : IEntryPoint, IDisposable
{
    private readonly CancellationTokenSource _destroyCancellationTokenSource = new();
    private readonly CancellationToken _destroyToken;
    private readonly ILoadingService _loadingService;
    private readonly IReadOnlyList<ILoadUnit> _loadUnits;
    private readonly IEnumerable<IConstructed> _constructed;
    private readonly Scope _scope;

    /// <summary>The log line written once the loading screen is gone and the menu takes the player's input.</summary>
    public const string ReadyLine = "Main menu takes input";

    private readonly LoadingScreen _loadingScreen;
    private bool _started;
    private bool _disposed;

    public MainMenuFlow(
        ILoadingService loadingService,
        IReadOnlyList<ILoadUnit> loadUnits,
        IEnumerable<IConstructed> constructed,
        Scope scope,
        LoadingScreen loadingScreen
    )
    {
        _loadingService = loadingService;
        _loadUnits = loadUnits;
        _constructed = constructed;
        _scope = scope;
        _loadingScreen = loadingScreen;
        _destroyToken = _destroyCancellationTokenSource.Token;
    }

    public void Start()
    {
        if (_started || _disposed)
            return;
        _started = true;
        ReportFailure(PrepareSystems(_destroyToken)).Forget();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _destroyCancellationTokenSource.Cancel();
        _destroyCancellationTokenSource.Dispose();
    }

    private static async Task ReportFailure(Task preparation)
    {
        try
        {
            await preparation;
        }
        catch (Exception failure)
        {
            Log.Loading.E(failure);
        }
    }

    private async Task PrepareSystems(CancellationToken token)
    {
        try
        {
            await LoadSystemsAsync(token);
            ConstructSystems(token);
            await World.Current.Tasks.NextFrame(FrameTiming.AfterLateUpdate, token);
            // Drawn once beneath the screen, the menu's programs and images are built before it fades, not as it does.
            if (RenderSystem.For(World.Current).Backend is { } backend)
                await backend.DrawBeneathCover();
            token.ThrowIfCancellationRequested();
            await _loadingScreen.HideAsync(token);
            World.Current.Log.Info(ReadyLine);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
        catch
        {
            Dispose();
            _scope.Dispose();
            throw;
        }
    }

    private async Task LoadSystemsAsync(CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        await _loadingService.LoadAllAsync(_loadUnits, token).AttachCancellation(token);
        token.ThrowIfCancellationRequested();
    }

    private void ConstructSystems(CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        _constructed.ConstructAll(token);
        token.ThrowIfCancellationRequested();
    }
}
