using CodeBase.Flow.Interfaces;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Listeners;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SceneManagement;
using CodeBase.SceneManagement.Scenes;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace CodeBase.Cutscenes;

/// <summary>Runs a cutscene scene: loads and constructs its services, plays its starter, and at the end, a skip or the pause action hands back to the scope that loaded it or loads the next scene, once.</summary>
/// <remarks>
/// A hand-over goes through the <see cref="CutscenePlayback"/> that the loading scope registered; without one the
/// flow loads its next scene itself. The scene going away before the hand-over settles the playback as cancelled,
/// so the loading scope never waits for ever.
/// </remarks>
public sealed class CutsceneFlow : PauseActionsListener, IEntryPoint, IPostUpdate, IDisposable
{
    private readonly CancellationTokenSource _destroyCancellationTokenSource = new();
    private readonly ILoadingService _loadingService;
    private readonly ISceneConfigs _sceneConfigs;
    private readonly ISceneLoadService _sceneLoadService;
    private readonly ICursorProvider _cursorProvider;
    private readonly CutsceneStarter _cutsceneStarter;
    private readonly CutsceneHud _cutsceneHud;
    private readonly SceneConfig _nextSceneConfig;
    private readonly IReadOnlyList<ILoadUnit> _loadUnits;
    private readonly IReadOnlyList<IConstructed> _constructed;
    private readonly IReadOnlyList<ITick> _managedUpdates;
    private readonly CutscenePlayback? _playback;
    private readonly LoadingScreen _loadingScreen;
    private readonly IInputSystem _inputSystem;
    private readonly World _world;
    private bool _isInitiated;
    private bool _sceneLoading;
    private bool _started;
    private bool _disposed;
    private bool _subscribed;

    public CutsceneFlow(
        ILoadingService loadingService,
        ISceneConfigs sceneConfigs,
        ISceneLoadService sceneLoadService,
        ICursorProvider cursorProvider,
        CutsceneStarter cutsceneStarter,
        CutsceneHud cutsceneHud,
        SceneConfig nextSceneConfig,
        IReadOnlyList<ILoadUnit> loadUnits,
        IReadOnlyList<IConstructed> constructed,
        IReadOnlyList<ITick> managedUpdates,
        LoadingScreen loadingScreen,
        IInputSystem inputSystem,
        Scope scope
    )
    {
        _loadingService = loadingService;
        _sceneConfigs = sceneConfigs;
        _sceneLoadService = sceneLoadService;
        _cursorProvider = cursorProvider;
        _cutsceneStarter = cutsceneStarter;
        _cutsceneHud = cutsceneHud;
        _nextSceneConfig = nextSceneConfig;
        _loadUnits = loadUnits;
        _constructed = constructed;
        _managedUpdates = managedUpdates;
        _loadingScreen = loadingScreen;
        _inputSystem = inputSystem;
        _playback = scope.TryResolve<CutscenePlayback>(out var playback) ? playback : null;
        _world = scope.World;
    }

    /// <summary>True once the cutscene is wired and may be skipped.</summary>
    public bool IsInitiated => _isInitiated;

    /// <summary>True while a hand-over or the next scene's load is under way.</summary>
    public bool IsSceneLoading => _sceneLoading;

    public void Start()
    {
        if (_started || _disposed)
            return;
        _started = true;
        Prepare(_destroyCancellationTokenSource.Token).Forget(Log.SceneLoading);
    }

    /// <summary>Ticks the scope's per-frame services once the cutscene is wired; that drives the cutscene camera.</summary>
    public void PostUpdate() => Tick();

    public void Tick()
    {
        if (!_isInitiated)
            return;
        var delta = _world.Time.Delta;
        for (var i = 0; i < _managedUpdates.Count; i++)
            _managedUpdates[i].Tick(delta);
    }

    /// <summary>The end, a skip or the pause action: hand over, or load the next scene; once.</summary>
    public void LoadNext()
    {
        if (_sceneLoading || !_isInitiated || _disposed)
            return;
        if (_playback is { } playback)
        {
            _isInitiated = false;
            _sceneLoading = true;
            _destroyCancellationTokenSource.Cancel();
            playback.Complete();
            return;
        }
        LoadNextAsync().Forget(Log.SceneLoading);
    }

    public async Task LoadNextAsync()
    {
        _sceneLoading = true;
        try
        {
            if (!ReferenceEquals(_nextSceneConfig, _sceneConfigs.GameplayCoreScene))
                await _sceneLoadService.LoadSingleAsync(_nextSceneConfig);
            else
                await _sceneLoadService.LoadGameplayAsync(_sceneConfigs.GameplayScenes[0], CancellationToken.None);
        }
        finally
        {
            _sceneLoading = false;
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _isInitiated = false;
        _disposed = true;
        _destroyCancellationTokenSource.Cancel();
        _playback?.Cancel(_destroyCancellationTokenSource.Token);
        _destroyCancellationTokenSource.Dispose();
        Unsubscribe();
    }

    protected override void OnPause() => LoadNext();

    private async Task Prepare(CancellationToken cancellation)
    {
        try
        {
            await _loadingService.LoadAllAsync(_loadUnits, cancellation);
            cancellation.ThrowIfCancellationRequested();
            _constructed.ConstructAll(cancellation);
            cancellation.ThrowIfCancellationRequested();
            if (_playback is not null)
                _inputSystem.SetMode(InputMode.Cutscene);
            _cursorProvider.ShowCursor();
            Subscribe();
            _isInitiated = true;
            // The pause key skips as well, but only the button shows that the scene can be skipped, and a phone has no keys.
            if (Liveness.IsAlive(_cutsceneHud))
                _cutsceneHud.ShowSkipButton();
            await _cutsceneStarter.Play(cancellation);
            if (_playback is null)
                return;
            await _world.Tasks.NextFrame(FrameTiming.AfterLateUpdate, cancellation);
            // Drawn once beneath the screen, the scene's programs and images are built before it fades, not as it does.
            if (RenderSystem.For(_world).Backend is { } backend)
                await backend.DrawBeneathCover();
            cancellation.ThrowIfCancellationRequested();
            await _loadingScreen.HideAsync(cancellation);
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested) { }
        catch (Exception failure) when (_playback is not null)
        {
            _playback.Fail(failure);
        }
    }

    private void Subscribe()
    {
        _subscribed = true;
        _cutsceneHud.OnSkip += LoadNext;
        _cutsceneStarter.OnCutsceneEnded += LoadNext;
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        if (Liveness.IsAlive(_cutsceneHud))
            _cutsceneHud.OnSkip -= LoadNext;
        if (Liveness.IsAlive(_cutsceneStarter))
            _cutsceneStarter.OnCutsceneEnded -= LoadNext;
    }

    private void LoadNext(CutsceneStarter _) => LoadNext();
}
