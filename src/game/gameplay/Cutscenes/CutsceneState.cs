using CodeBase.Flow.Graph;
using CodeBase.Flow.StateMachine;
using CodeBase.Npc.Handler;
using CodeBase.Player.Input;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;

namespace CodeBase.Cutscenes;

/// <summary>The gameplay state held while a level cutscene plays: NPCs off, the cursor shown and held, the graphs running, the screen up with its skip button.</summary>
/// <remarks>The state below it has been exited, so the update system is stopped and the player's controls are off.</remarks>
public sealed class CutsceneState(
    IUniversalFlowGraphSystem universalFlowSystem,
    CutsceneSystem cutsceneSystem,
    CutsceneHud cutsceneHud,
    ICursorProvider cursorProvider,
    INpcHandler npcHandler
) : IState, IInputModeProvider
{
    private readonly IUniversalFlowGraphSystem _universalFlowSystem = universalFlowSystem;
    private readonly CutsceneSystem _cutsceneSystem = cutsceneSystem;
    private readonly CutsceneHud _cutsceneHud = cutsceneHud;
    private readonly ICursorProvider _cursorProvider = cursorProvider;
    private readonly INpcHandler _npcHandler = npcHandler;
    private IStateMachine? _stateMachine;

    public InputMode InputMode => InputMode.Cutscene;

    public void Init(IStateMachine stateMachine)
    {
        _stateMachine = stateMachine;
        _cutsceneSystem.OnChangeState += ChangeState;
        _cutsceneHud.OnSkip += SkipCutscene;
    }

    /// <summary>True enters this state, false leaves it; the transition runs on and its failure is logged.</summary>
    public void ChangeState(bool entering)
    {
        if (_stateMachine is not { } machine)
            return;
        var transition = entering ? machine.Enter<CutsceneState>() : machine.Exit<CutsceneState>();
        transition.Forget(Log.StateMachine);
    }

    public void SkipCutscene() => _cutsceneSystem.Skip();

    public async Task Enter()
    {
        var world = World.Current;
        await world.Tasks.NextFrame();
        _npcHandler.SetActiveNpc(false);
        _cursorProvider.ShowCursor();
        await world.Tasks.NextFrame();
        _cursorProvider.LockCursor(true);
        _universalFlowSystem.SetActive(true);
        _cutsceneHud.Show();
        _cutsceneHud.ShowSkipButton();
        _stateMachine?.SetActive(false);
    }

    public Task Exit()
    {
        _cursorProvider.LockCursor(false);
        _cursorProvider.HideCursor();
        _universalFlowSystem.SetActive(false);
        _stateMachine?.SetActive(true);
        if (Liveness.IsAlive(_cutsceneHud))
            _cutsceneHud.Hide();
        return Task.CompletedTask;
    }

    public void Dispose()
    {
        _cutsceneSystem.OnChangeState -= ChangeState;
        if (Liveness.IsAlive(_cutsceneHud))
            _cutsceneHud.OnSkip -= SkipCutscene;
    }
}
