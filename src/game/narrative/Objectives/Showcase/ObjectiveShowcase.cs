using CodeBase.Ad;
using CodeBase.Analytics;
using CodeBase.Flow;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Scene;
using CodeBase.Inventory.Storage;
using CodeBase.Npc.Noise;
using CodeBase.Objectives;
using CodeBase.Player.Body;
using CodeBase.Player.Input;
using CodeBase.Showcase;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace CodeBase.Quests.Objectives;

/// <summary>Runs the shipped objectives in a room without a level around them: the player, the held items, the quest panel, guidance and the room's markers.</summary>
/// <remarks>
/// It stands the player at this object's pose, builds the objective services as the gameplay core scope does, hands
/// the room's markers to a marker handler and activates the hint panel as the main state would. Advertisements
/// reward at once, as while they are switched off, and analytics go nowhere; the room spawns no items. The room
/// stands in for a level, so it sets that level's own fact, which the hints' markers of the level ask for.
/// </remarks>
public sealed class ObjectiveShowcase : Component
{
    internal ComponentsRegistry? registry;
    internal ObjectiveCatalog? objectiveCatalog;

    /// <summary>Degrees the view starts tilted down (negative: up).</summary>
    internal float pitch;

    /// <summary>The fact of the level the room stands in for, set as it starts; none sets nothing.</summary>
    internal ObjectiveFactKey levelFact;

    [RuntimeOnly]
    private Scope? _scope;

    /// <summary>The showcase's services once it runs; none before.</summary>
    public Scope? Services { get; private set; }

    protected override void OnStart() => ShowAsync().Forget(this);

    protected override void OnDestroyed() => _scope?.Dispose();

    private async Task ShowAsync()
    {
        var components = new RuntimeComponentsRegistry(
            registry ?? throw new InvalidOperationException($"The showcase '{Name}' lists no components.")
        );
        _scope = Scope.CreateRoot(World, builder => Configure(builder, components), "ObjectiveShowcase");
        await ShowcaseStage.StandPlayerAsync(_scope, this, pitch);
        foreach (var component in registry.Components)
            if (Liveness.IsAlive(component))
                _scope.Inject(component);
        if (!levelFact.IsEmpty)
            _scope.Resolve<IObjectiveFacts>().SetValue(levelFact, true);
        _scope.Resolve<IObjectiveHintController>().SetActive(true);
        _scope.Resolve<UpdateSystem>().Start();
        Services = _scope;
    }

    private void Configure(ScopeBuilder builder, RuntimeComponentsRegistry components)
    {
        ShowcaseStage.RegisterShippedRoot(builder);
        builder.Instance<IRewardedAdHandler>(new GrantedAdvertisements());
        builder.Instance<IAnalyticsService>(new NoAnalytics());
        builder.Instance<IItemVariantResolver>(new DefaultItemVariant());
        builder.Instance<IInventorySystem>(new NoWorldItems());
        builder.Instance(components);
        builder.Singleton<RuntimeValueRegistry>().AsInterfaces();
        builder.RegisterNoiseSystem();
        builder.RegisterPlayer();
        builder.Singleton<ItemDatabase>().AsSelf().AsInterfaces();
        builder.Singleton<InventoryStorage>().AsSelf().AsInterfaces();
        builder.RegisterObjectives(objectiveCatalog);
        builder.RegisterSceneObjectiveMarkers();
        builder.EntryPoint<InputSystem>().AsSelf().As<IInputSystem>();
        builder.EntryPoint<UpdateSystem>().AsSelf();
    }
}
