/*
 * Takes every scene change through one sequence: before-unload handlers, gate, unloading of the
 * current level, the requested load if any, then release of the gate. SceneLoader does the loading
 * and returns handles, which are kept here because they are what its Unload needs later. The two
 * current-scene fields change only while the gate is held. BeginGameplayTransitionAsync returns
 * with the gate held, so each caller must reach EndSceneTransition in a finally block, or later
 * transitions would wait forever.
 */
using CodeBase.ResourceManagement.Backends;
using CodeBase.SceneManagement.Scenes;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.SceneManagement;

/// <summary>Changes scenes one transition at a time and remembers the current level and single scene.</summary>
/// <remarks>
/// The before-unload handlers run before the gate is taken, so they may run for one level more than once: once per
/// waiting transition, and again when the current level changed while a transition waited. They run whether or not
/// a level is loaded.
/// </remarks>
public sealed class SceneLoadService : ISceneLoadService
{
    private readonly SceneLoader _loader;
    private readonly ISceneConfigs _sceneConfigs;
    private readonly Gate _sceneTransitionGate = new();
    private SceneRuntimeHandle? _currentSingle;
    private GameplaySceneRuntime? _currentGameplay;
    /// <summary>
    /// Serves only the queued warning; exclusion comes from the gate.
    /// </summary>
    private bool _isSceneTransitionRunning;
    private Func<Task>? _beforeGameplaySceneUnload;

    public SceneLoadService(SceneLoader loader, ISceneConfigs sceneConfigs)
    {
        _loader = loader;
        _sceneConfigs = sceneConfigs;
    }

    public event Func<Task> BeforeGameplaySceneUnload
    {
        add => _beforeGameplaySceneUnload += value;
        remove => _beforeGameplaySceneUnload -= value;
    }

    public string? CurrentGameplayScene => _currentGameplay?.Logic?.Scene.Name;

    public async Task LoadSingleAsync(SceneConfig config)
    {
        await BeginGameplayTransitionAsync(nameof(LoadSingleAsync), CancellationToken.None);
        try
        {
            await UnloadCurrentGameplaySceneInternalAsync();
            // Held locally because the field is overwritten before the old handle is unloaded.
            var previous = _currentSingle;
            SceneRuntimeHandle loaded;
            try
            {
                loaded = await _loader.LoadSingle(config);
            }
            catch (Exception loadFailure)
            {
                await ForgetReplacedSingleAsync(previous, loadFailure);
                throw;
            }
            // Recorded before the old handle is unloaded, so a failure there still leaves the new
            // scene known.
            _currentSingle = loaded;
            if (previous is not null)
                await _loader.Unload(previous);
        }
        finally
        {
            EndSceneTransition();
        }
    }

    public async Task LoadGameplayAsync(GameplaySceneConfig config, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        await BeginGameplayTransitionAsync(nameof(LoadGameplayAsync), cancellationToken);
        try
        {
            cancellationToken.ThrowIfCancellationRequested();
            await UnloadCurrentGameplaySceneInternalAsync();
            var level = await _loader.LoadGameplay(config, cancellationToken);
            // A load can finish although its token was cancelled meanwhile. The level is not
            // recorded yet, so it is unloaded here; otherwise nothing would hold its handle.
            if (cancellationToken.IsCancellationRequested)
            {
                await _loader.Unload(level);
                cancellationToken.ThrowIfCancellationRequested();
            }
            // Activation comes before recording: if it throws, no level is current, the former one
            // being already unloaded.
            await ActivateAsync(level);
            _currentGameplay = level;
        }
        finally
        {
            EndSceneTransition();
        }
    }

    public Task RestartGameplay() => LoadSingleAsync(_sceneConfigs.GameplayCoreScene);

    public async Task UnloadCurrentGameplaySceneAsync()
    {
        await BeginGameplayTransitionAsync(nameof(UnloadCurrentGameplaySceneAsync), CancellationToken.None);
        try
        {
            await UnloadCurrentGameplaySceneInternalAsync();
        }
        finally
        {
            EndSceneTransition();
        }
    }

    private async Task BeginSceneTransitionAsync(string operation, CancellationToken cancellationToken)
    {
        if (_isSceneTransitionRunning)
            Log.SceneLoading.W(operation + " queued: scene transition is already running.");
        await _sceneTransitionGate.EnterAsync(cancellationToken);
        _isSceneTransitionRunning = true;
    }

    private void EndSceneTransition()
    {
        // Cleared while the gate is still held, so it cannot overwrite the true set by the next
        // transition to enter.
        _isSceneTransitionRunning = false;
        _sceneTransitionGate.Release();
    }

    private async Task PrepareGameplayUnloadAsync()
    {
        if (_beforeGameplaySceneUnload is null)
            return;
        // Awaiting the combined delegate would await only the last handler's task, so each is
        // called and awaited in turn. A failing handler is logged and stops neither the others nor
        // the transition.
        foreach (var handler in _beforeGameplaySceneUnload.GetInvocationList().Cast<Func<Task>>())
        {
            try
            {
                await handler();
            }
            catch (Exception failure)
            {
                Log.SceneLoading.E(failure);
            }
        }
    }

    /// <summary>
    /// Returns holding the gate, with the handlers run for the level that is current now. Say A and
    /// B both note level 1 and A enters first, replacing it with level 2: B then enters, sees the
    /// difference, releases the gate and repeats the handlers for level 2.
    /// </summary>
    private async Task BeginGameplayTransitionAsync(string operation, CancellationToken cancellationToken)
    {
        while (true)
        {
            var noted = _currentGameplay;
            await PrepareGameplayUnloadAsync();
            await BeginSceneTransitionAsync(operation, cancellationToken);
            if (_currentGameplay == noted)
                return;
            // Another transition changed the level meanwhile: the handlers run again for the level really unloaded.
            EndSceneTransition();
        }
    }

    private async Task UnloadCurrentGameplaySceneInternalAsync()
    {
        if (_currentGameplay is null)
            return;
        await _loader.Unload(_currentGameplay);
        // Reached only when the unload succeeded; after a failure the level stays recorded and the
        // next transition tries it again.
        _currentGameplay = null;
    }

    /// <summary>
    /// After a failed single load, drops the previous handle only if its scene is no longer loaded.
    /// A scene that survived the failure stays current.
    /// </summary>
    private async Task ForgetReplacedSingleAsync(SceneRuntimeHandle? previous, Exception loadFailure)
    {
        if (previous is null || previous.Scene.IsLoaded)
            return;
        try
        {
            await _loader.Unload(previous);
            _currentSingle = null;
        }
        catch (Exception cleanupFailure)
        {
            throw new AggregateException(
                "Single scene loading and previous handle cleanup both failed.",
                loadFailure,
                cleanupFailure
            );
        }
    }

    /// <summary>
    /// Requires a level with a logic scene. If the engine refuses to make that scene active, the
    /// level is unloaded before the failure is thrown; if unloading fails too, both failures are
    /// thrown together.
    /// </summary>
    private async Task ActivateAsync(GameplaySceneRuntime level)
    {
        var logic = level.Logic!.Scene;
        if (World.Current.Scenes.SetActive(logic))
            return;
        var activationFailure = new InvalidOperationException(
            "Failed to activate gameplay scene '" + logic.Name + "'."
        );
        try
        {
            await _loader.Unload(level);
        }
        catch (Exception rollbackFailure)
        {
            throw new AggregateException(
                "Gameplay scene activation and rollback both failed.",
                activationFailure,
                rollbackFailure
            );
        }
        throw activationFailure;
    }
}
