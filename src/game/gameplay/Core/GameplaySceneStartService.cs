using CodeBase.AdminPanel;
using CodeBase.Flow.Graph;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Gameplay.States;
using CodeBase.Npc.Handler;

namespace CodeBase.Gameplay.Core;

/// <summary>Starts a prepared level: the admin panel's button, the NPCs, the flow graphs and the runtime values' delayed notifications.</summary>
public sealed class GameplaySceneStartService
{
    /// <summary>The runtime value that says the tutorial is done; the main state reads it.</summary>
    public const string TutorialCompletedKey = "tutorial-Completed";

    private readonly IUniversalFlowGraphSystem _universalFlowGraphSystem;
    private readonly IRuntimeValueRegistry _runtimeValueRegistry;
    private readonly INpcHandler _npcHandler;
    private readonly CheatService _cheatService;

    public GameplaySceneStartService(
        IUniversalFlowGraphSystem universalFlowGraphSystem,
        IRuntimeValueRegistry runtimeValueRegistry,
        INpcHandler npcHandler,
        CheatService cheatService
    )
    {
        _universalFlowGraphSystem = universalFlowGraphSystem;
        _runtimeValueRegistry = runtimeValueRegistry;
        _npcHandler = npcHandler;
        _cheatService = cheatService;
    }

    /// <summary>Starts the level; with the tutorial completed in the saved record, the runtime value says so before the main state asks.</summary>
    public void StartScene(TutorialData tutorialData)
    {
        _cheatService.EnableShowButton();
        _npcHandler.StartNpc();
        _universalFlowGraphSystem.StartGraphs();
        _runtimeValueRegistry.NotifySceneSubscribers();
        if (tutorialData.tutorialCompleted)
            _runtimeValueRegistry.SetValue(TutorialCompletedKey, true);
    }
}
