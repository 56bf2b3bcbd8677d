using CodeBase.Endings;
using CodeBase.Flow;
using CodeBase.Flow.Interfaces;
using CodeBase.Npc.Capabilities;
using CodeBase.Npc.Handler;
using CodeBase.Npc.Perception;
using CodeBase.Player.Body;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.Hud;

/// <summary>Decides what the HUD's stealth signs show: how close the level's enemies are to the courier, and whether the courier is crouched.</summary>
/// <remarks>
/// A level service ticked after the NPC handler, so each frame shows what the enemies saw in that frame's scans.
/// Hidden while the level's update system is stopped (a pause, a dialogue, a cutscene), during a catch and for good
/// once an ending has started.
/// </remarks>
public sealed class StealthSignViewProxy : ILoadUnit, ITick, IPauseListener, IDisposable
{
    /// <summary>The panel's template key.</summary>
    public const string ViewKey = "StealthSignView";

    private readonly IAssetService _assetService;
    private readonly NpcHandler _npcHandler;
    private readonly IPlayerLocomotion _playerLocomotion;
    private readonly EndingSystem _endingSystem;
    private readonly NpcTarget? _playerTarget;
    private StealthSignView? _view;
    private bool _paused = true;
    private bool _endingStarted;

    public StealthSignViewProxy(
        IAssetService assetService,
        NpcHandler npcHandler,
        IPlayerLocomotion playerLocomotion,
        EndingSystem endingSystem
    )
    {
        _assetService = assetService;
        _npcHandler = npcHandler;
        _playerLocomotion = playerLocomotion;
        _endingSystem = endingSystem;
        _playerTarget = npcHandler.Targets.FirstOrDefault(target => target.Kind == NpcTargetKind.Player);
        npcHandler.OnTargetCaught += OnTargetCaught;
        npcHandler.OnTargetsReset += Refresh;
        endingSystem.OnEndingStarted += OnEnding;
        endingSystem.OnEnd += OnEnding;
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

    public void Pause()
    {
        _paused = true;
        Refresh();
    }

    public void Resume()
    {
        _paused = false;
        Refresh();
    }

    public void Dispose()
    {
        _npcHandler.OnTargetCaught -= OnTargetCaught;
        _npcHandler.OnTargetsReset -= Refresh;
        _endingSystem.OnEndingStarted -= OnEnding;
        _endingSystem.OnEnd -= OnEnding;
    }

    private void OnTargetCaught(NpcCaptureInfo capture) => Refresh();

    private void OnEnding()
    {
        _endingStarted = true;
        Refresh();
    }

    private void Refresh()
    {
        if (View is not { } view)
            return;
        if (_paused || _endingStarted || _playerTarget is { IsCaptured: true })
        {
            view.SetAlert(StealthAlert.None);
            view.SetCrouched(false);
            view.Hide();
            return;
        }
        var alert = StealthAlert.Of(_npcHandler.Npc, _playerTarget);
        var crouched = _playerLocomotion.IsSitting;
        view.SetAlert(alert);
        view.SetCrouched(crouched);
        if (alert.Level != StealthAlertLevel.None || crouched)
            view.Show();
        else
            view.Hide();
    }
}
