using CodeBase.AdminPanel;
using CodeBase.Boosters;
using CodeBase.Cosmetics;
using CodeBase.Cutscenes;
using CodeBase.Endings;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Graph;
using CodeBase.GameplayFeatures;
using CodeBase.Interaction;
using CodeBase.Inventory;
using CodeBase.Messages;
using CodeBase.Player.Parkour;
using CodeBase.Quests.Objectives;
using CodeBase.Tutorial;
using CodeBase.Utility.Container;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Gameplay.Core;

/// <summary>The scope of one level, on its logic scene: every service that lives as long as the level, under the gameplay core scope.</summary>
/// <remarks>
/// The gameplay scene service builds it; it never builds itself. Its first build callback connects the scene
/// components of its own list and of every <see cref="GameplaySceneContent"/> in the loaded scenes, its own included.
/// The registration order is the order of every service list of the level.
/// </remarks>
public sealed class GameplaySceneScope : SceneScope
{
    private GameplaySceneFlow? _flow;
    private List<SceneInstaller> installers = [];
    private ComponentsRegistry componentsRegistry = null!;
    private SceneReadyHandler sceneReadyHandler = null!;
    private CutsceneHud cutsceneHud = null!;

    public GameplaySceneScope() => BuildOnCreate = false;

    protected override void Configure(ScopeBuilder builder)
    {
        builder.Singleton<RuntimeComponentsRegistry>().AsSelf();
        foreach (var installer in installers)
            builder.RegisterSceneInstaller(installer);
        builder.Instance(componentsRegistry);
        builder.Instance(sceneReadyHandler);
        builder.Instance(cutsceneHud);
        builder.OnBuilt(ConnectComponents);
        builder.RegisterGameplaySceneSystems();
        builder.RegisterLevelVoices();
        builder.RegisterInteractive();
        builder.RegisterInteractionFocus();
        builder.RegisterInventoryScene();
        builder.RegisterParkour();
        builder.RegisterUniversalFlowGraph();
        builder.RegisterSceneObjectiveMarkers();
        builder.RegisterSceneBoosters();
        builder.RegisterSceneEndings();
        builder.RegisterTutorial();
        builder.RegisterGameplayFeatures();
        builder.RegisterCosmetics();
        builder.RegisterAdminPanelScene();
        builder.EntryPoint<GameplaySceneFlow>().AsSelf().As<IGameplaySceneFlow>();
        builder.OnBuilt(scope => _flow = scope.Resolve<GameplaySceneFlow>());
    }

    protected override void OnDestroyed()
    {
        try
        {
            _flow?.Dispose();
        }
        finally
        {
            base.OnDestroyed();
        }
    }

    // A content list in the logic scene itself is connected too, after the scope's own list: it lets a part of the
    // level keep its components apart from the scope's list.
    private void ConnectComponents(Scope scope)
    {
        var registry = scope.Resolve<RuntimeComponentsRegistry>();
        Connect(scope, registry, componentsRegistry);
        foreach (var scene in World.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
        foreach (var content in root.GetComponentsInChildren<GameplaySceneContent>(includeInactive: true))
            if (Liveness.IsAlive(content.ComponentsRegistry) && content.ComponentsRegistry != componentsRegistry)
                Connect(scope, registry, content.ComponentsRegistry);
    }

    // The scope's own list is attached by the registry's construction; its components are only injected.
    private static void Connect(Scope scope, RuntimeComponentsRegistry registry, ComponentsRegistry list)
    {
        foreach (var component in list.Components)
            if (Liveness.IsAlive(component))
                scope.Inject(component);
        if (!registry.IsAttached(list))
            registry.Attach(list, list.Components);
    }
}
