using CodeBase.Ad;
using CodeBase.Flow;
using CodeBase.Flow.Interfaces;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Flow.StateMachine;
using CodeBase.GameplayFeatures;
using CodeBase.GameplayFeatures.BarTiming;
using CodeBase.GameplayFeatures.Bolts;
using CodeBase.GameplayFeatures.Car;
using CodeBase.GameplayFeatures.CircleTiming;
using CodeBase.GameplayFeatures.Computer;
using CodeBase.GameplayFeatures.Crafting;
using CodeBase.GameplayFeatures.DanceSequence;
using CodeBase.GameplayFeatures.Fishing;
using CodeBase.GameplayFeatures.FloorTiles;
using CodeBase.GameplayFeatures.Football;
using CodeBase.GameplayFeatures.HeavyItems;
using CodeBase.GameplayFeatures.Inspection;
using CodeBase.GameplayFeatures.InventoryCrafting;
using CodeBase.GameplayFeatures.Pipes;
using CodeBase.GameplayFeatures.Reading;
using CodeBase.GameplayFeatures.Spear;
using CodeBase.GameplayFeatures.Timer;
using CodeBase.GameplayFeatures.Tracing;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Scene;
using CodeBase.Inventory.Storage;
using CodeBase.Messages;
using CodeBase.Player.Body;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Listeners;
using CodeBase.Player.Input.Mobile;
using CodeBase.Player.View;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Features.InventoryCrafting;
using Rimehall.Game.Tests.Gameplay;
using Rimehall.Game.Tests.Inventory;
using Rimehall.Game.Tests.Player.Hud;

namespace Rimehall.Game.Tests.Features;

public sealed class FeatureRegistrationTests : IDisposable
{
    private readonly World _world = new();
    private readonly Scope _scope;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the world and the scope built
    /// here are never shared, and one test may dispose its scope without harming the other.
    /// </summary>
    public FeatureRegistrationTests()
    {
        // One rig object is later registered under three interfaces, so update, cursor and raycast
        // calls from the features all reach the same instance.
        var rig = new SessionStatesRig(_world);
        // The object behind this camera also receives the CameraBrain further down, so camera and
        // brain sit on one scene object.
        var eye = new SceneObject(_world, "Eye").AddComponent<Camera>();
        var assets = new FeatureAssets(_world);
        // The same storage is registered as read model, change source and exchange system. With
        // separate instances, an exchange made through one interface would not show up through the
        // others.
        var storage = new InventoryStorage(new InventoryFixture.TestCatalog(), new CraftingBench.BaseVariants());
        _scope = Scope.CreateRoot(
            _world,
            builder =>
            {
                builder.Instance<IAssetService>(assets);
                builder.Instance<IInventoryReadModel>(storage);
                builder.Instance<IInventoryChanges>(storage);
                builder.Instance<IInventoryExchangeSystem>(storage);
                // No type argument is given here or on the next line, so both are registered under
                // their own concrete class. They share the asset service with the features.
                builder.Instance(new ItemDatabase(assets));
                builder.Instance(new InventoryRuntimeCache(assets));
                builder.Instance<IPlatformDetector>(new Desktop());
                builder.Instance<IMobileDeadZone>(new NoDeadZone());
                builder.Instance<IMainCamera>(new Eye(eye));
                builder.Instance<IUpdateSystem>(rig);
                builder.Instance<ICursorProvider>(rig);
                builder.Instance<ILockedCursorRaycaster>(rig);
                builder.Instance<IPlayerCarryService>(new EmptyHands());
                builder.Instance<IRuntimeValueRegistry>(new RuntimeValueRegistry());
                builder.Instance<IRewardedAdHandler>(new NoAds());
                builder.Instance<IPlayerBrain>(new Brain(eye.Object.AddComponent<CameraBrain>()));
                builder.Instance<IMessageSystem>(new VoicedLines());
                builder.RegisterGameplayFeatures();
            },
            "Level"
        );
    }

