/*
 * Gives the player control of a running minigame on Enter and takes it away on Exit. Enter acts
 * only while the run is Playing, so the run must be started before this state is entered. Exit,
 * Suspend and Dispose all pass through Deactivate, and Dispose then restores the settings a level
 * relies on. Init has to supply the state machine before a pause can open PauseState.
 */
using CodeBase.Flow;
using CodeBase.Flow.StateMachine;
using CodeBase.Gameplay.States;
using CodeBase.Inventory.Hotbar;
using CodeBase.Player.Controls;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Listeners;
using CodeBase.Player.Input.Mobile;
using CodeBase.Player.View;
using CodeBase.Utility.Logging;

namespace CodeBase.Minigames;

/// <summary>The root state of a minigame: while it is on top and the run plays, the player is in control and the encounter runs.</summary>
/// <remarks>
/// An entry before the run starts, or during an outcome, changes nothing. Disposal hands the session's player
/// services back as a level expects them: slot selection on, a full inventory bar and movement input on.
/// </remarks>
public sealed class MinigamePlayingState : PauseActionsListener, IState, IInputModeProvider, IDisposable
{
    private readonly MinigameRun _run;
    private readonly MinigameEncounter _encounter;
    private readonly IUpdateSystem _updates;
    private readonly IPlayerMovement _movement;
    private readonly IPlayerControls _controls;
    private readonly ICameraLook _look;
    private readonly InventoryInputState _inventoryInput;
    private readonly IInventoryViewProxy _inventory;
    private readonly IMobileInputProxy _mobile;
    private readonly ICursorProvider _cursor;
    private IStateMachine? _states;
    private bool _disposed;

    public MinigamePlayingState(
        MinigameRun run,
        MinigameEncounter encounter,
        IUpdateSystem updates,
        IPlayerMovement movement,
        IPlayerControls controls,
        ICameraLook look,
        InventoryInputState inventoryInput,
        IInventoryViewProxy inventory,
        IMobileInputProxy mobile,
        ICursorProvider cursor
    )
    {
        _run = run;
        _encounter = encounter;
        _updates = updates;
        _movement = movement;
        _controls = controls;
        _look = look;
        _inventoryInput = inventoryInput;
        _inventory = inventory;
        _mobile = mobile;
        _cursor = cursor;
    }

    public InputMode InputMode => InputMode.Gameplay;

    public void Init(IStateMachine stateMachine) => _states = stateMachine;

    public Task Enter()
    {
        // After disposal the player services belong to the level again, so a late entry must not
        // take them.
        if (_disposed || _run.State != MinigameRunState.Playing)
            return Task.CompletedTask;
        // When false, movement is still activated below, but its input stays off on both the
        // controls and the mobile input.
        var walks = _encounter.AllowsMovement;
        _controls.SetMovementInputEnabled(walks);
        _mobile.SetActiveMovementInput(walks);
        _inventoryInput.SetSelectionEnabled(false);
        _inventory.SetCompact(true);
        _inventory.Show();
        _mobile.Show();
        _cursor.HideCursor();
        _look.SetActive(true);
        _movement.SetActive(true);
        _inventoryInput.SetEnabled(true);
        _updates.Start();
        _encounter.SetRunning(true);
        return Task.CompletedTask;
    }

    public Task Exit()
    {
        Suspend();
        return Task.CompletedTask;
    }

    /// <summary>Halts the encounter and takes control away, unless disposed.</summary>
    public void Suspend()
    {
        // Dispose has already deactivated everything and restored the settings; a later Exit would
        // otherwise hide the inventory and stop movement again.
        if (!_disposed)
            Deactivate();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        // Set first so a nested call returns early; Deactivate is called directly because Suspend
        // would now do nothing.
        _disposed = true;
        Deactivate();
        // Deactivate leaves these four settings alone, so they hold through a suspension until
        // this reset.
        _inventoryInput.SetSelectionEnabled(true);
        _inventory.SetCompact(false);
        _controls.SetMovementInputEnabled(true);
        _mobile.SetActiveMovementInput(true);
    }

    protected override void OnPause()
    {
        // The run can leave Playing while this state is still on top, and a pause is refused then.
        // The identity check prevents a second PauseState over the first, and fails before Init,
        // when _states is null.
        if (_run.State == MinigameRunState.Playing && ReferenceEquals(_states?.CurrentState, this))
            _states.Enter<PauseState>().Forget(Log.StateMachine);
    }

    /// <summary>
    /// Also reached when Enter returned early, so each call here may hit a service that was not
    /// switched on.
    /// </summary>
    private void Deactivate()
    {
        _encounter.SetRunning(false);
        _inventoryInput.SetEnabled(false);
        _updates.Stop();
        _movement.SetActive(false);
        _look.SetActive(false);
        _inventory.Hide();
        _mobile.Hide();
        _cursor.ShowCursor();
    }
}
