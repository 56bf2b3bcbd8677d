using CodeBase.Capture;
using CodeBase.Endings;
using CodeBase.Flow;
using CodeBase.Flow.Interfaces;
using CodeBase.Npc.Handler;
using CodeBase.Player.Body;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.Hud;

/// <summary>Decides what the HUD's stealth signs show: how close the level's enemies are to the courier, and whether the courier is crouched.</summary>
/// <remarks>
/// A level service ticked after the NPC handler, so each frame shows what the enemies saw in that frame's scans.
/// Hidden while the level's update system is stopped (a pause, a dialogue, a cutscene) and for good once an ending
/// has started; lit as seen while the courier is being caught, until the continue dialog comes up over the catch.
/// </remarks>
public sealed class StealthSignViewProxy : ILoadUnit, ITick, IPauseListener, IDisposable
{
    /// <summary>The panel's template key.</summary>
    public const string ViewKey = "StealthSignView";

    private readonly IAssetService _assetService;
    private readonly NpcHandler _npcHandler;
    private readonly IPlayerLocomotion _playerLocomotion;
    private readonly HudLevelState _level;
    private readonly CaptureViewProxy _captureView;
    private StealthSignView? _view;

    public StealthSignViewProxy(
        IAssetService assetService,
        NpcHandler npcHandler,
        IPlayerLocomotion playerLocomotion,
        EndingSystem endingSystem,
        CaptureViewProxy captureView
    )
    {
        _captureView = captureView;
        _assetService = assetService;
        _npcHandler = npcHandler;
        _playerLocomotion = playerLocomotion;
        _level = new HudLevelState(npcHandler, endingSystem, Refresh);
    }

    public bool IsLoaded { get; set; }

    /// <summary>The loaded panel; none before loading.</summary>
    public StealthSignView? View => Liveness.IsAlive(_view) ? _view : null;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<StealthSignView>(ViewKey, null, cancellationToken);
        Refresh();
    }

    public void Tick(float deltaTime) => Refresh();

    public void Pause() => _level.Pause();

    public void Resume() => _level.Resume();

    public void Dispose() => _level.Dispose();

    private void Refresh()
    {
        if (View is not { } view)
            return;
        // The continue dialog is the catch's outcome: the eyes that told of the catch have nothing more to say under it.
        if (_level.Paused || _level.EndingStarted || _captureView.IsShown)
        {
            view.SetAlert(StealthAlert.None);
            view.SetCrouched(false);
            view.Hide();
            return;
        }
        // A catch can come at an enemy's very first sight of the courier, when it is already within reach; the
        // eyes then light for the catch itself, so that no catch goes by without them.
        if (_level.Captured)
        {
            view.SetAlert(StealthAlert.Caught);
            view.SetCrouched(false);
            view.Show();
            return;
        }
        var alert = StealthAlert.Of(_npcHandler.Npc, _level.PlayerTarget);
        var crouched = _playerLocomotion.IsSitting;
        view.SetAlert(alert);
        view.SetCrouched(crouched);
        if (alert.Level != StealthAlertLevel.None || crouched)
            view.Show();
        else
            view.Hide();
    }
}
