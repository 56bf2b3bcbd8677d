/*
 * Routes each frame's input to the view first and then to the current control context, and orders
 * the steps when contexts change. Construct aims the view and enters the starting context;
 * SetContext exits the old one, then aims at and enters the new one; Dispose exits the last. Three
 * flags decide what runs: _ready is set by Construct and cleared by Dispose, _entered tells
 * whether the current context has been entered, and MovementEnabled holds back entering and
 * ticking while the view keeps turning.
 */
using CodeBase.Flow;
using CodeBase.Flow.Interfaces;
using CodeBase.Player.Body;
using CodeBase.Player.View;

namespace CodeBase.Player.Controls;

/// <summary>Owns the player's controls: each frame it reads the input once, turns the view, and ticks exactly one control context.</summary>
/// <remarks>
/// Every control change (context switch, movement on or off, pause, resume, reset) clears the input for the rest of
/// its frame. Switching movement off only suspends the entered context; it is not exited.
/// </remarks>
public sealed class PlayerControlCoordinator
    : IPlayerControls,
        IPlayerMovement,
        IConstructed,
        ITick,
        IPauseListener,
        IDisposable
{
    private readonly CharacterControlContext _character;
    private readonly PlayerMovement _movement;
    private readonly PlayerControlInputReader _input;
    private readonly CameraLook _look;
    private readonly IPlayerEnvironment _environment;
    private bool _ready;
    private bool _entered;
    private bool _movementInputEnabled = true;

    public PlayerControlCoordinator(
        CharacterControlContext character,
        PlayerMovement movement,
        PlayerControlInputReader input,
        CameraLook look,
        IPlayerEnvironment environment
    )
    {
        _character = character;
        _movement = movement;
        _input = input;
        _look = look;
        _environment = environment;
        CurrentContext = character;
    }

    public bool IsConstructed { get; set; }

    public IPlayerControlContext CurrentContext { get; private set; }

    public bool MovementEnabled { get; private set; } = true;

    public void Construct()
    {
        _ready = true;
        AimAt(CurrentContext);
        EnterCurrent();
    }

    public void Tick(float deltaTime)
    {
        if (!_ready)
            return;
        var input = _input.Read();
        _look.ApplyInput(input, deltaTime);
        if (!_entered || !MovementEnabled)
            return;
        // The context still ticks with its movement stripped, so a mounted body keeps being
        // placed; with MovementEnabled false the tick is skipped altogether.
        if (!_movementInputEnabled)
            input = input.WithoutMovement();
        CurrentContext.Tick(input, deltaTime);
    }

    public void SetContext(IPlayerControlContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context == CurrentContext)
            return;
        var previous = CurrentContext;
        ExitCurrent();
        _input.Clear();
        CurrentContext = context;
        // Before Construct the context is only stored; Construct then aims at it and enters it.
        if (!_ready)
            return;
        try
        {
            _environment.Refresh();
            AimAt(context);
            EnterCurrent();
        }
        catch
        {
            // A failed switch goes back to the previous context, so the view and the controls stay
            // on the same one, and the caller still gets the exception.
            CurrentContext = previous;
            AimAt(previous);
            EnterCurrent();
            throw;
        }
    }

    public void ResetContext() => SetContext(_character);

    public void SetMovementInputEnabled(bool enabled)
    {
        _movementInputEnabled = enabled;
        _input.Clear();
    }

    public void ResetMotion()
    {
        _movement.ResetMotion();
        _input.Clear();
        if (IsConstructed)
            _environment.Refresh();
    }

    public void SetActive(bool active)
    {
        if (active == MovementEnabled)
            return;
        MovementEnabled = active;
        if (!active)
            _look.ClearRecoil();
        _input.Clear();
        // A context chosen while movement was off has not been entered yet, so switching on enters
        // it instead of lifting a suspension.
        if (_entered)
            CurrentContext.SetSuspended(!active);
        else if (active)
            EnterCurrent();
    }

    public void SetSpeedMultiplier(float multiplier) => _movement.SetSpeedMultiplier(multiplier);

    public void SetSitBlocked(bool blocked) => _movement.SetSitBlocked(blocked);

    public void Pause()
    {
        _input.Clear();
        _look.SetPaused(true);
    }

    public void Resume()
    {
        _input.Clear();
        _look.SetPaused(false);
    }

    public void Dispose()
    {
        ExitCurrent();
        _ready = false;
    }

    private void AimAt(IPlayerControlContext context)
    {
        _look.SetTarget(context.LookTarget);
        _look.SetMounted(context is MountedControlContext);
    }

    private void EnterCurrent()
    {
        if (!_ready || _entered || !MovementEnabled)
            return;
        try
        {
            CurrentContext.Enter();
        }
        catch
        {
            // _entered is still false here, so ExitCurrent would skip this context; calling Exit
            // directly lets a half-entered one undo its work, as a mounted one gives the capsule
            // back its state.
            CurrentContext.Exit();
            throw;
        }
        _entered = true;
    }

    private void ExitCurrent()
    {
        if (!_entered)
            return;
        // Cleared before the call, so an Exit that throws is not run again by Dispose.
        _entered = false;
        CurrentContext.Exit();
    }
}
