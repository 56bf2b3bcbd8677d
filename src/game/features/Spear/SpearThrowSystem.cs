/*
 * Drives the duel as a state machine that hands aiming, scoring and spear copies to
 * SpearThrowComponent and shows the outcome on SpearThrowView. LoadAsync has to supply the overlay
 * before StartRun can open a playable run. Tick then goes from PlayerTurn to Flight, on to
 * NpcWindup and Flight again, and repeats until the automaton has used up its throws. Input
 * callbacks only store values, which Tick consumes. Calls into the component raise events whose
 * handlers may end the run, so several methods compare the current run before and after such
 * calls. CleanUp resets the shared fields when a run ends.
 */
using System.Numerics;
using CodeBase.Flow.Interfaces;
using CodeBase.Player.Input.Listeners;
using CodeBase.Player.View;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.GameplayFeatures.Spear;

/// <summary>Runs a spear duel: the player and the automaton throw in turns, the player first, and the run succeeds after the automaton's last throw, whoever won.</summary>
/// <remarks>
/// Ticked each frame while the level's update system runs. The move input steers the reticle; a mouse or pad press
/// throws. A spear that has touched nothing after <see cref="MaxFlightSeconds"/> is stopped where it is and scores
/// nothing, so a throw at the open sky cannot hold the duel up. One run at a time.
/// </remarks>
public sealed class SpearThrowSystem
    : GameplayActionsListener,
        ITick,
        ILoadUnit,
        IGraphContext,
        IFeatureSystem<SpearThrowComponent>,
        IDisposable
{
    /// <summary>The overlay's template key.</summary>
    public const string ViewKey = "SpearThrowView";

    /// <summary>Seconds of flight after which a spear that has touched nothing is stopped without a collider.</summary>
    public const float MaxFlightSeconds = 10f;

    public const string UnconfiguredError =
        "Spear throw feature requires configured spears, NPC animation, camera, target zones, and SpearThrowView.";

    /// <summary>The duel's phases.</summary>
    public enum State
    {
        Inactive = 0,
        PlayerTurn = 1,
        NpcWindup = 2,
        Flight = 3,
    }

    private readonly IPlatformDetector _platformDetector;
    private readonly IMainCamera _mainCamera;
    private readonly IAssetService _assetService;
    private SpearThrowComponent? _component;
    private readonly FeatureRunSlot _runs = new();
    private State _state;
    /// <summary>
    /// Advances only in NpcWindup and Flight; the player's turn has no time limit and leaves it at
    /// 0.
    /// </summary>
    private float _stateTime;
    /// <summary>
    /// Counts the automaton's finished throws. The player throws first, so this also equals the
    /// number of complete rounds.
    /// </summary>
    private int _npcThrows;
    private SpearProjectile? _flyingSpear;
    private bool _isPlayerFlight;
    private SpearThrowView? _view;
    /// <summary>
    /// Holds the last move value between ticks, until the next OnMove call or a turn or run resets
    /// it.
    /// </summary>
    private Vector2 _movementInput;
    private bool _throwRequested;

    public SpearThrowSystem(IPlatformDetector platformDetector, IMainCamera mainCamera, IAssetService assetService)
    {
        _platformDetector = platformDetector;
        _mainCamera = mainCamera;
        _assetService = assetService;
    }

    public bool IsLoaded { get; set; }

    public State CurrentState => _state;

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime => _stateTime;

    public SpearProjectile? FlyingSpear => _flyingSpear;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        // Until this has finished, CanRun rejects a duel for want of an overlay and it ends as a 0
        // : 0 draw.
        _view = await _assetService.InstantiateAsync<SpearThrowView>(ViewKey, null, cancellationToken);
        _view.Hide();
    }

    public FeatureRun? StartRun(SpearThrowComponent component)
    {
        if (!_runs.TryBegin(out _) || !Liveness.IsAlive(component))
            return null;
        if (!CanRun(component))
            return StartUnconfigured(component);
        var run = _runs.Open(CleanUp);
        _component = component;
        _npcThrows = 0;
        _movementInput = Vector2.Zero;
        _throwRequested = false;
        return run.SetUp(() =>
        {
            var view = _view!;
            view.Show();
            view.SetMobileControlsVisible(_platformDetector.IsMobile);
            component.BeginSession();
            // BeginSession raises scoreChanged; if a handler ended the run there, starting the
            // first turn would revive a finished duel.
            if (!ReferenceEquals(_runs.Current, run))
                return run;
            view.SetScores(component.PlayerScore, component.NpcScore);
            BeginPlayerTurn();
            return run;
        });
    }

    public void Stop() => _runs.Stop();

    public void Dispose() => _runs.Dispose();

    public void Tick(float deltaTime)
    {
        if (!Liveness.IsAlive(_component))
            return;
        switch (_state)
        {
            case State.NpcWindup:
                // A press outside the player's turn is dropped each tick, so it cannot fire a
                // spear later.
                _throwRequested = false;
                _stateTime += deltaTime;
                // With a delay of 0.5 and ticks of 0.2 seconds, the sum goes 0.2, 0.4, 0.6 and the
                // release comes on the third tick. The velocity is worked out from the held spear
                // before StartFlight copies and hides it.
                if (_stateTime >= _component.NpcReleaseDelay)
                    StartFlight(_component.NpcSpear!, _component.PickNpcInitialVelocity(), byPlayer: false);
                break;
            case State.PlayerTurn:
                TickPlayerTurn(deltaTime);
                break;
            case State.Flight:
                _throwRequested = false;
                _stateTime += deltaTime;
                // Tick leaves the state alone here; the turn moves on only through OnSpearStopped.
                if (_stateTime >= MaxFlightSeconds && Liveness.IsAlive(_flyingSpear))
                    _flyingSpear.StopFlight(null);
                break;
            default:
                _throwRequested = false;
                break;
        }
    }

    public override void OnMove(ActionContext context) =>
        _movementInput = context.Canceled ? Vector2.Zero : context.ReadVector2();

    /// <summary>A press of the mouse or a pad throws; a finger's does not.</summary>
    public override void OnHasPointer(ActionContext context)
    {
        if (!context.Performed || !Liveness.IsAlive(_component))
            return;
        if (context.Control.Device is InputDeviceKind.Mouse or InputDeviceKind.Gamepad)
            _throwRequested = true;
    }

    private bool CanRun(SpearThrowComponent component) =>
        component.IsConfigured && Liveness.IsAlive(_mainCamera.Camera) && Liveness.IsAlive(_view) && _view.IsConfigured;

    private FeatureRun StartUnconfigured(SpearThrowComponent component)
    {
        component.World.Log.Error(UnconfiguredError, component);
        // This run is made directly, not opened in _runs, and has nothing to clean up. Completing
        // it zeroes the scores and still raises the component's finished and OnCompleted.
        var run = new FeatureRun(() => { });
        run.TryComplete(component.CompleteUnconfigured);
        return run;
    }

    private void TickPlayerTurn(float deltaTime)
    {
        var component = _component!;
        // Aim moves before the throw is checked, so a throw uses the reticle position of this same
        // tick.
        component.TickPlayerAim(_movementInput, deltaTime);
        _view?.SetReticleViewportPosition(component.ReticleViewportPosition);
        if (!_throwRequested)
            return;
        // Cleared before the velocity is sought: without a live camera the press is lost and the
        // player's turn simply goes on.
        _throwRequested = false;
        if (!component.TryGetPlayerInitialVelocity(_mainCamera.Camera, out var velocity))
            return;
        _view?.SetReticleVisible(false);
        StartFlight(component.PlayerSpear!, velocity, byPlayer: true);
    }

    private void BeginPlayerTurn()
    {
        _state = State.PlayerTurn;
        _stateTime = 0f;
        _throwRequested = false;
        // A stick held over from the previous turn has no effect until OnMove is called again.
        _movementInput = Vector2.Zero;
        var run = _runs.Current;
        _component!.BeginPlayerTurn();
        // A playerTurnStarted handler may have ended the run, and CleanUp would then have set
        // _component to null.
        if (!ReferenceEquals(_runs.Current, run) || !Liveness.IsAlive(_view))
            return;
        _view.SetReticleViewportPosition(_component.ReticleViewportPosition);
        _view.SetReticleVisible(true);
    }

    private void BeginNpcTurn()
    {
        _state = State.NpcWindup;
        _stateTime = 0f;
        _view?.SetReticleVisible(false);
        _component!.BeginNpcTurn();
    }

    private void StartFlight(SpearProjectile heldSpear, Vector3 velocity, bool byPlayer)
    {
        var run = _runs.Current;
        var copy = _component!.CreateThrownSpear(heldSpear);
        if (!ReferenceEquals(_runs.Current, run))
            return;
        // Subscription and flight state come before BeginFlight, so a stop raised during that call
        // is handled and the state it sets is not overwritten.
        copy.OnStopped += OnSpearStopped;
        _flyingSpear = copy;
        _isPlayerFlight = byPlayer;
        _state = State.Flight;
        _stateTime = 0f;
        copy.BeginFlight(velocity);
    }

    private void OnSpearStopped(SpearProjectile spear, Collider? collider)
    {
        // Ignores a stop from any spear but the one in flight, or one arriving after the component
        // is gone.
        if (!ReferenceEquals(spear, _flyingSpear) || !Liveness.IsAlive(_component))
            return;
        // Released before scoring, so a second stop of the same spear cannot score twice.
        ReleaseFlyingSpear();
        var component = _component;
        component.TryGetZone(collider, out var zone);
        var run = _runs.Current;
        component.ResolveThrow(_isPlayerFlight, zone);
        if (!ReferenceEquals(_runs.Current, run))
            return;
        _view?.SetScores(component.PlayerScore, component.NpcScore);
        // The player's throw never ends the duel; the automaton answers each one.
        if (_isPlayerFlight)
        {
            BeginNpcTurn();
            return;
        }
        _npcThrows++;
        // With three throws each, the count reaches 1 and 2 and play returns to the player; at 3
        // the duel completes.
        if (_npcThrows < component.ThrowsPerParticipant)
        {
            BeginPlayerTurn();
            return;
        }
        _state = State.Inactive;
        _runs.Current?.TryComplete(component.Complete);
    }

    private void ReleaseFlyingSpear()
    {
        if (_flyingSpear is not null)
            _flyingSpear.OnStopped -= OnSpearStopped;
        _flyingSpear = null;
    }

    private void CleanUp()
    {
        ReleaseFlyingSpear();
        // The field is cleared before EndSession is called, so Tick and the input callbacks
        // already treat the duel as over; the local copy keeps it reachable.
        var component = _component;
        _component = null;
        _state = State.Inactive;
        _stateTime = 0f;
        _movementInput = Vector2.Zero;
        _throwRequested = false;
        if (Liveness.IsAlive(_view))
            _view.Hide();
        if (Liveness.IsAlive(component))
            component.EndSession();
    }
}
