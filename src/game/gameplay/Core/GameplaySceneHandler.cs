using CodeBase.Capture;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Interfaces;
using CodeBase.SceneManagement;

namespace CodeBase.Gameplay.Core;

/// <summary>Connects a level's scene changers to the gameplay scene service and passes its unload announcement on inside the level.</summary>
/// <remarks>While a catch holds the player, the changers send nobody on: a courier caught on the way out is put back, not taken to the next level.</remarks>
public sealed class GameplaySceneHandler : IConstructed, IRuntimeComponentsHandler, IDisposable
{
    private readonly GameplaySceneService _gameplaySceneService;
    private readonly IReadOnlyList<ISceneUnloadListener> _sceneUnloadListeners;
    private readonly RuntimeComponentsRegistry _componentsRegistry;
    private readonly CaptureSystem[] _captures;

    public GameplaySceneHandler(
        GameplaySceneService gameplaySceneService,
        IReadOnlyList<ISceneUnloadListener> sceneUnloadListeners,
        RuntimeComponentsRegistry componentsRegistry,
        IEnumerable<CaptureSystem> captures
    )
    {
        _gameplaySceneService = gameplaySceneService;
        _sceneUnloadListeners = sceneUnloadListeners;
        _componentsRegistry = componentsRegistry;
        _captures = captures.ToArray();
    }

    public bool IsConstructed { get; set; }

    public int Order => 100;

    public void Construct()
    {
        _gameplaySceneService.OnActiveSceneUnload += OnActiveSceneUnload;
        foreach (var changer in _componentsRegistry.Get<SceneChanger>())
            changer.Init(_gameplaySceneService, IsPlayerHeld);
    }

    /// <summary>Connects the scene changers of a batch attached later, such as a group of spawned NPCs.</summary>
    public Task AttachAsync(RuntimeComponentsChange change, CancellationToken cancellationToken)
    {
        foreach (var changer in change.Get<SceneChanger>())
        {
            cancellationToken.ThrowIfCancellationRequested();
            changer.Init(_gameplaySceneService, IsPlayerHeld);
        }
        return Task.CompletedTask;
    }

    public void Detach(RuntimeComponentsChange change) { }

    private bool IsPlayerHeld() => Array.Exists(_captures, capture => capture.IsHoldingPlayer);

    public void Dispose() => _gameplaySceneService.OnActiveSceneUnload -= OnActiveSceneUnload;

    // A listener's failure stops the loop and reaches whoever raised the announcement.
    private void OnActiveSceneUnload(string sceneName)
    {
        foreach (var listener in _sceneUnloadListeners)
            listener.OnActiveSceneUnload(sceneName);
    }
}
