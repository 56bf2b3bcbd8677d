using CodeBase.Flow.Graph;
using CodeBase.Flow.StateMachine;
using CodeBase.Gameplay.States;
using CodeBase.Npc.Handler;
using CodeBase.Objectives;
using CodeBase.Player.Input;
using CodeBase.Player.View;

namespace CodeBase.Dialogue.Showcase;

/// <summary>The story room's normal play: the courier walks and looks, clicks work, the graphs run and the characters go about their work.</summary>
/// <remarks>
/// It stands in for a level's main state at the bottom of the room's state machine, without a pause menu or a
/// tutorial: a dialogue pushed above it leaves it, and it comes back when the dialogue ends.
/// </remarks>
public sealed class StoryWalkState(
    GameplayModeEffects modeEffects,
    IUniversalFlowGraphSystem graphs,
    INpcHandler npcHandler,
    ILockedCursorRaycaster lockedCursorRaycaster,
    IObjectiveHintController objectiveHints
) : IState, IInputModeProvider
{
    private readonly GameplayModeEffects _modeEffects = modeEffects;
    private readonly IUniversalFlowGraphSystem _graphs = graphs;
    private readonly INpcHandler _npcHandler = npcHandler;
    private readonly ILockedCursorRaycaster _lockedCursorRaycaster = lockedCursorRaycaster;
    private readonly IObjectiveHintController _objectiveHints = objectiveHints;

    public InputMode InputMode => InputMode.Gameplay;

    public void Init(IStateMachine stateMachine) { }

    public Task Enter()
    {
        _modeEffects.EnterMain();
        _objectiveHints.SetActive(true);
        _graphs.SetActive(true);
        _lockedCursorRaycaster.SetActiveLockedCursorRaycaster(true);
        _npcHandler.SetActiveNpc(true);
        _modeEffects.SetInteractionsActive(true, includeInventory: true);
        return Task.CompletedTask;
    }

    public Task Exit()
    {
        _modeEffects.ExitPlayerControls();
        _objectiveHints.SetActive(false);
        _graphs.SetActive(false);
        _modeEffects.SetInteractionsActive(false, includeInventory: true);
        _npcHandler.SetActiveNpc(false);
        return Task.CompletedTask;
    }

    public void Dispose() { }
}
