using CodeBase.Endings;
using CodeBase.Flow.Graph;
using CodeBase.Flow.StateMachine;
using CodeBase.Messages;
using CodeBase.Npc.Handler;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Listeners;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;

namespace CodeBase.Cutscenes;

/// <summary>The gameplay state held while a level cutscene plays: NPCs off, the cursor shown and held, the graphs running, the screen up with its skip button.</summary>
/// <remarks>
/// The state below it has been exited, so the update system is stopped and the player's controls are off. An ending
/// cutscene never leaves this state, so the screen goes once the ending ends: its result screen comes up alone, with
/// no skip button or subtitle line under it. The pause key skips, as the skip button's key cap says. A line still
/// spoken in play when a cutscene starts (the courier's remark a moment before a door) stops with its toast, so it
/// neither talks over the cutscene's voices nor stands over its subtitles.
/// </remarks>
public sealed class CutsceneState(
    IUniversalFlowGraphSystem universalFlowSystem,
    CutsceneSystem cutsceneSystem,
    CutsceneHud cutsceneHud,
    ICursorProvider cursorProvider,
    INpcHandler npcHandler,
    EndingSystem endingSystem,
    IMessageSystem messages
) : PauseActionsListener, IState, IInputModeProvider
{
    private readonly IUniversalFlowGraphSystem _universalFlowSystem = universalFlowSystem;
    private readonly CutsceneSystem _cutsceneSystem = cutsceneSystem;
    private readonly CutsceneHud _cutsceneHud = cutsceneHud;
    private readonly ICursorProvider _cursorProvider = cursorProvider;
    private readonly INpcHandler _npcHandler = npcHandler;
    private readonly EndingSystem _endingSystem = endingSystem;
    private readonly IMessageSystem _messages = messages;
    private IStateMachine? _stateMachine;
    private bool _endingEnded;

    public InputMode InputMode => InputMode.Cutscene;

    public void Init(IStateMachine stateMachine)
    {
        _stateMachine = stateMachine;
        _cutsceneSystem.OnChangeState += ChangeState;
        _cutsceneHud.OnSkip += SkipCutscene;
        _endingSystem.OnEndingEnded += HideAfterEnding;
    }

    /// <summary>True enters this state, false leaves it; the transition runs on and its failure is logged.</summary>
    public void ChangeState(bool entering)
    {
        if (_stateMachine is not { } machine)
            return;
        if (entering)
            _messages.EndLines();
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
        // An ending cutscene that failed or was skipped at once may have ended the ending before this state came up.
        if (!_endingEnded)
        {
            _cutsceneHud.Show();
            _cutsceneHud.ShowSkipButton();
        }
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
        _endingSystem.OnEndingEnded -= HideAfterEnding;
        if (Liveness.IsAlive(_cutsceneHud))
            _cutsceneHud.OnSkip -= SkipCutscene;
    }

    // The key belongs to whichever state is on top.
    protected override void OnPause()
    {
        if (_stateMachine?.CurrentState is CutsceneState)
            SkipCutscene();
    }

    private void HideAfterEnding()
    {
        _endingEnded = true;
        if (!Liveness.IsAlive(_cutsceneHud))
            return;
        _cutsceneHud.Clear();
        _cutsceneHud.Hide();
    }
}
