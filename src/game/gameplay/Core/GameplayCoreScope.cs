using CodeBase.Boosters;
using CodeBase.Bootstrap;
using CodeBase.Capture;
using CodeBase.Collectibles;
using CodeBase.Dialogue;
using CodeBase.Endings;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Gameplay.Leaving;
using CodeBase.Gameplay.Minigames;
using CodeBase.Gameplay.Nodes;
using CodeBase.Gameplay.PlayerTasks;
using CodeBase.Inventory;
using CodeBase.Messages;
using CodeBase.Npc.Noise;
using CodeBase.Player.Body;
using CodeBase.Player.Input.Mobile;
using CodeBase.Quests.Objectives;
using CodeBase.Utility.Audio;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Scopes;

namespace CodeBase.Gameplay.Core;

/// <summary>The scope of one play, on the gameplay core scene: everything that outlives a level, the level loader and the flow that starts the play.</summary>
/// <remarks>
/// A child of the root scope, built when the core scene loads; at most one level, minigame or intro scope hangs
/// under it at a time. The registration order is the order of its load units, constructed services and ticks.
/// </remarks>
public sealed class GameplayCoreScope : SceneScope
{
    private GameplayCoreFlow? _flow;
    private GameplaySceneService? _sceneService;
    private ObjectiveCatalog? objectiveCatalog = null;

    protected override SceneScope? FindParent() => Parent ?? FindBuilt<BootstrapScope>(World);

    // The play's services live under the root's; the core scene opened on its own, as a tool draws it, stays empty.
    protected override void OnCreated()
    {
        if (FindParent() is null)
        {
            Log.Loading.W("The gameplay core scene was opened without the root scope; no play starts.");
            return;
        }
        base.OnCreated();
    }

    protected override void Configure(ScopeBuilder builder)
    {
        builder.Singleton<RuntimeValueRegistry>().AsInterfaces();
        builder.Singleton<RuntimeValueFlowAdapter>().AsInterfaces();
        builder.RegisterPlayer();
        builder.RegisterInventoryCore();
        builder.RegisterObjectives(objectiveCatalog);
        builder.RegisterDialogue();
        builder.RegisterMessages();
        builder.RegisterCapture();
        builder.RegisterPlayerTasks();
        builder.RegisterEndings();
        builder.Singleton<GameplayMinigameContext>().AsSelf().AsInterfaces();
        builder.Singleton<GameplayMinigameLauncher>().AsInterfaces();
        builder.RegisterBoosters();
        builder.RegisterCollectiblesGameplay();
        builder.RegisterNoiseSystem();
        builder.Singleton<MobileInputProxy>().AsInterfaces();
        builder.Singleton<GameplaySceneService>().AsSelf().AsInterfaces();
        builder.Singleton<GameplayIntroPlayer>().AsSelf();
        builder.Singleton<AudioTimeScaleService>().AsInterfaces();
        builder.Singleton<LeaveRunPrompt>().AsSelf().AsInterfaces();
        builder.EntryPoint<GameplayCoreFlow>().AsSelf();
        builder.Instance(this);
        builder.OnBuilt(scope =>
        {
            _flow = scope.Resolve<GameplayCoreFlow>();
            _sceneService = scope.Resolve<GameplaySceneService>();
        });
    }

    // The scene service goes only after the flow, and the scope ends whatever either throws.
    protected override void OnDestroyed()
    {
        try
        {
            _flow?.Dispose();
            _sceneService?.Dispose();
        }
        finally
        {
            base.OnDestroyed();
        }
    }
}
