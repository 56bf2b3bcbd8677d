using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.ResourceManagement.Data;
using CodeBase.SceneManagement.Scenes;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;

namespace CodeBase.SceneManagement;

/// <summary>The scene-loading steps: a single scene by way of the empty scene, a level with full rollback, and unloads.</summary>
/// <remarks>Only the scene load service calls the single and level operations, inside its gate.</remarks>
public sealed class SceneLoader
{
    private readonly ISceneBackend _backend;
    private readonly ISceneConfigs _sceneConfigs;
    private SceneRuntimeHandle? _singleTransitionScene;

    public SceneLoader(ISceneBackend backend, ISceneConfigs sceneConfigs)
    {
        _backend = backend;
        _sceneConfigs = sceneConfigs;
    }

    /// <summary>Loads the scene in place of every other, passing through the empty scene.</summary>
    public async Task<SceneRuntimeHandle> LoadSingle(SceneConfig config)
    {
        if (_singleTransitionScene is { } held && (!held.IsLoaded || !held.Scene.IsLoaded))
        {
            await _backend.Unload(held);
            _singleTransitionScene = null;
        }
        _singleTransitionScene ??= await _backend.Load(SceneOf(_sceneConfigs.EmptyScene), SceneLoadMode.Single);
        var target = await _backend.Load(SceneOf(config), SceneLoadMode.Single);
        await DropTransitionSceneAsync();
        return target;
    }

    /// <summary>Loads the logic scene and then the environments, unloading what was loaded when any step fails.</summary>
    public async Task<GameplaySceneRuntime> LoadGameplay(
        GameplaySceneConfig config,
        CancellationToken cancellationToken
    )
    {
        var runtime = new GameplaySceneRuntime();
        try
        {
            cancellationToken.ThrowIfCancellationRequested();
            runtime.Logic = await _backend.Load(config.Logic ?? new SceneId(), SceneLoadMode.Additive);
            cancellationToken.ThrowIfCancellationRequested();
            foreach (var environment in config.Environments)
            {
                runtime.Environments.Add(await _backend.Load(environment, SceneLoadMode.Additive));
                cancellationToken.ThrowIfCancellationRequested();
            }
            return runtime;
        }
        catch (Exception loadFailure)
        {
            try
            {
                await Unload(runtime);
            }
            catch (Exception rollbackFailure)
            {
                throw new AggregateException(
                    "Gameplay scene loading and rollback both failed.",
                    loadFailure,
                    rollbackFailure
                );
            }
            throw;
        }
    }

    public Task<SceneRuntimeHandle> LoadAdditional(SceneId sceneId) => _backend.Load(sceneId, SceneLoadMode.Additive);

    public Task Unload(SceneRuntimeHandle runtimeHandle) => _backend.Unload(runtimeHandle);

    /// <summary>Unloads extra scenes, then environments, last first, then the logic scene; tries every one before failing.</summary>
    public async Task Unload(GameplaySceneRuntime? runtime)
    {
        if (runtime is null)
            return;
        var failures = new List<Exception>();
        for (var i = runtime.AdditionalScenes.Count - 1; i >= 0; i--)
            await UnloadCollecting(runtime.AdditionalScenes[i], failures);
        for (var i = runtime.Environments.Count - 1; i >= 0; i--)
            await UnloadCollecting(runtime.Environments[i], failures);
        await UnloadCollecting(runtime.Logic, failures);
        if (failures.Count > 0)
            throw new AggregateException("One or more gameplay scenes failed to unload.", failures);
    }

    private async Task UnloadCollecting(SceneRuntimeHandle? handle, List<Exception> failures)
    {
        try
        {
            await _backend.Unload(handle);
        }
        catch (Exception failure)
        {
            failures.Add(failure);
        }
    }

    private async Task DropTransitionSceneAsync()
    {
        try
        {
            await _backend.Unload(_singleTransitionScene);
            _singleTransitionScene = null;
        }
        catch (Exception failure)
        {
            // The target is loaded; the next single load deals with the stale transition handle.
            Log.SceneLoading.E(failure);
        }
    }

    private static SceneId SceneOf(SceneConfig config) => config.Scene ?? new SceneId();
}
