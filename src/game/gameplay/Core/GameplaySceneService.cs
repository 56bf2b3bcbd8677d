using System.Runtime.ExceptionServices;
using CodeBase.Ad;
using CodeBase.Player.Input.Mobile;
using CodeBase.ResourceManagement.Data;
using CodeBase.SceneManagement;
using CodeBase.SceneManagement.Scenes;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace CodeBase.Gameplay.Core;

/// <summary>Replaces one gameplay scene (a level or a minigame) by another under the gameplay core scope, one transition at a time.</summary>
/// <remarks>
/// A transition shows the loading screen, unloads the current scene (whose flow is stopped first) and reclaims its
/// memory, loads the new scene set, builds its one scope as a child of the core scope and waits until its flow is
/// ready or has stopped.
/// The loading screen is left up; the new level takes it down. Main thread only.
/// </remarks>
public sealed class GameplaySceneService : ISceneLoader, IGameplaySceneEntranceProvider, IDisposable
{
    private readonly ISceneConfigs _sceneConfigs;
    private readonly ISceneLoadService _sceneLoadService;
    private readonly IMobileInputProxy _mobileInputProxy;
    private readonly LoadingScreen _loadingScreen;
    private readonly IInterstitialHandler _interstitialHandler;
    private readonly CancellationTokenSource _lifetime = new();
    private readonly CancellationToken _lifetimeToken;
    private readonly Gate _transitionGate = new();
    private IGameplaySceneFlow? _sceneFlow;
    private int _pendingTransitions;
    private bool _disposed;
    private int _sceneChangerEntranceID;
    private bool _sceneChangerLeaving;
    private int _leavingHolds;

    public GameplaySceneService(
        ISceneConfigs sceneConfigs,
        ISceneLoadService sceneLoadService,
        IMobileInputProxy mobileInputProxy,
        LoadingScreen loadingScreen,
        IInterstitialHandler interstitialHandler
    )
    {
        _sceneConfigs = sceneConfigs;
        _sceneLoadService = sceneLoadService;
        _mobileInputProxy = mobileInputProxy;
        _loadingScreen = loadingScreen;
        _interstitialHandler = interstitialHandler;
        _lifetimeToken = _lifetime.Token;
        _sceneLoadService.BeforeGameplaySceneUnload += StopSceneAsync;
    }

    /// <summary>True while the current gameplay scene is being left: from the start of a change of scene, by a changer, a minigame's start or the first level's load, until it has ended.</summary>
    /// <remarks>A change that is accepted but waits to begin counts too, through <see cref="HoldLeaving"/>.</remarks>
    public bool IsChangingScene => _sceneChangerLeaving || _pendingTransitions > 0 || _leavingHolds > 0;

    /// <summary>Marks the current gameplay scene as being left until the returned hold is disposed (once is enough).</summary>
    /// <remarks>
    /// For a change accepted now that reaches <see cref="LoadSceneAsync"/> only later, such as a minigame's start
    /// that lets its frame end first: a way out touched meanwhile is refused as it would be during the change itself.
    /// </remarks>
    public IDisposable HoldLeaving()
    {
        _leavingHolds++;
        return new LeavingHold(this);
    }

    /// <summary>Raised with the name of the gameplay logic scene about to unload, once its flow has stopped.</summary>
    public event Action<string>? OnActiveSceneUnload;

