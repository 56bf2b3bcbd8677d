using CodeBase.Environment.FishSchool;
using CodeBase.Flow;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Interfaces;
using CodeBase.Npc.Handler;
using CodeBase.Npc.Noise;
using CodeBase.Npc.Perception;
using CodeBase.Player.Body;
using CodeBase.Player.Hud;
using CodeBase.Player.IK;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Mobile;
using CodeBase.Player.Parkour;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Settings.Difficulty;
using CodeBase.Showcase;
using CodeBase.Utility;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace CodeBase.Player.Showcase;

/// <summary>Stands the player in a level without the game around it, to look through its eyes: it loads the level, builds the player's services and a level's, and puts the body at this object's pose.</summary>
/// <remarks>
/// The services a play-through takes from the game's root (difficulty, input settings, sound effects) are fixed at
/// their shipped defaults here; on a phone the on-screen controls come up. The level part holds the scene's listed components, its flow graphs, the parkour
/// system, the oxygen bar, the NPC handler when asked for and the update that ticks both parts, core first, as a level scope does. The level's own cameras give way
/// to the player's rig, and the player walks and looks with the keyboard and mouse like in play.
/// </remarks>
public sealed class PlayerShowcase : Component
{
    /// <summary>The level scene to stand in, loaded next to this one.</summary>
    internal string level = "";

    /// <summary>Whether the player starts seated.</summary>
    internal bool seated;

    /// <summary>Degrees the view starts tilted down (negative: up).</summary>
    internal float pitch;

    /// <summary>The scene components a level would collect: water volumes, fish schools, graph runners, NPCs; may be absent.</summary>
    internal ComponentsRegistry? registry;

    /// <summary>Whether the level part runs the listed NPCs too, as a level does, with no voice lines and no music.</summary>
    internal bool npcs;

    [RuntimeOnly]
    private Scope? _scope;

    [RuntimeOnly]
    private Scope? _levelScope;

    public PlayerFactory? Factory { get; private set; }

    protected override void OnStart() => ShowAsync().Forget(this);

    /// <summary>The level part's scope, once built.</summary>
    public Scope? LevelScope => _levelScope;

    protected override void OnDestroyed()
    {
        _levelScope?.Dispose();
        _scope?.Dispose();
    }

    private async Task ShowAsync()
    {
        if (level.Length > 0 && World.Scenes.Find(level) is null)
            await World.Scenes.LoadAsync(level, SceneLoadMode.Additive, DestroyToken);
        _scope = Scope.CreateRoot(World, Configure, "Showcase");
        var factory = _scope.Resolve<PlayerFactory>();
        await factory.LoadAsync(DestroyToken);
        factory.IsLoaded = true;
        var onScreen = _scope.Resolve<MobileInputProxy>();
        await onScreen.LoadAsync(DestroyToken);
        onScreen.IsLoaded = true;
        var registry = _scope.Resolve<IPlayerWaterVolumeRegistry>();
        foreach (var scene in World.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
        foreach (var water in root.GetComponentsInChildren<PlayerWaterVolume>(includeInactive: true))
            water.Construct(registry);
        var carry = _scope.Resolve<IPlayerCarryService>();
        foreach (var scene in World.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
        foreach (var pickup in root.GetComponentsInChildren<ShowcaseCarryPickup>(includeInactive: true))
            pickup.Construct(carry);
        _scope.ResolveAll<IConstructed>().ConstructAll(DestroyToken);
        ShowcaseCameras.GiveWayToTheRig(World, factory.PlayerCamera.Camera);
        _scope.Resolve<IPlayerHandler>().SetPlayerPositionAndRotation(Transform.Position, Transform.Rotation);
        if (seated)
            factory.Sit();
        _scope
            .Resolve<CodeBase.Player.View.CameraLook>()
            .SetRotation(Transform.Rotation * Rimehall.Engine.Maths.Rotation3.Euler(pitch, 0f, 0f));
        // A level's air gauge switches breathing on; the showcase has none, so it does so itself.
        _scope.Resolve<IPlayerAirSupply>().SetConsumptionActive(true);
        _levelScope = _scope.CreateChild(ConfigureLevel, "ShowcaseLevel");
        // The oxygen bar loads beside the walk, so the player stands and moves in the same frame as without it.
        LoadAsync(_levelScope.Resolve<AirSupplyViewProxy>()).Forget(this);
        _levelScope.ResolveAll<IConstructed>().ConstructAll(DestroyToken);
        StartLevel(_levelScope);
        onScreen.Show();
        Factory = factory;
    }

    private async Task LoadAsync(ILoadUnit unit)
    {
        await unit.LoadAsync(DestroyToken);
        unit.IsLoaded = true;
    }

    private void ConfigureLevel(ScopeBuilder builder)
    {
        var components = Liveness.IsAlive(registry) ? registry : Object.AddComponent<ComponentsRegistry>();
        builder.Instance(components);
        builder.Instance(new RuntimeComponentsRegistry(components));
        builder.RegisterUniversalFlowGraph();
        builder.RegisterParkour();
        builder.Singleton<IKInstaller>().AsSelf().AsInterfaces();
        builder.Singleton<AirSupplyViewProxy>().AsSelf().AsInterfaces();
        if (npcs)
            RegisterNpcs(builder);
        builder.EntryPoint<UpdateSystem>().AsSelf();
    }

    private static void RegisterNpcs(ScopeBuilder builder)
    {
        builder.Singleton<PlayerDetectionHandler>().AsSelf().AsInterfaces();
        builder
            .Factory(scope => new NpcHandler(
                scope.Resolve<RuntimeComponentsRegistry>(),
                scope.Resolve<IDifficultyService>(),
                scope.Resolve<IPlayerLocomotion>(),
                null,
                null,
                scope.Resolve<INoiseEventsSystem>(),
                scope.Resolve<PlayerDetectionHandler>()
            ))
            .AsSelf()
            .AsInterfaces();
    }

    private void StartLevel(Scope level)
    {
        var components = level.Resolve<RuntimeComponentsRegistry>();
        var player = level.Resolve<IPlayerLocomotion>();
        foreach (var school in components.Get<FishSchoolController>())
            school.Construct(player);
        var graphs = level.Resolve<UniversalFlowGraphSystem>();
        graphs.SetActive(true);
        graphs.StartGraphs();
        level.Resolve<UpdateSystem>().Start();
        if (npcs)
            level.Resolve<NpcHandler>().StartNpc();
    }

    private void Configure(ScopeBuilder builder)
    {
        builder.Instance<IPlatformDetector>(new HostPlatform(World));
        builder.Singleton<MobileInputProxy>().AsSelf().As<IMobileDeadZone>().As<IMobileInputProxy>();
        ShowcaseStage.RegisterShippedSettings(builder);
        builder.RegisterNoiseSystem();
        builder.RegisterPlayer();
        builder.EntryPoint<InputSystem>().AsSelf().As<IInputSystem>();
    }

    /// <summary>The host's phone flag, as the game's root reads it.</summary>
    private sealed class HostPlatform(World world) : IPlatformDetector
    {
        public bool IsMobile => world.TryGetService<Rimehall.Engine.Hosting.IHost>()?.IsMobile ?? false;
    }
}
