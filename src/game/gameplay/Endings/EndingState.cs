using CodeBase.Flow.StateMachine;
using CodeBase.Npc.Handler;
using CodeBase.Player.Input;
using CodeBase.Utility.Logging;

namespace CodeBase.Endings;

/// <summary>The gameplay state held during an ending: NPCs off and the cursor shown and held; nothing leaves it but a restart or the menu.</summary>
public sealed class EndingState(EndingSystem endingSystem, ICursorProvider cursorProvider, INpcHandler npcHandler)
    : IState,
        IInputModeProvider
{
    private readonly EndingSystem _endingSystem = endingSystem;
    private readonly ICursorProvider _cursorProvider = cursorProvider;
    private readonly INpcHandler _npcHandler = npcHandler;
    private IStateMachine? _stateMachine;

    public InputMode InputMode => InputMode.Cutscene;

    public void Init(IStateMachine stateMachine)
    {
        _stateMachine = stateMachine;
        _endingSystem.OnEnterEndingState += EnterState;
    }

    /// <summary>Pushes this state unless it is already on top; the transition runs on and its failure is logged.</summary>
    public void EnterState()
    {
        if (_stateMachine is not { } machine || machine.CurrentState is EndingState)
            return;
        machine.Enter<EndingState>().Forget(Log.StateMachine);
    }

    public Task Enter()
    {
        _npcHandler.SetActiveNpc(false);
        _cursorProvider.ShowCursor();
        _cursorProvider.LockCursor(true);
        return Task.CompletedTask;
    }

    public Task Exit()
    {
        _cursorProvider.LockCursor(false);
        _cursorProvider.HideCursor();
        return Task.CompletedTask;
    }

    public void Dispose() => _endingSystem.OnEnterEndingState -= EnterState;
}