    /// <summary>Loads the scene set of <paramref name="sceneConfig"/> in place of the current one; ends when its flow is ready.</summary>
    /// <exception cref="OperationCanceledException">The token was cancelled, the service disposed, or the flow stopped without an error.</exception>
    /// <remarks>On failure a scene already loaded is unloaded again and the loading screen stays up.</remarks>
    public async Task LoadSceneAsync(
        GameplaySceneConfig sceneConfig,
        CancellationToken cancellationToken,
        bool showInterstitial
    )
    {
        if (_disposed)
            throw new OperationCanceledException(_lifetimeToken);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, _lifetimeToken);
        var token = linked.Token;
        _pendingTransitions++;
        var gateOwned = false;
        var sceneLoaded = false;
        try
        {
            await _transitionGate.EnterAsync(token);
            gateOwned = true;
            await _loadingScreen.ShowAsync(token);
            token.ThrowIfCancellationRequested();
            _mobileInputProxy.Hide();
            await _sceneLoadService.UnloadCurrentGameplaySceneAsync();
            token.ThrowIfCancellationRequested();
            await UnloadedMemory.ReclaimAsync(World.Current, token);
            // Read only once the old level is gone, so that the two are never held at once; the files still decode
            // side by side on worker threads while the scenes are built.
            using var prefetch = World.Current.Scenes.Prefetch(SceneKeys(sceneConfig));
            if (showInterstitial)
            {
                await _interstitialHandler.ShowInterstitial().AttachCancellation(token);
                token.ThrowIfCancellationRequested();
            }
            IGameplaySceneFlow flow;
            using (SceneScope.WithParent(FindCoreScope()))
            {
                await _sceneLoadService.LoadGameplayAsync(sceneConfig, token);
                sceneLoaded = true;
                token.ThrowIfCancellationRequested();
                var scope = FindSceneScope();
                scope.Build();
                flow = scope.Resolve<IGameplaySceneFlow>();
                _sceneFlow = flow;
            }
            await World.Current.Tasks.WaitUntil(() => flow.IsReady || flow.IsStopped, token);
            if (flow.IsReady)
                return;
            if (flow.PreparationError is { } error)
                ExceptionDispatchInfo.Throw(error);
            throw new OperationCanceledException(token);
        }
        catch when (sceneLoaded && !_disposed)
        {
            await _sceneLoadService.UnloadCurrentGameplaySceneAsync();
            throw;
        }
        finally
        {
            if (gateOwned)
                _transitionGate.Release();
            _pendingTransitions--;
            if (_disposed && _pendingTransitions == 0)
                ReleaseSynchronisation();
        }
    }

    /// <summary>The entrance asked for by the last scene changer (0 for the first level of a play); the read resets it to -1.</summary>
    public int GetEntranceID()
    {
        var id = _sceneChangerEntranceID;
        _sceneChangerEntranceID = -1;
        return id;
    }

    /// <summary>Starts the change to level <paramref name="sceneIndex"/> and leaves it running.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No level has that index; nothing changed.</exception>
    /// <remarks>
    /// A failure is logged under "SCENE_LOADING"; unless the service was disposed meanwhile, the main menu is then
    /// loaded, since the old level is gone and the loading screen would stay up for good. While any change of scene is
    /// still under way (one started here, or a minigame's start), a further request is ignored: the level is already
    /// being left.
    /// </remarks>
    public void LoadScene(int sceneIndex, int entranceID)
    {
        var config = _sceneConfigs.GameplayScenes[sceneIndex];
        // A level is left once: a second way out touched while the first change is still fading out (a click on a
        // door and a step into its doorway, or a step into a doorway after the word to go down to a minigame) neither
        // queues a second change nor moves the entrance asked for.
        if (IsChangingScene)
            return;
        _sceneChangerEntranceID = entranceID;
        ChangeSceneAsync(config).Forget(Log.SceneLoading);
    }

    /// <summary>Cancels every transition, disposes the current flow and forgets every listener; a second call does nothing.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _lifetime.Cancel();
        var flow = _sceneFlow;
        _sceneFlow = null;
        flow?.Dispose();
        _sceneLoadService.BeforeGameplaySceneUnload -= StopSceneAsync;
        OnActiveSceneUnload = null;
        if (_pendingTransitions == 0)
            ReleaseSynchronisation();
    }

    private async Task ChangeSceneAsync(GameplaySceneConfig config)
    {
        _sceneChangerLeaving = true;
        try
        {
            await LoadSceneAsync(config, CancellationToken.None, showInterstitial: false);
        }
        catch (Exception failure)
        {
            Log.SceneLoading.E(failure);
            if (_disposed)
                return;
            await _loadingScreen.LoadBeneathAsync(
                () => _sceneLoadService.LoadSingleAsync(_sceneConfigs.MainMenuScene),
                CancellationToken.None
            );
        }
        finally
        {
            _sceneChangerLeaving = false;
        }
    }

    private async Task StopSceneAsync()
    {
        var flow = _sceneFlow;
        if (flow is null)
            return;
        await flow.ShutdownAsync();
        if (_sceneFlow != flow)
            return;
        _sceneFlow = null;
        OnActiveSceneUnload?.Invoke(_sceneLoadService.CurrentGameplayScene ?? "");
    }

    private void ReleaseSynchronisation() => _lifetime.Dispose();

    private sealed class LeavingHold(GameplaySceneService service) : IDisposable
    {
        private bool _released;

        public void Dispose()
        {
            if (_released)
                return;
            _released = true;
            service._leavingHolds--;
        }
    }

    private static List<string> SceneKeys(GameplaySceneConfig config) =>
        [
            .. config
                .Environments.Prepend(config.Logic ?? new SceneId())
                .Select(scene => scene.Value)
                .Where(key => !string.IsNullOrEmpty(key)),
        ];

    private static GameplayCoreScope FindCoreScope() =>
        SceneScope.FindBuilt<GameplayCoreScope>(World.Current)
        ?? throw new InvalidOperationException("No gameplay core scope is built to hold the gameplay scene.");

    private static SceneScope FindSceneScope()
    {
        var scene = World.Current.Scenes.ActiveScene;
        SceneScope? found = null;
        var count = 0;
        foreach (var root in scene.RootObjects)
        foreach (var scope in root.GetComponentsInChildren<SceneScope>(includeInactive: true))
        {
            found = scope;
            count++;
        }
        if (count != 1)
            throw new InvalidOperationException(
                $"Gameplay scene '{scene.Name}' must hold exactly one lifetime scope; it holds {count}."
            );
        return found!;
    }
}
