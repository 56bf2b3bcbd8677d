using CodeBase.Ad;
using CodeBase.Cosmetics;
using CodeBase.Environment.Music;
using CodeBase.Flow;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Graph;
using CodeBase.Interaction;
using CodeBase.Inventory.Scene;
using CodeBase.Messages;
using CodeBase.Npc.Handler;
using CodeBase.Npc.Noise;
using CodeBase.Player.Body;
using CodeBase.Player.Hud;
using CodeBase.Player.Input;
using CodeBase.Settings.Audio;
using CodeBase.Showcase;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace CodeBase.Inventory.Showcase;

/// <summary>Plays a room's items through the player's own hands without a level around them: the player, the inventory with its hotbar and equipment, the interaction handler, the NPC handler and the room's flow graphs.</summary>
/// <remarks>
/// It stands the player at this object's pose, loads and constructs the inventory's core services and the level's
/// inventory over the room's spawn points, injects every component the registry lists, starts the room's graphs and
/// switches interaction, the inventory and the listed NPCs on, with clicks aimed at the screen centre as in play. The
/// services a play takes from the game's root are fixed at their shipped defaults; rewarded advertisements are granted
/// at once, no cosmetic is unlocked and no music plays.
/// </remarks>
public sealed class ItemsShowcase : Component
{
    internal ComponentsRegistry? registry;

    /// <summary>Degrees the view starts tilted down (negative: up).</summary>
    internal float pitch;

    [RuntimeOnly]
    private Scope? _scope;

    /// <summary>The showcase's services once it runs; none before.</summary>
    public Scope? Services { get; private set; }

    protected override void OnStart() => ShowAsync().Forget(this);

    protected override void OnDestroyed() => _scope?.Dispose();

    private async Task ShowAsync()
    {
        var listed = registry ?? throw new InvalidOperationException($"The showcase '{Name}' lists no components.");
        _scope = Scope.CreateRoot(World, builder => Configure(builder, listed), "ItemsShowcase");
        // Spawn points take their services before the level's inventory lays items on them.
        foreach (var component in listed.Components)
            if (Liveness.IsAlive(component))
                _scope.Inject(component);
        var factory = await ShowcaseStage.StandPlayerAsync(_scope, this, pitch);
        var graphs = _scope.Resolve<UniversalFlowGraphSystem>();
        graphs.StartGraphs();
        graphs.SetActive(true);
        _scope.Resolve<IInventorySystem>().SetActive(true);
        _scope.Resolve<IInteractiveSystem>().SetActive(true);
        factory.SetActiveLockedCursorRaycaster(true);
        _scope.Resolve<CrosshairViewProxy>().Show();
        _scope.Resolve<INpcHandler>().StartNpc();
        _scope.Resolve<UpdateSystem>().Start();
        Services = _scope;
    }

    private static void Configure(ScopeBuilder builder, ComponentsRegistry listed)
    {
        ShowcaseStage.RegisterShippedRoot(builder);
        builder.Instance<IAudioService>(new ShippedAudio());
        builder.Instance<IBackgroundMusicService>(new NoMusic());
        builder.Singleton<DefaultCosmetics>().As<ICosmeticLoadout>();
        builder.Instance<IRewardedAdHandler>(new GrantedAdvertisements());
        builder.Instance(listed);
        builder.Instance(new RuntimeComponentsRegistry(listed));
        builder.RegisterNoiseSystem();
        builder.RegisterPlayer();
        builder.RegisterMessages();
        builder.RegisterInteractive();
        builder.RegisterUniversalFlowGraph();
        builder.RegisterInventoryCore();
        builder.RegisterInventoryScene();
        builder.RegisterNpcSystems();
        builder.EntryPoint<InputSystem>().AsSelf().As<IInputSystem>();
        builder.EntryPoint<UpdateSystem>().AsSelf();
    }
}
