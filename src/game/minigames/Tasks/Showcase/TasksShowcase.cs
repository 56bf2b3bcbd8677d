using CodeBase.Ad;
using CodeBase.Analytics;
using CodeBase.Cosmetics;
using CodeBase.Flow;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Interfaces;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Flow.StateMachine;
using CodeBase.Gameplay.States;
using CodeBase.GameplayFeatures;
using CodeBase.GameplayFeatures.Showcase;
using CodeBase.Interaction;
using CodeBase.Inventory;
using CodeBase.Messages;
using CodeBase.Npc.Noise;
using CodeBase.Player.Body;
using CodeBase.Player.Hud;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Mobile;
using CodeBase.Player.View;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Settings.Audio;
using CodeBase.Settings.Difficulty;
using CodeBase.Settings.Input;
using CodeBase.Showcase;
using CodeBase.Utility;
using CodeBase.Utility.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace CodeBase.Gameplay.PlayerTasks.Showcase;

/// <summary>Runs a room's chores without a level around them: the player, clicks, the room's graphs, feature mode, the chore panel and the game's advert services.</summary>
/// <remarks>
/// It stands the player at this object's pose, injects every component the room's registry lists and runs a state
/// machine whose root is plain walking, so that a chore done on the spot enters feature mode (a free cursor, clicks
/// under the pointer) as in a level. Adverts go through the simulated advert controller of desktop builds; the other
/// services a play takes from the game's root are fixed at their shipped defaults.
/// </remarks>
public sealed class TasksShowcase : Component
{
    internal ComponentsRegistry? registry;

    /// <summary>Degrees the view starts tilted down (negative: up).</summary>
    internal float pitch;

    [RuntimeOnly]
    private Scope? _scope;

    [RuntimeOnly]
    private GameplayStateMachine? _machine;

    /// <summary>The showcase's services once it runs; none before.</summary>
    public Scope? Services { get; private set; }

    protected override void OnStart() => ShowAsync().Forget(this);

    protected override void OnDestroyed()
    {
        _machine?.Dispose();
        _scope?.Dispose();
    }

    private async Task ShowAsync()
    {
        var components = new RuntimeComponentsRegistry(
            registry ?? throw new InvalidOperationException($"The showcase '{Name}' lists no components.")
        );
        _scope = Scope.CreateRoot(World, builder => Configure(builder, components), "TasksShowcase");
        foreach (var unit in _scope.ResolveAll<ILoadUnit>())
        {
            await unit.LoadAsync(DestroyToken);
            unit.IsLoaded = true;
        }
        _scope.ResolveAll<IConstructed>().ConstructAll(DestroyToken);
        var factory = _scope.Resolve<PlayerFactory>();
        ShowcaseCameras.GiveWayToTheRig(World, factory.PlayerCamera.Camera);
        _scope.Resolve<IPlayerHandler>().SetPlayerPositionAndRotation(Transform.Position, Transform.Rotation);
        _scope
            .Resolve<CameraLook>()
            .SetRotation(Transform.Rotation * Rimehall.Engine.Maths.Rotation3.Euler(pitch, 0f, 0f));
        foreach (var component in registry!.Components)
            if (Liveness.IsAlive(component))
                _scope.Inject(component);
        _scope.Resolve<IRuntimeValueRegistry>().NotifySceneSubscribers();
        _scope.Resolve<UniversalFlowGraphSystem>().StartGraphs();
        _machine = new GameplayStateMachine(
            _scope.ResolveAll<IState>(),
            _scope.Resolve<IInputSystem>(),
            typeof(FeatureShowcaseState)
        );
        await _scope.Resolve<FeatureShowcaseState>().Enter();
        _scope.Resolve<CrosshairViewProxy>().Show();
        Services = _scope;
    }

    private static void Configure(ScopeBuilder builder, RuntimeComponentsRegistry components)
    {
        var platform = new DesktopPlatform();
        builder.Instance<IPlatformDetector>(platform);
        builder.Instance<IMobileDeadZone>(new NoDeadZone());
        builder.Instance<IDifficultyService>(new ShippedDifficulty());
        builder.Instance<IInputSettingsService>(new ShippedInputSettings());
        builder.Instance<IAudioTimeScaleService>(new AudioTimeScaleService());
        builder.Instance<ISfxService>(new SilentSfx());
        builder.Instance<IAssetService>(new AssetService(new KeyedAssetBackend()));
        builder.Instance<ICursorProvider>(new CursorProvider(platform));
        builder.Singleton<RuntimeValueRegistry>().AsInterfaces();
        builder.Instance(components);
        builder.RegisterAnalytics();
        builder.RegisterAds(AdContainerExtensions.DummyControllerAddress);
        builder.RegisterNoiseSystem();
        builder.RegisterPlayer();
        builder.RegisterMessages();
        builder.RegisterPlayerTasks();
        builder.RegisterInteractive();
        builder.RegisterUniversalFlowGraph();
        // The feature systems include the inventory's crafting grid, so the room carries an inventory.
        builder.Singleton<DefaultCosmetics>().As<ICosmeticLoadout>();
        builder.Instance<IAudioService>(new ShippedAudio());
        builder.RegisterInventoryCore();
        builder.RegisterInventoryScene();
        builder.EntryPoint<InputSystem>().AsSelf().As<IInputSystem>();
        builder.EntryPoint<UpdateSystem>().AsSelf().AsInterfaces();
        builder.Singleton<FeatureShowcaseState>().AsSelf().AsInterfaces();
        builder.RegisterGameplayFeatures();
    }
}
