using CodeBase.Ad;
using CodeBase.Analytics;
using CodeBase.Flow;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Interfaces;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Scene;
using CodeBase.Inventory.Storage;
using CodeBase.Npc.Noise;
using CodeBase.Objectives;
using CodeBase.Player.Body;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Mobile;
using CodeBase.Player.View;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Settings.Audio;
using CodeBase.Settings.Difficulty;
using CodeBase.Settings.Input;
using CodeBase.Utility;
using CodeBase.Utility.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;
using Rimehall.Engine.UI;

namespace CodeBase.Quests.Objectives;

/// <summary>Runs the shipped objectives in a room without a level around them: the player, the held items, the quest panel, guidance and the room's markers.</summary>
/// <remarks>
/// It stands the player at this object's pose, builds the objective services as the gameplay core scope does, hands
/// the room's markers to a marker handler and activates the hint panel as the main state would. Advertisements
/// reward at once, as while they are switched off, and analytics go nowhere; the room spawns no items.
/// </remarks>
public sealed class ObjectiveShowcase : Component
{
    internal ComponentsRegistry? registry;
    internal ObjectiveCatalog? objectiveCatalog;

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
        var components = new RuntimeComponentsRegistry(
            registry ?? throw new InvalidOperationException($"The showcase '{Name}' lists no components.")
        );
        _scope = Scope.CreateRoot(World, builder => Configure(builder, components), "ObjectiveShowcase");
        foreach (var unit in _scope.ResolveAll<ILoadUnit>())
        {
            await unit.LoadAsync(DestroyToken);
            unit.IsLoaded = true;
        }
        _scope.ResolveAll<IConstructed>().ConstructAll(DestroyToken);
        var factory = _scope.Resolve<PlayerFactory>();
        GiveWayToTheRig(factory);
        _scope.Resolve<IPlayerHandler>().SetPlayerPositionAndRotation(Transform.Position, Transform.Rotation);
        _scope
            .Resolve<CameraLook>()
            .SetRotation(Transform.Rotation * Rimehall.Engine.Maths.Rotation3.Euler(pitch, 0f, 0f));
        foreach (var component in registry.Components)
            if (Liveness.IsAlive(component))
                _scope.Inject(component);
        _scope.Resolve<IObjectiveHintController>().SetActive(true);
        _scope.Resolve<UpdateSystem>().Start();
        Services = _scope;
    }

    private void Configure(ScopeBuilder builder, RuntimeComponentsRegistry components)
    {
        builder.Instance<IPlatformDetector>(new Desktop());
        builder.Instance<IMobileDeadZone>(new NoDeadZone());
        builder.Instance<IDifficultyService>(new ShippedDifficulty());
        builder.Instance<IInputSettingsService>(new ShippedInputSettings());
        builder.Instance<IAudioTimeScaleService>(new AudioTimeScaleService());
        builder.Instance<ISfxService>(new NoSfx());
        builder.Instance<IAssetService>(new AssetService(new KeyedAssetBackend()));
        builder.Instance<IRewardedAdHandler>(new RewardAtOnce());
        builder.Instance<IAnalyticsService>(new NoAnalytics());
        builder.Instance<IItemVariantResolver>(new DefaultVariant());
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

    private void GiveWayToTheRig(PlayerFactory factory)
    {
        var rig = factory.PlayerCamera.Camera;
        foreach (var scene in World.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
        foreach (var camera in root.GetComponentsInChildren<Camera>())
            if (camera != rig)
                camera.Object.SetActive(false);
    }

    private sealed class RewardAtOnce : IRewardedAdHandler
    {
        public void ShowRewardedAd(Action<bool>? callback) => callback?.Invoke(true);

        public void SetNoAds(bool enabled) { }
    }

    private sealed class NoAnalytics : IAnalyticsService
    {
        public void SendEvent<T>(T evt) { }
    }

    private sealed class DefaultVariant : IItemVariantResolver
    {
        public string ResolveVariantId(ItemConfig config) => "Default";
    }

    private sealed class NoWorldItems : IInventorySystem
    {
        public event Action<Item>? OnItemSpawned
        {
            add { }
            remove { }
        }

        public event Action<Item>? OnItemDespawned
        {
            add { }
            remove { }
        }

        public void SetActive(bool active) { }
    }

    private sealed class Desktop : IPlatformDetector
    {
        public bool IsMobile => false;
    }

    private sealed class NoDeadZone : IMobileDeadZone
    {
        public UiRect? RectTransform => null;
    }

    private sealed class NoSfx : ISfxService
    {
        public Task PlaySfxAsync(SfxType sfxType, CancellationToken cancellationToken) => Task.CompletedTask;
    }

    private sealed class ShippedDifficulty : IDifficultyService
    {
        private readonly DifficultyConfig _row = new();

        public IReadOnlyList<DifficultyConfig> Difficulties => [_row];

        public DifficultyConfig SelectedDifficulty => _row;

        public void ChangeDifficulty(DifficultyConfig difficultyConfig) { }
    }

    private sealed class ShippedInputSettings : IInputSettingsService
    {
        public float Sensitivity => 10f;

        public float MinSens => 1f;

        public float MaxSens => 15f;

        public float CameraFeedbackStrength => 1f;

        public bool TouchAimAssistEnabled => true;

        public float TouchAimAssistStrength => 1f;

        public AimAssistConfig AimAssist { get; } = new();

        public void SetSensitivity(float value) { }

        public void SetCameraFeedbackStrength(float value) { }

        public void SetTouchAimAssistEnabled(bool enabled) { }

        public void SetTouchAimAssistStrength(float value) { }
    }
}
