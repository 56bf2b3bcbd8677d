using CodeBase.Ad;
using CodeBase.Cosmetics;
using CodeBase.Flow;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Graph;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Flow.StateMachine;
using CodeBase.Gameplay.States;
using CodeBase.Interaction;
using CodeBase.Inventory;
using CodeBase.Inventory.Scene;
using CodeBase.Messages;
using CodeBase.Npc.Noise;
using CodeBase.Player.Body;
using CodeBase.Player.Input;
using CodeBase.Player.Showcase;
using CodeBase.Settings.Audio;
using CodeBase.Showcase;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace CodeBase.GameplayFeatures.Showcase;

/// <summary>Runs a room's puzzles without a level around them: the player, clicks, the room's graphs, feature mode and the feature systems.</summary>
/// <remarks>
/// It stands the player at this object's pose, injects every component the room's registry lists, and runs a
/// state machine whose root is plain walking, so that feature mode is entered and left, and the pause key leaves
/// it, as in a level. The services a play takes from the game's root are fixed at their shipped defaults.
/// </remarks>
public sealed class FeatureShowcase : Component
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

    /// <summary>The state machine once it runs; none before.</summary>
    public IStateMachine? States => _machine;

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
        _scope = Scope.CreateRoot(World, builder => Configure(builder, components), "FeatureShowcase");
        await ShowcaseStage.StandPlayerAsync(_scope, this, pitch);
        foreach (var component in registry.Components)
            if (Liveness.IsAlive(component))
                _scope.Inject(component);
        GiveCarryPickups(_scope.Resolve<IPlayerCarryService>());
        _scope.Resolve<IRuntimeValueRegistry>().NotifySceneSubscribers();
        _scope.Resolve<UniversalFlowGraphSystem>().StartGraphs();
        _machine = new GameplayStateMachine(
            _scope.ResolveAll<IState>(),
            _scope.Resolve<IInputSystem>(),
            typeof(FeatureShowcaseState)
        );
        await _scope.Resolve<FeatureShowcaseState>().Enter();
        _scope.Resolve<CodeBase.Player.Hud.CrosshairViewProxy>().Show();
        Services = _scope;
    }

    private static void Configure(ScopeBuilder builder, RuntimeComponentsRegistry components)
    {
        var platform = ShowcaseStage.RegisterShippedRoot(builder);
        builder.Instance<ICursorProvider>(new CursorProvider(platform));
        builder.Singleton<DefaultCosmetics>().As<ICosmeticLoadout>();
        builder.Instance<IAudioService>(new ShippedAudio());
        builder.Instance<IRewardedAdHandler>(new GrantedAdvertisements());
        builder.Singleton<RuntimeValueRegistry>().AsInterfaces();
        builder.Instance(components);
        builder.RegisterNoiseSystem();
        builder.RegisterPlayer();
        builder.RegisterMessages();
        builder.RegisterInteractive();
        builder.RegisterUniversalFlowGraph();
        builder.RegisterInventoryCore();
        builder.RegisterInventoryScene();
        builder.EntryPoint<InputSystem>().AsSelf().As<IInputSystem>();
        builder.EntryPoint<UpdateSystem>().AsSelf().AsInterfaces();
        builder.Singleton<FeatureShowcaseState>().AsSelf().AsInterfaces();
        builder.RegisterGameplayFeatures();
    }

    // The room's heavy loads are lifted by a click, in place of the level flow that would hand them over.
    private void GiveCarryPickups(IPlayerCarryService carry)
    {
        foreach (var scene in World.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
        foreach (var pickup in root.GetComponentsInChildren<ShowcaseCarryPickup>(includeInactive: true))
            pickup.Construct(carry);
    }
}
