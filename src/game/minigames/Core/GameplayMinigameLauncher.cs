using CodeBase.Endings;
using CodeBase.Gameplay.Core;
using CodeBase.Minigames;
using CodeBase.Player.Body;
using CodeBase.Progress;
using CodeBase.SceneManagement.Scenes;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Gameplay.Minigames;

/// <summary>Starts a minigame from a level: checks that a start is possible, then replaces the level scene by the minigame's at the end of the frame.</summary>
/// <remarks>
/// Two flags gate it: transitioning from an accepted start until its scene change ends, and active from a loaded
/// minigame until the gameplay scene unloads again; nor does it start one while a change of gameplay scene is under way,
/// and an accepted start counts as such a change from its frame on.
/// A refusal is silent; a failed load is logged and leaves for the
/// main menu. Disposal cancels a load still under way. Main thread only.
/// </remarks>
public sealed class GameplayMinigameLauncher : IMinigameLauncher, IDisposable
{
    private readonly MinigameCatalog? _catalog;
    private readonly GameplaySceneService _scenes;
    private readonly ILevelSessionService _session;
    private readonly IPlayerCarryService _carry;
    private readonly EndingSystem _endings;
    private readonly CancellationTokenSource _lifetime = new();
    private bool _isTransitioning;
    private bool _hasActiveMinigame;
    private bool _disposed;

    public GameplayMinigameLauncher(
        MinigameCatalog catalog,
        GameplaySceneService scenes,
        ILevelSessionService session,
        IPlayerCarryService carry,
        EndingSystem endings
    )
    {
        _catalog = catalog;
        _scenes = scenes;
        _session = session;
        _carry = carry;
        _endings = endings;
        _scenes.OnActiveSceneUnload += OnSceneUnloaded;
    }

    /// <summary>True from an accepted start until its scene change has ended.</summary>
    public bool IsTransitioning => _isTransitioning;

    /// <summary>True from a loaded minigame scene until the active gameplay scene unloads.</summary>
    public bool HasActiveMinigame => _hasActiveMinigame;

    public bool TryStart(string modeId)
    {
        // A level already being left (a step into a doorway just before) starts no minigame after it.
        if (
            _disposed
            || _isTransitioning
            || _hasActiveMinigame
            || _scenes.IsChangingScene
            || !_session.HasActiveSession
        )
            return false;
        if (!Liveness.IsAlive(_catalog) || !_catalog.TryGet(modeId, out var definition))
            return false;
        if (string.IsNullOrWhiteSpace(definition.Scene?.Scene?.Value))
            return false;
        _isTransitioning = true;
        // The level counts as being left from this moment, not from the end of the frame when its change begins: a
        // doorway touched in between would otherwise take the courier elsewhere first.
        StartAsync(definition, _scenes.HoldLeaving(), _lifetime.Token).Forget(Log.SceneLoading);
        return true;
    }

    public void OnSceneUnloaded(string sceneName) => _hasActiveMinigame = false;

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _scenes.OnActiveSceneUnload -= OnSceneUnloaded;
        _lifetime.Cancel();
        _lifetime.Dispose();
    }

    private async Task StartAsync(MinigameDefinition definition, IDisposable leaving, CancellationToken token)
    {
        using var held = leaving;
        try
        {
            await World.Current.Tasks.NextFrame(FrameTiming.EndOfFrame, token);
            _carry.DropCurrent();
            var config = new GameplaySceneConfig(definition.Id, definition.Scene.Scene!);
            await _scenes.LoadSceneAsync(config, token, showInterstitial: true);
            token.ThrowIfCancellationRequested();
            _hasActiveMinigame = true;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
        catch (Exception failure)
        {
            if (token.IsCancellationRequested)
                return;
            Log.SceneLoading.E(failure);
            _hasActiveMinigame = false;
            await _endings.ReturnToMenuAsync();
        }
        finally
        {
            _isTransitioning = false;
        }
    }
}
