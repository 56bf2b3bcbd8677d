/*
 * Turns the hiding system's OnChangeState event into state machine transitions and switches
 * gameplay services to suit hiding. Init must run first, since it stores the machine and
 * subscribes; from then on true enters this state and false exits it. Enter and Exit do their work
 * synchronously and return completed tasks. The hiding session itself belongs to HidingSystem, and
 * this state only reads whether one is active.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.StateMachine;
using CodeBase.Gameplay.States;
using CodeBase.Npc.Handler;
using CodeBase.Player.Body;
using CodeBase.Player.Controls;
using CodeBase.Player.Input;
using CodeBase.Player.View;
using CodeBase.Utility.Logging;

namespace CodeBase.Hiding;

/// <summary>The gameplay state in which the player hides: only the camera turns, NPCs keep running and cannot see the player.</summary>
public sealed class HidingState(
    HidingSystem hidingSystem,
    GameplayModeEffects modeEffects,
    IPlayerControls controls,
    IPlayerLocomotion player,
    IUniversalFlowGraphSystem universalFlowGraphSystem,
    INpcHandler npcHandler,
    ILockedCursorRaycaster lockedCursorRaycaster,
    IPlayerDetectionTarget playerDetectionTarget
) : IState, IInputModeProvider
{
    /// <summary>Degrees the view may pitch up or down while hiding.</summary>
    public const float PitchLimit = 60f;

    private readonly HidingSystem _hidingSystem = hidingSystem;
    private readonly GameplayModeEffects _modeEffects = modeEffects;
    private readonly IPlayerControls _controls = controls;
    private readonly IPlayerLocomotion _player = player;
    private readonly IUniversalFlowGraphSystem _universalFlowGraphSystem = universalFlowGraphSystem;
    private readonly INpcHandler _npcHandler = npcHandler;
    private readonly ILockedCursorRaycaster _lockedCursorRaycaster = lockedCursorRaycaster;
    private readonly IPlayerDetectionTarget _playerDetectionTarget = playerDetectionTarget;
    private IStateMachine? _stateMachine;

    public InputMode InputMode => InputMode.Gameplay;

    public void Init(IStateMachine stateMachine)
    {
        _stateMachine = stateMachine;
        _hidingSystem.OnChangeState += ChangeState;
    }

    public void ChangeState(bool hiding)
    {
        if (_stateMachine is not { } machine)
            return;
        // The event handler cannot await, so the transition is left running with its own log, and
        // BeginHiding or EndHiding may return before it completes.
        var transition = hiding ? machine.Enter<HidingState>() : machine.Exit<HidingState>();
        transition.Forget(Log.StateMachine);
    }

    public Task Enter()
    {
        // BeginHiding sets the session before raising true, and Cleanup clears it before false is
        // raised. If the hiding has already ended when Enter runs, the state asks to leave at once
        // and changes no controls, NPCs or detection.
        if (!_hidingSystem.HasActiveSession)
        {
            _stateMachine?.Exit<HidingState>().Forget(Log.StateMachine);
            return Task.CompletedTask;
        }
        _modeEffects.EnterHiding();
        _universalFlowGraphSystem.SetActive(true);
        // Pitch is held between -60 and 60 degrees around the player's camera target until Exit
        // resets the context.
        _controls.SetContext(new CameraOnlyControlContext(_player.CameraTarget, -PitchLimit, PitchLimit));
        _lockedCursorRaycaster.SetActiveLockedCursorRaycaster(true);
        _npcHandler.SetActiveNpc(true);
        _modeEffects.SetInteractionsActive(true, includeInventory: false);
        // NPCs stay active above, so turning the detection target off is what keeps them from
        // noticing the player; Exit must turn it on again.
        _playerDetectionTarget.SetActive(false);
        return Task.CompletedTask;
    }

    public Task Exit()
    {
        _modeEffects.ExitPlayerControls();
        _universalFlowGraphSystem.SetActive(false);
        _controls.ResetContext();
        _modeEffects.SetInteractionsActive(false, includeInventory: false);
        _playerDetectionTarget.SetActive(true);
        _npcHandler.SetActiveNpc(false);
        return Task.CompletedTask;
    }

    public void Dispose() => _hidingSystem.OnChangeState -= ChangeState;
}
