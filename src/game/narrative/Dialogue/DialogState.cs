using CodeBase.Flow.StateMachine;
using CodeBase.Messages;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Listeners;
using CodeBase.Utility.Logging;

namespace CodeBase.Dialogue;

/// <summary>The gameplay state held while a dialogue is on screen: dialogue input only, and leaving it ends the dialogue.</summary>
/// <remarks>
/// It lives in the gameplay core scope and serves the state machine of each level in turn: every shown node asks the
/// machine to enter it, the dialogue's end asks to leave it. The pause action leaves it instead of pausing the game,
/// and is ignored while no machine holds it (before the first level, between levels). As a talk begins, the lines
/// still being said (the courier's remark at a door, a guard's bark) end, subtitle and voice, so that no strip stands
/// over the dialogue's panel and no voice runs under its first line; they end before the first node speaks, so its own
/// voice and face are left to it.
/// </remarks>
public sealed class DialogState : PauseActionsListener, IState, IInputModeProvider, IDisposable
{
    private readonly DialogSystem _dialogSystem;
    private readonly IMessageSystem _messages;
    private IStateMachine? _stateMachine;

    public DialogState(DialogSystem dialogSystem, IMessageSystem messages)
    {
        _dialogSystem = dialogSystem;
        _messages = messages;
    }

    public InputMode InputMode => InputMode.Dialog;

    public void Init(IStateMachine stateMachine)
    {
        _dialogSystem.OnChangeDialogueState -= ChangeState;
        _dialogSystem.OnTalkBeginning -= EndLines;
        _stateMachine = stateMachine;
        _dialogSystem.OnChangeDialogueState += ChangeState;
        _dialogSystem.OnTalkBeginning += EndLines;
    }

    public Task Enter() => Task.CompletedTask;

    public Task Exit()
    {
        _dialogSystem.ForceEnd();
        return Task.CompletedTask;
    }

    /// <summary>Lets go of the machine; the state waits for the next level's machine.</summary>
    /// <remarks>A talk still up goes with its level: its lines and speakers are that level's, and the next level would
    /// otherwise open under its panel with everyone in it holding still for it.</remarks>
    public void Dispose()
    {
        _dialogSystem.OnChangeDialogueState -= ChangeState;
        _dialogSystem.OnTalkBeginning -= EndLines;
        _stateMachine = null;
        if (_dialogSystem.IsDialogShowing || _dialogSystem.CurrentNode is not null)
            _dialogSystem.ForceEnd();
    }

    protected override void OnPause()
    {
        if (_stateMachine?.CurrentState is DialogState)
            _stateMachine.Exit<DialogState>().Forget(Log.StateMachine);
    }

    // Before the first node speaks: ending the lines after it would stop the face or voice it has begun to load.
    private void EndLines()
    {
        if (_stateMachine is not null)
            _messages.EndLines();
    }

    private void ChangeState(bool showing)
    {
        if (_stateMachine is not { } machine)
            return;
        var transition = showing ? machine.Enter<DialogState>() : machine.Exit<DialogState>();
        transition.Forget(Log.StateMachine);
    }
}