    /// <summary>
    /// The scope goes before the world, so that features can still reach their scene objects while
    /// they shut down. After the overlay test this is the second disposal of the same scope, which
    /// Scope.Dispose therefore has to tolerate.
    /// </summary>
    public void Dispose()
    {
        _scope.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void Every_feature_service_is_one_per_level_and_reachable_as_its_interfaces_and_listener_base()
    {
        // Assert.Single fixes the number of registrations and Assert.Same the identity. A second
        // instance made for the base class would fail here even though its type is right.
        var service = _scope.Resolve<FeatureService>();
        Assert.Same(service, Assert.Single(_scope.ResolveAll<PauseActionsListener>()));
        Assert.Same(_scope.Resolve<ObjectInspectionSystem>(), Assert.Single(_scope.ResolveAll<LookActionsListener>()));
        // The sequences are compared element by element, so the order in which pointer listeners
        // are handed out is part of the check. A feature that gains or loses this base class, or
        // is registered in another place, changes the expected list.
        Assert.Equal(
            [
                _scope.Resolve<FootballSystem>(),
                _scope.Resolve<CraftingSystem>(),
                _scope.Resolve<BarTimingSystem>(),
                _scope.Resolve<BoltTighteningSystem>(),
                _scope.Resolve<CircleTimingSystem>(),
                _scope.Resolve<TracePathSystem>(),
            ],
            _scope.ResolveAll<PointerListener>()
        );
        Assert.Equal(
            [
                _scope.Resolve<CarControlSystem>(),
                _scope.Resolve<FishingControlSystem>(),
                _scope.Resolve<DanceSequenceSystem>(),
            ],
            _scope.ResolveAll<PlayerActionsListener>()
        );
        Assert.Contains(_scope.Resolve<CarControlSystem>(), _scope.ResolveAll<PlayerInput.IGameplayActions>());
        Assert.IsType<FeatureState>(Assert.Single(_scope.ResolveAll<IState>()));
        // Only types are compared here, again in order. The list differs from the tick list below:
        // PcSystem and ReadingSystem load but do not tick, while CraftingSystem and
        // BoltTighteningSystem tick but do not load.
        Assert.Equal(
            [
                typeof(FeatureViewProxy),
                typeof(ObjectInspectionSystem),
                typeof(FootballSystem),
                typeof(CombineReceiptHandlerViewProxy),
                typeof(InventoryCraftingSystem),
                typeof(ReadingSystem),
                typeof(TimerFeatureSystem),
                typeof(CarControlSystem),
                typeof(FishingControlSystem),
                typeof(DanceSequenceSystem),
                typeof(PipePuzzleSystem),
                typeof(BarTimingSystem),
                typeof(CircleTimingSystem),
                typeof(TracePathSystem),
                typeof(SpearThrowSystem),
                typeof(PcSystem),
            ],
            _scope.ResolveAll<ILoadUnit>().Select(u => u.GetType())
        );
        // This order is the one in which ResolveAll yields the ticking features, so moving a
        // registration has to be matched by moving its entry here.
        Assert.Equal(
            [
                typeof(ObjectInspectionSystem),
                typeof(FootballSystem),
                typeof(CraftingSystem),
                typeof(TimerFeatureSystem),
                typeof(CarControlSystem),
                typeof(FishingControlSystem),
                typeof(TileSequenceSystem),
                typeof(HeavyItemCollectionSystem),
                typeof(DanceSequenceSystem),
                typeof(BarTimingSystem),
                typeof(BoltTighteningSystem),
                typeof(CircleTimingSystem),
                typeof(TracePathSystem),
                typeof(SpearThrowSystem),
            ],
            _scope.ResolveAll<ITick>().Select(t => t.GetType())
        );
        // Contains leaves order and count open, so further graph contexts may be registered
        // without breaking these checks. Each line still requires the very system that is resolved
        // by its concrete type.
        Assert.Contains(service, _scope.ResolveAll<IGraphContext>());
        Assert.Contains(_scope.Resolve<PipePuzzleSystem>(), _scope.ResolveAll<IGraphContext>());
        Assert.Contains(_scope.Resolve<CraftingSystem>(), _scope.ResolveAll<IGraphContext>());
        Assert.Contains(_scope.Resolve<InventoryCraftingSystem>(), _scope.ResolveAll<IGraphContext>());
        Assert.Contains(_scope.Resolve<CarControlSystem>(), _scope.ResolveAll<IGraphContext>());
        Assert.Contains(_scope.Resolve<BarTimingSystem>(), _scope.ResolveAll<IGraphContext>());
        Assert.Contains(_scope.Resolve<CircleTimingSystem>(), _scope.ResolveAll<IGraphContext>());
        Assert.Contains(_scope.Resolve<FishingControlSystem>(), _scope.ResolveAll<IGraphContext>());
        Assert.Contains(_scope.Resolve<FootballSystem>(), _scope.ResolveAll<IGraphContext>());
        Assert.Contains(_scope.Resolve<SpearThrowSystem>(), _scope.ResolveAll<PlayerInput.IGameplayActions>());
    }

    [Fact]
    public void A_level_without_puzzles_still_makes_and_hides_every_overlay_and_disposal_ends_a_running_feature()
    {
        // The units are loaded one after another in the order the scope yields them, and each load
        // is passed to Settled.Done before the next one starts.
        foreach (var unit in _scope.ResolveAll<ILoadUnit>())
            Rimehall.Game.Tests.Fixtures.Settled.Done(unit.LoadAsync(CancellationToken.None));
        // The cast holds because the constructor registered a FeatureAssets under this interface.
        // It gives access to Made, the record of created views keyed by name.
        var assets = (FeatureAssets)_scope.Resolve<IAssetService>();
        // The keys are sorted before the comparison, so this checks which views exist and not the
        // order in which they were made. A new feature with a view needs its name added at the
        // sorted position.
        Assert.Equal(
            [
                "BarTimingView",
                "CarControlView",
                "CircleTimingView",
                "CombineReceiptHandlerView",
                "DanceSequenceView",
                "FeatureView",
                "FishingView",
                "FootballView",
                "InventoryCraftingView",
                "ObjectInspectionView",
                "PcView",
                "PipePuzzleView",
                "ReadingView",
                "SpearThrowView",
                "TimerFeatureView",
                "TracePathView",
            ],
            assets.Made.Keys.Order()
        );
        Assert.All(assets.Made.Values, view => Assert.False(view.Object.ActiveSelf));
        // Nothing ticks the timer after this start, so its time cannot run out and the disposal on
        // the next line is the only thing that can end the run. The result is Cancelled, neither a
        // success nor a failure.
        var run = _scope.Resolve<TimerFeatureSystem>().StartRun(5f)!;
        _scope.Dispose();
        Assert.Equal(FeatureRunResult.Cancelled, run.Result);
    }

    private sealed class Eye(Camera camera) : IMainCamera
    {
        public Camera Camera => camera;
    }

    /// <summary>
    /// C# does not let a member carry the name of its enclosing class, so the property is
    /// implemented explicitly and can be reached only through IPlayerBrain.
    /// </summary>
    private sealed class Brain(CameraBrain brain) : IPlayerBrain
    {
        CameraBrain IPlayerBrain.Brain => brain;
    }

    /// <summary>
    /// The callback is answered with false before ShowRewardedAd returns, so a caller never waits
    /// for an ad and never gets a reward. A null callback is accepted.
    /// </summary>
    private sealed class NoAds : IRewardedAdHandler
    {
        public void ShowRewardedAd(Action<bool>? callback) => callback?.Invoke(false);

        public void SetNoAds(bool enabled) { }
    }

    /// <summary>
    /// Nothing is ever carried and each pickup or drop is refused, so the answers stay consistent
    /// with one another whatever a feature asks.
    /// </summary>
    private sealed class EmptyHands : IPlayerCarryService
    {
        public bool HasCarriedItem => false;

        public HeavyCarryItem? CurrentItem => null;

        public bool TryPickup(HeavyCarryItem? item) => false;

        public bool CanPickup(HeavyCarryItem? item) => false;

        public bool DropCurrent() => false;
    }

    private sealed class Desktop : IPlatformDetector
    {
        public bool IsMobile => false;
    }

    /// <summary>
    /// The null rectangle stands for having no dead zone, which matches a platform detector that
    /// reports no mobile device.
    /// </summary>
    private sealed class NoDeadZone : IMobileDeadZone
    {
        public UiRect? RectTransform => null;
    }
}
