using CodeBase.Capture;
using CodeBase.Flow.Interfaces;
using CodeBase.Player.Body;
using CodeBase.Player.Input.Listeners;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;

namespace CodeBase.Hiding;

/// <summary>The player's hiding: which spot the player is in, the screen with its stop button, and the sit action that ends it.</summary>
/// <remarks>
/// A click on a spot begins a hiding (<see cref="BeginHiding"/>) and puts the player inside it, unless a load is carried
/// in both arms: it would not go in with them, so the spot is not offered then. The sit key, the stop
/// button, the spot being opened by a searcher and any catch end it: the spot lets the player out, the screen hides and
/// the hiding state is left. The player steps out in front of the spot, except when caught: the catch is seen from
/// inside, looking out at the captor, and the recovery after it puts the player back at the level's start. A searcher
/// opens the spot just before it catches, so after an opening the player steps out only a frame later, when no catch
/// has begun meanwhile. A courier who crouched to reach the spot stands up inside it, so the view looks out through the
/// doors' louvres at eye height rather than at their panelled lower half.
/// </remarks>
public sealed class HidingSystem : PlayerActionsListener, IGraphContext, ILoadUnit, IDisposable
{
    /// <summary>The template key of the hiding screen.</summary>
    public const string ViewKey = "HidingView";

    private readonly IAssetService _assetService;
    private readonly CaptureSystem _captureSystem;
    private readonly IPlayerHandler _playerHandler;
    private readonly IPlayerCarryService _carry;
    private readonly IPlayerLocomotion _body;
    private HidingView? _view;
    private bool _active;
    private HidingSpot? _activeSpot;

    // The spot just opened on the player, whom it lets out a frame later unless a catch clears it first.
    private HidingSpot? _openedSpot;

    public HidingSystem(
        IAssetService assetService,
        CaptureSystem captureSystem,
        IPlayerHandler playerHandler,
        IPlayerCarryService carry,
        IPlayerLocomotion body
    )
    {
        _body = body;
        _assetService = assetService;
        _captureSystem = captureSystem;
        _playerHandler = playerHandler;
        _carry = carry;
        _captureSystem.OnCaptureStarted += CaptureStarted;
        OnStopHiding += EndHiding;
    }

    /// <summary>The request to stop hiding: the sit action or <see cref="ForceStop"/>.</summary>
    public event Action? OnStopHiding;

    /// <summary>True to enter the hiding state, false to leave it.</summary>
    public event Action<bool>? OnChangeState;

    public bool IsLoaded { get; set; }

    public bool HasActiveSession => _active || _activeSpot is not null;

    /// <summary>A click on a spot would hide the player now: no hiding runs and nothing is carried in the arms.</summary>
    public bool CanBeginHiding => !HasActiveSession && _carry is not { HasCarriedItem: true };

    /// <summary>The hiding screen, or none before loading.</summary>
    public HidingView? View => Liveness.IsAlive(_view) ? _view : null;

    /// <summary>The spot the player hides in, or none.</summary>
    public HidingSpot? ActiveSpot => _activeSpot;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<HidingView>(new PrefabId(ViewKey), null, cancellationToken);
        _view.OnStopHiding += EndHiding;
        _view.Hide();
    }

    /// <summary>Hides the player in <paramref name="spot"/>: marks it occupied, shows the screen and enters the hiding state; false while a hiding runs or a load is carried.</summary>
    public bool BeginHiding(HidingSpot spot)
    {
        if (!CanBeginHiding || !Liveness.IsAlive(spot))
            return false;
        _openedSpot = null;
        // Stood up where the courier crouched, in the open, before the move into the spot's tight inside.
        if (_body.IsSitting)
            _body.TryStand();
        if (spot.InsidePoint is { } inside)
            _playerHandler.SetPlayerPositionAndRotation(inside.Position, inside.Rotation);
        _activeSpot = spot;
        _active = true;
        spot.IsPlayerInside = true;
        spot.OnOpen.AddListener(Opened);
        if (Liveness.IsAlive(_view))
            _view.Show();
        OnChangeState?.Invoke(true);
        return true;
    }

    /// <summary>Same as the sit action: asks to stop hiding.</summary>
    public void ForceStop() => Sit();

    /// <summary>Ends the hiding: lets the player out of the spot in front of it, hides the screen and leaves the hiding state.</summary>
    public void EndHiding()
    {
        if (!HasActiveSession)
            return;
        var spot = _activeSpot;
        Cleanup();
        StepOut(spot);
        OnChangeState?.Invoke(false);
    }

    // Opened by a searcher: the hiding ends at once, so the player is seen, but the player stays inside until it is
    // known whether the searcher catches.
    private void Opened()
    {
        if (!HasActiveSession)
            return;
        var spot = _activeSpot;
        Cleanup();
        OnChangeState?.Invoke(false);
        if (!Liveness.IsAlive(spot))
            return;
        _openedSpot = spot;
        StepOutAfterOpening(spot).Forget(Log.Default);
    }

    private async Task StepOutAfterOpening(HidingSpot spot)
    {
        var token = spot.DestroyToken;
        try
        {
            await spot.World.Tasks.NextFrame(token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return;
        }
        if (_openedSpot != spot)
            return;
        _openedSpot = null;
        StepOut(spot);
    }

    private void StepOut(HidingSpot? spot)
    {
        if (Liveness.IsAlive(spot) && spot.ExitPoint is { } exit)
            _playerHandler.SetPlayerPositionAndRotation(exit.Position, exit.Rotation);
    }

    public void Cleanup()
    {
        _active = false;
        ReleaseActiveSpot();
        if (Liveness.IsAlive(_view))
            _view.Hide();
    }

    public void ReleaseActiveSpot()
    {
        var spot = _activeSpot;
        _activeSpot = null;
        if (!Liveness.IsAlive(spot))
            return;
        spot.OnOpen.RemoveListener(Opened);
        spot.ReleasePlayer();
    }

    /// <summary>A catch ends the hiding with the player left where the catch finds them.</summary>
    public void CaptureStarted()
    {
        _openedSpot = null;
        if (!HasActiveSession)
            return;
        Cleanup();
        OnChangeState?.Invoke(false);
    }

    public void Dispose()
    {
        _captureSystem.OnCaptureStarted -= CaptureStarted;
        OnStopHiding -= EndHiding;
        if (Liveness.IsAlive(_view))
            _view.OnStopHiding -= EndHiding;
    }

    protected override void Sit()
    {
        if (!_active)
            return;
        _active = false;
        OnStopHiding?.Invoke();
    }
}
