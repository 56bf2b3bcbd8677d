using CodeBase.Capture;
using CodeBase.Flow.Interfaces;
using CodeBase.Player.Input.Listeners;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Objects;

namespace CodeBase.Hiding;

/// <summary>The player's hiding: which spot the player is in, the screen with its stop button, and the sit action that ends it.</summary>
/// <remarks>
/// A click on a spot begins a hiding (<see cref="BeginHiding"/>). The sit key, the stop button, the spot being opened
/// by a searcher and any catch end it: the spot lets the player out, the screen hides and the hiding state is left.
/// </remarks>
public sealed class HidingSystem : PlayerActionsListener, IGraphContext, ILoadUnit, IDisposable
{
    /// <summary>The template key of the hiding screen.</summary>
    public const string ViewKey = "HidingView";

    private readonly IAssetService _assetService;
    private readonly CaptureSystem _captureSystem;
    private HidingView? _view;
    private bool _active;
    private HidingSpot? _activeSpot;

    public HidingSystem(IAssetService assetService, CaptureSystem captureSystem)
    {
        _assetService = assetService;
        _captureSystem = captureSystem;
        _captureSystem.OnCaptureStarted += CaptureStarted;
        OnStopHiding += EndHiding;
    }

    /// <summary>The request to stop hiding: the sit action or <see cref="ForceStop"/>.</summary>
    public event Action? OnStopHiding;

    /// <summary>True to enter the hiding state, false to leave it.</summary>
    public event Action<bool>? OnChangeState;

    public bool IsLoaded { get; set; }

    public bool HasActiveSession => _active || _activeSpot is not null;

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

    /// <summary>Hides the player in <paramref name="spot"/>: marks it occupied, shows the screen and enters the hiding state; false while a hiding runs.</summary>
    public bool BeginHiding(HidingSpot spot)
    {
        if (HasActiveSession || !Liveness.IsAlive(spot))
            return false;
        _activeSpot = spot;
        _active = true;
        spot.IsPlayerInside = true;
        spot.OnOpen += EndHiding;
        if (Liveness.IsAlive(_view))
            _view.Show();
        OnChangeState?.Invoke(true);
        return true;
    }

    /// <summary>Same as the sit action: asks to stop hiding.</summary>
    public void ForceStop() => Sit();

    /// <summary>Ends the hiding: lets the player out of the spot, hides the screen and leaves the hiding state.</summary>
    public void EndHiding()
    {
        if (!HasActiveSession)
            return;
        Cleanup();
        OnChangeState?.Invoke(false);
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
        spot.OnOpen -= EndHiding;
        spot.ReleasePlayer();
    }

    public void CaptureStarted() => EndHiding();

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
