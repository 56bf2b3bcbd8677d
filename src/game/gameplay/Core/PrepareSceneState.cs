using CodeBase.Flow.RuntimeValues;
using CodeBase.Flow.StateMachine;
using CodeBase.Gameplay.States;
using CodeBase.Player.Input;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SaveLoad;
using CodeBase.SceneManagement;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Tasks;

namespace CodeBase.Gameplay.Core;

/// <summary>The state a level is prepared in: the player placed, the ready handler run, one second, the loading screen taken down.</summary>
/// <remarks>
/// It asks for no input mode. When the ready handler signals, the level is started and the state asks to leave,
/// which the machine runs after the entry in progress, so the main state follows. It is entered once per level.
/// </remarks>
public sealed class PrepareSceneState : IState, ILoadUnit
{
    /// <summary>Seconds of scaled game time between the preparation and the loading screen's fade-out.</summary>
    public const float LoadingScreenDelay = 1f;

    private readonly PlayerSpawnService _playerSpawnService;
    private readonly GameplaySceneStartService _sceneStartService;
    private readonly LoadingScreen _loadingScreen;
    private readonly ICursorProvider _cursorProvider;
    private readonly SceneReadyHandler _sceneReadyHandler;
    private readonly IRuntimeValueRegistry _runtimeValueRegistry;
    private readonly ISaveLoadService _saveLoadService;
    private IStateMachine? _stateMachine;
    private TutorialData _tutorialData = new();
    private readonly CancellationTokenSource _lifetime = new();
    private bool _disposed;
    private bool _entered;
    private bool _readyHandled;
    private bool _preparationCancelled;

    public PrepareSceneState(
        PlayerSpawnService playerSpawnService,
        GameplaySceneStartService sceneStartService,
        LoadingScreen loadingScreen,
        ICursorProvider cursorProvider,
        SceneReadyHandler sceneReadyHandler,
        IRuntimeValueRegistry runtimeValueRegistry,
        ISaveLoadService saveLoadService
    )
    {
        _playerSpawnService = playerSpawnService;
        _sceneStartService = sceneStartService;
        _loadingScreen = loadingScreen;
        _cursorProvider = cursorProvider;
        _sceneReadyHandler = sceneReadyHandler;
        _runtimeValueRegistry = runtimeValueRegistry;
        _saveLoadService = saveLoadService;
    }

    public bool IsLoaded { get; set; }

    public async Task LoadAsync(CancellationToken cancellationToken) =>
        _tutorialData = await _saveLoadService.LoadDataAsync<TutorialData>(
            TutorialData.TutorialConfigKey,
            cancellationToken
        );

    public void Init(IStateMachine stateMachine) => _stateMachine = stateMachine;

    /// <summary>Prepares the level once; a stop of the level ends it quietly, any other failure disposes the state and reaches the machine.</summary>
    public async Task Enter()
    {
        if (_disposed || _preparationCancelled || _entered)
            return;
        _entered = true;
        var token = _lifetime.Token;
        try
        {
            token.ThrowIfCancellationRequested();
            _cursorProvider.LockCursor(false);
            _playerSpawnService.SpawnPlayer();
            token.ThrowIfCancellationRequested();
            _cursorProvider.ShowCursor();
            _sceneReadyHandler.OnSceneReady += StartScene;
            await _sceneReadyHandler.PrepareSceneAsync(_runtimeValueRegistry).AttachCancellation(token);
            token.ThrowIfCancellationRequested();
            await HideLoadingScreenAsync(token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Frees the cursor and drops the runtime values' pending notifications.</summary>
    public Task Exit()
    {
        _cursorProvider.HideCursor();
        _runtimeValueRegistry.ClearTasks();
        return Task.CompletedTask;
    }

    /// <summary>Stops a running preparation, once: the level is being stopped.</summary>
    public void CancelPreparation()
    {
        if (_preparationCancelled)
            return;
        _preparationCancelled = true;
        _lifetime.Cancel();
        _sceneReadyHandler.CancelPreparation();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        CancelPreparation();
        _sceneReadyHandler.OnSceneReady -= StartScene;
        _lifetime.Dispose();
    }

    private async Task HideLoadingScreenAsync(CancellationToken token)
    {
        // Nothing has drawn since the level change, so the programs earlier levels drew with go first: the new
        // level's are not built while those still take the driver's memory. So does what the load left behind (parsed
        // files, models read, garbage the collector has not yet come to), so that the driver's copies of the level's
        // images and meshes take its place rather than growing the process beside it. That collection runs as the
        // loading screen's hold begins, so its pause is part of the hold rather than added to it. The level is then drawn once
        // beneath the loading screen, which hides it whole until it fades, so that the programs and images of its
        // first view are built in that frame rather than in the first frames that show it. The device then holds its
        // images: what building it left behind (decoded pixels, mip chains) goes back before play begins, while the
        // pause is hidden. The level's voice clips are not waited for: they decode on a low-priority worker beneath
        // the screen and on into play, and a line said before its clip is reached decodes as it is asked for.
        UnloadedMemory.ReclaimNow(World.Current);
        await World.Current.Tasks.Delay(LoadingScreenDelay, token);
        token.ThrowIfCancellationRequested();
        var backend = RenderSystem.For(World.Current).Backend;
        var drawn = backend?.DrawBeneathCover() ?? Task.CompletedTask;
        var hidden = _loadingScreen.HideAsync(token);
        await drawn;
        UnloadedMemory.ReclaimNow(World.Current);
        await hidden;
        token.ThrowIfCancellationRequested();
    }

    private void StartScene()
    {
        if (_disposed || _preparationCancelled || _readyHandled)
            return;
        _readyHandled = true;
        _sceneReadyHandler.OnSceneReady -= StartScene;
        _sceneStartService.StartScene(_tutorialData);
        if (_disposed || _preparationCancelled)
            return;
        _stateMachine?.Exit<PrepareSceneState>().Forget(Log.StateMachine);
    }
}
