using System.Numerics;
using CodeBase.Endings;
using CodeBase.Flow;
using CodeBase.Flow.Interfaces;
using CodeBase.Npc.Companion;
using CodeBase.Npc.Handler;
using CodeBase.Player.Body;
using CodeBase.Player.Input.Listeners;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SceneManagement;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Player.Hud;

/// <summary>Decides what the player's main HUD panel shows: the command button for the nearest visible companion, the set-down button while a heavy load is carried, and the frost of a filling capture timer.</summary>
/// <remarks>
/// A level service, refreshed every frame of the level's update system and on capture, reset and ending events. It
/// stays hidden until the update system first resumes it, and for good once an ending has started. The
/// companion command (key B) toggles the addressed companion between following and staying. The set-down button
/// presses the drop key (G), the only way a phone has to put a load down where a collection wants it. Neither button
/// shows while the loading screen is up, fading out included: play resumes under its fade after a catch.
/// </remarks>
public sealed class PlayerViewProxy : GameplayActionsListener, ILoadUnit, ITick, IPauseListener, IDisposable
{
    /// <summary>The panel's template key.</summary>
    public const string ViewKey = "PlayerView";

    private const string PlayerLayer = "Player";
    private const string NonBlockingObstacleLayer = "NonBlockingObstacle";

    private readonly IAssetService _assetService;
    private readonly NpcHandler _npcHandler;
    private readonly IPlayerLocomotion _playerLocomotion;
    private readonly IPlayerCarryService _carry;
    private readonly LoadingScreen _loadingScreen;
    private readonly HudLevelState _level;
    private int? _commandObstacleMask;
    private PlayerView? _view;
    private CompanionNpc? _companion;
    private bool _commandVisible;
    private bool _setDownVisible;

    public PlayerViewProxy(
        IAssetService assetService,
        NpcHandler npcHandler,
        IPlayerLocomotion playerLocomotion,
        EndingSystem endingSystem,
        IPlayerCarryService carry,
        LoadingScreen loadingScreen
    )
    {
        _carry = carry;
        _loadingScreen = loadingScreen;
        _assetService = assetService;
        _npcHandler = npcHandler;
        _playerLocomotion = playerLocomotion;
        _level = new HudLevelState(npcHandler, endingSystem, Refresh);
    }

    public bool IsLoaded { get; set; }

    /// <summary>The loaded panel; none before loading.</summary>
    public PlayerView? View => Liveness.IsAlive(_view) ? _view : null;

    /// <summary>The companion the command button addresses this frame; none while hidden.</summary>
    public CompanionNpc? AddressedCompanion => _commandVisible ? _companion : null;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<PlayerView>(ViewKey, null, cancellationToken);
        Refresh();
    }

    public void Tick(float deltaTime) => Refresh();

    public void Pause() => _level.Pause();

    public void Resume() => _level.Resume();

    public override void OnCompanionCommand(ActionContext context)
    {
        if (!context.Performed || _level.Paused || !_commandVisible || _companion is null)
            return;
        _companion.TryToggleFollowing();
        Refresh();
    }

    public void Dispose() => _level.Dispose();

    private void Refresh()
    {
        if (View is not { } view)
            return;
        var captured = _level.Captured;
        var live = !_level.Paused && !captured && !_level.EndingStarted && !LoadingScreenUp;
        _companion = live ? BestCompanion() : null;
        _commandVisible = _companion is not null;
        view.SetCommandVisible(_commandVisible);
        _setDownVisible = live && _carry.HasCarriedItem;
        view.SetSetDownVisible(_setDownVisible);
        if (_companion is not null)
            view.SetCommand(_companion.IsFollowingCommandActive, _companion.CanToggleFollowing);
        var progress =
            _level.EndingStarted ? 0f
            : !_level.Paused || captured ? _level.PlayerTarget?.CaptureTimer.Progress ?? 0f
            : 0f;
        view.SetCaptureProgress(progress);
        if (progress > 0f || _commandVisible || _setDownVisible)
            view.Show();
        else
            view.Hide();
    }

    private bool LoadingScreenUp => Liveness.IsAlive(_loadingScreen) && _loadingScreen.Object.ActiveInHierarchy;

    private CompanionNpc? BestCompanion()
    {
        var character = _playerLocomotion.CharacterTransform;
        if (!Liveness.IsAlive(character))
            return null;
        var playerPosition = character.Position;
        CompanionNpc? best = null;
        var bestFollowing = false;
        var bestDistance = float.PositiveInfinity;
        foreach (var companion in _npcHandler.Companions)
        {
            if (!Liveness.IsAlive(companion) || !companion.IsTargetAvailable)
                continue;
            var distance = Vector3.DistanceSquared(companion.Transform.Position, playerPosition);
            var radius = companion.Settings?.CompanionCommandRadius ?? 0f;
            if (distance > radius * radius || !InLineOfSight(companion))
                continue;
            var following = companion.IsFollowingCommandActive;
            if (best is not null && !Outranks(following, distance, bestFollowing, bestDistance))
                continue;
            best = companion;
            bestFollowing = following;
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>Whether a companion beats the best so far: following beats not following, then strictly nearer (squared metres) wins; a tie keeps the earlier.</summary>
    public static bool Outranks(bool following, float distanceSquared, bool bestFollowing, float bestDistanceSquared) =>
        following != bestFollowing ? following : distanceSquared < bestDistanceSquared;

    // Triggers never block the view; a hit on the companion's own body counts as seeing it.
    private bool InLineOfSight(CompanionNpc companion)
    {
        var eye = _playerLocomotion.CameraTarget;
        var from = Liveness.IsAlive(eye) ? eye.Position : _playerLocomotion.CharacterTransform.Position;
        var physics = PhysicsWorld.Of(companion.World);
        var mask = _commandObstacleMask ??= CommandObstacleMask(physics.Layers);
        if (!physics.Linecast(from, companion.DetectionPoint.Position, out var hit, mask, TriggerMode.Ignore))
            return true;
        return hit.Collider.Transform.IsChildOf(companion.Transform);
    }

    /// <summary>Every layer but the player's, the non-blocking obstacles' and those rays leave out.</summary>
    private static int CommandObstacleMask(PhysicsLayers layers)
    {
        var mask = PhysicsLayers.DefaultRayMask;
        foreach (var name in (ReadOnlySpan<string>)[PlayerLayer, NonBlockingObstacleLayer])
        {
            var layer = layers.LayerOf(name);
            if (layer >= 0)
                mask &= ~(1 << layer);
        }
        return mask;
    }
}
