using CodeBase.Flow;
using CodeBase.Flow.Graph;
using CodeBase.Flow.StateMachine;
using CodeBase.Gameplay.States;
using CodeBase.Player.Body;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Listeners;
using CodeBase.Player.Input.Mobile;
using CodeBase.Utility.Logging;

namespace CodeBase.Capture;

/// <summary>The gameplay state held while a catch is handled: the update running, the cursor shown, the touch stick off and the player unseen.</summary>
/// <remarks>After game over nothing leaves it: the level's defeat flow takes over.</remarks>
public sealed class CapturePlayerState(
    CaptureSystem captureSystem,
    IUpdateSystem updateSystem,
    ICursorProvider cursorProvider,
    IPlayerDetectionTarget playerDetectionTarget,
    IMobileInputProxy mobileInputProxy,
    IUniversalFlowGraphSystem universalFlowGraphSystem
) : PauseActionsListener, IState, IInputModeProvider
{
    private readonly CaptureSystem _captureSystem = captureSystem;
    private readonly IUpdateSystem _updateSystem = updateSystem;
    private readonly ICursorProvider _cursorProvider = cursorProvider;
    private readonly IPlayerDetectionTarget _playerDetectionTarget = playerDetectionTarget;
    private readonly IMobileInputProxy _mobileInputProxy = mobileInputProxy;
    private readonly IUniversalFlowGraphSystem _universalFlowGraphSystem = universalFlowGraphSystem;
    private IStateMachine? _stateMachine;

    public InputMode InputMode => InputMode.Feature;

    public void Init(IStateMachine stateMachine)
    {
        _stateMachine = stateMachine;
        _captureSystem.OnChangeState += ChangeState;
    }

    /// <summary>True enters this state, false leaves it; the capture road awaits the transition.</summary>
    public Task ChangeState(bool captured)
    {
        if (_stateMachine is not { } machine)
            return Task.CompletedTask;
        return captured ? machine.Enter<CapturePlayerState>() : machine.Exit<CapturePlayerState>();
    }

    public Task Enter()
    {
        _updateSystem.Start();
        _cursorProvider.ShowCursor();
        _mobileInputProxy.SetActiveMovementInput(false);
        _playerDetectionTarget.SetActive(false);
        return Task.CompletedTask;
    }

    public Task Exit()
    {
        _updateSystem.Stop();
        _universalFlowGraphSystem.SetActive(false);
        _mobileInputProxy.Hide();
        _mobileInputProxy.SetActiveMovementInput(true);
        _cursorProvider.HideCursor();
        _playerDetectionTarget.SetActive(true);
        return Task.CompletedTask;
    }

    public void Dispose() => _captureSystem.OnChangeState -= ChangeState;

    // Not while the player is put back: the pause menu would open beneath the loading screen and hold it up for good.
    // Nor while an advertisement plays, which ends whether or not the game is paused and leads straight to the put-back.
    protected override void OnPause()
    {
        if (
            _stateMachine?.CurrentState is CapturePlayerState
            && !_captureSystem.IsRecovering
            && !_captureSystem.IsShowingAdvert
        )
            _stateMachine.Enter<PauseState>().Forget(Log.StateMachine);
    }
}
