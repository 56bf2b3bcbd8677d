using CodeBase.Ad;
using CodeBase.Analytics;
using CodeBase.Environment.Music;
using CodeBase.Flow;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Interfaces;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Flow.StateMachine;
using CodeBase.Gameplay.States;
using CodeBase.Interaction;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Scene;
using CodeBase.Inventory.Storage;
using CodeBase.Messages;
using CodeBase.Npc.Handler;
using CodeBase.Npc.Noise;
using CodeBase.Npc.Perception;
using CodeBase.Player.Body;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Mobile;
using CodeBase.Quests.Objectives;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Showcase;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace CodeBase.Dialogue.Showcase;

/// <summary>Runs a room of the story without a level around it: the courier, the Steward and Wick, the objectives, hints and markers, and dialogues in their own state.</summary>
/// <remarks>
/// A play's part is built as the gameplay core scope builds it (player, inventory, objectives, dialogue, messages),
/// the room's part as a level scope does (its listed components, graphs, clicks, markers, the NPC handler, the
/// update and input, with every auto-registered component of the room listed as a level's list is), and a state
/// machine whose root lets the courier walk. Advertisements reward at once and
/// analytics go nowhere. It logs "Story: ready" once the room runs, "Story: dialogue on" and "Story: dialogue off"
/// as dialogues come and go, and "Story: ID OUTCOME" for every objective outcome.
/// </remarks>
public sealed class StoryShowcase : Component
{
    internal ComponentsRegistry? registry;
    internal ObjectiveCatalog? objectiveCatalog;

    /// <summary>Degrees the view starts tilted down (negative: up).</summary>
    internal float pitch;

    [RuntimeOnly]
    private Scope? _scope;

    [RuntimeOnly]
    private Scope? _level;

    [RuntimeOnly]
    private GameplayStateMachine? _machine;

    /// <summary>The room's state machine once it runs; none before.</summary>
    public IStateMachine? Machine => _machine;

    protected override void OnStart() => ShowAsync().Forget(this);

    protected override void OnDestroyed()
    {
        _machine?.Dispose();
        _level?.Dispose();
        _scope?.Dispose();
    }

    private async Task ShowAsync()
    {
        var components = registry ?? throw new InvalidOperationException($"The showcase '{Name}' lists no components.");
        foreach (var listed in Object.Scene!.ContentComponents.OfType<AutoRegisterBehaviour>())
            components.Register(listed);
        _scope = Scope.CreateRoot(World, Configure, "StoryShowcase");
        await ShowcaseStage.StandPlayerAsync(_scope, this, pitch);
        _level = _scope.CreateChild(builder => ConfigureRoom(builder, components), "StoryRoom");
        foreach (var component in components.Components)
            if (Liveness.IsAlive(component))
                _level.Inject(component);
        _level.ResolveAll<IConstructed>().ConstructAll(DestroyToken);
        _level.Resolve<IUniversalFlowGraphSystem>().StartGraphs();
        _machine = new GameplayStateMachine(
            _level.ResolveAll<IState>(),
            _level.Resolve<IInputSystem>(),
            typeof(StoryWalkState)
        );
        WatchTheStory(_scope);
        await _level.Resolve<StoryWalkState>().Enter();
        World.Log.Info("Story: ready");
    }

    private void WatchTheStory(Scope scope)
    {
        scope.Resolve<DialogSystem>().OnChangeDialogueState += showing =>
            World.Log.Info(showing ? "Story: dialogue on" : "Story: dialogue off");
        scope.Resolve<IObjectiveSystem>().OutcomeChanged += change =>
            World.Log.Info($"Story: {change.Id} {change.Outcome}");
    }

    private void Configure(ScopeBuilder builder)
    {
        ShowcaseStage.RegisterShippedRoot(builder);
        builder.Instance<IRewardedAdHandler>(new GrantedAdvertisements());
        builder.Instance<IAnalyticsService>(new NoAnalytics());
        builder.Instance<IItemVariantResolver>(new DefaultItemVariant());
        builder.Singleton<CursorProvider>().As<ICursorProvider>().As<ICursorVisibilityOverride>();
        builder.Singleton<RuntimeValueRegistry>().AsInterfaces();
        builder.Singleton<RuntimeValueFlowAdapter>().AsInterfaces();
        builder.RegisterNoiseSystem();
        builder.RegisterPlayer();
        builder.Singleton<ItemDatabase>().AsSelf().AsInterfaces();
        builder.Singleton<InventoryStorage>().AsSelf().AsInterfaces();
        builder.RegisterObjectives(objectiveCatalog);
        builder.RegisterDialogue();
        builder.RegisterMessages();
        builder.Singleton<MobileInputProxy>().As<IMobileInputProxy>().As<ILoadUnit>();
    }

    private static void ConfigureRoom(ScopeBuilder builder, ComponentsRegistry components)
    {
        builder.Instance(components);
        builder.Instance(new RuntimeComponentsRegistry(components));
        builder.Instance<IInventorySystem>(new NoWorldItems());
        builder.Instance<IBackgroundMusicService>(new NoMusic());
        builder.EntryPoint<InputSystem>().AsInterfaces();
        builder.EntryPoint<UpdateSystem>().AsInterfaces();
        builder.Singleton<GameplayModeEffects>().AsSelf();
        builder.Singleton<StoryWalkState>().AsSelf().As<IState>();
        builder.RegisterInteractive();
        builder.RegisterUniversalFlowGraph();
        builder.RegisterSceneObjectiveMarkers();
        builder.Singleton<PlayerDetectionHandler>().AsSelf().AsInterfaces();
        builder.Singleton<NpcHandler>().AsSelf().AsInterfaces();
    }
}
