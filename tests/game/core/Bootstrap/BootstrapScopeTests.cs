/*
 * Boots the real boot scene on the repository's content and inspects the root scope it leaves
 * behind. The constructor mounts the content, adds an in-memory preference store and loads the
 * localization tables; Boot then adds a host, loads the scene and steps a few frames. Anything a
 * start-up reads, such as saved values or the display's refresh rate, must therefore be set before
 * Boot is called. The tests cover the scenes left loaded, the registrations and their order, the
 * choice of ad controller and two cases of unusual saved data.
 */
using System.Reflection;
using CodeBase.Ad;
using CodeBase.AdminPanel;
using CodeBase.Bootstrap;
using CodeBase.Collectibles;
using CodeBase.CollectiblesGallery;
using CodeBase.ContentUnlock;
using CodeBase.Cosmetics;
using CodeBase.Currency;
using CodeBase.Flow.Interfaces;
using CodeBase.MainMenu;
using CodeBase.Minigames;
using CodeBase.Progress;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SceneManagement;
using CodeBase.SceneManagement.Scenes;
using CodeBase.Settings.Audio;
using CodeBase.Settings.Difficulty;
using CodeBase.Settings.Graphics;
using CodeBase.Settings.Input;
using CodeBase.Settings.Views;
using CodeBase.Utility;
using Rimehall.Engine.Content;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Bootstrap;

/// <summary>The shipped boot scene, started on the shipped content.</summary>
public sealed class BootstrapScopeTests : IDisposable
{
    /// <summary>
    /// The list's key is present but holds null, which differs from having no stored entry at all.
    /// </summary>
    private const string NullCollection = """{"collectedItems":null}""";

    private readonly World _world = new();
    /// <summary>
    /// Kept as a field so that tests can seed saved data before Boot and read back what the
    /// start-up left there.
    /// </summary>
    private readonly MemoryPreferences _preferences = new();

    public BootstrapScopeTests()
    {
        var store = AssetStore.Mount(_world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        _world.AddService<IPreferences>(_preferences);
        LocalizationContent.Load(store, LocalizationSystem.Of(_world));
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_boot_scene_opens_the_menu_through_the_empty_scene_and_keeps_the_root_and_the_loading_screen()
    {
        // Truncated to a whole rate, 59.94 becomes the 59 asserted below.
        _world.Time.DisplayRefreshRate = 59.94;

        var scope = Boot();

        // The boot scene itself must be gone by now, so objects still needed from it have to be
        // among the survivors.
        Assert.Equal(["main-menu"], _world.Scenes.Loaded.Select(scene => scene.Name));
        Assert.Contains(_world.Scenes.Survivors!.RootObjects, root => root.Name == "Bootstrap");
        // The loading screen is still up after Boot's three frames; taking it down is left to the
        // menu's own flow, as the next test shows.
        Assert.True(scope.Resolve<LoadingScreen>().Object.ActiveInHierarchy);
        // The boot scene that held the authored minigame catalog is gone; the root still starts minigames with it.
        Assert.True(Liveness.IsAlive(scope.Resolve<MinigameCatalog>()));
        Assert.Equal(59, _world.Time.TargetFrameRate);
        Assert.DoesNotContain(_world.Log.Entries, entry => entry.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_menu_s_scope_builds_under_the_root_and_its_flow_takes_the_loading_screen_down()
    {
        var root = Boot();
        // Thirty steps of 0.02 make 0.6 seconds of game time for the menu's flow to finish.
        for (var frame = 0; frame < 30; frame++)
            _world.Step(0.02f);

        var menu = SceneScope.FindBuilt<MainMenuScope>(_world)!;
        // The menu's scope hands out the root's gallery and not a second one, so both work on the
        // same object.
        Assert.Same(root.Resolve<ICollectiblesGallery>(), menu.Resolve<ICollectiblesGallery>());
        var controller = menu.Resolve<MainMenuController>();
        Assert.Equal((true, true), (controller.IsLoaded, controller.IsConstructed));
        Assert.False(root.Resolve<LoadingScreen>().Object.ActiveInHierarchy);
        Assert.DoesNotContain(_world.Log.Entries, entry => entry.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_root_lists_its_load_units_and_constructed_services_in_registration_order_and_readies_all()
    {
        var scope = Boot();

        // The order is part of the expectation: other tests here pick units by position, so a new
        // registration shifts those indexes and has to be entered in this list.
        Assert.Equal(
            [
                typeof(AudioSettingsService),
                typeof(SfxService),
                typeof(DifficultyService),
                typeof(GraphicsService),
                typeof(InputSettingsService),
                typeof(LanguageService),
                typeof(SettingsViewViewProxy),
                typeof(AdminPanelSettingsService),
                typeof(AdminPanelSettingsController),
                typeof(AdProxy),
                typeof(RewardRequestService),
                typeof(CollectibleService),
                typeof(CollectiblesGalleryPresenter),
                typeof(CosmeticCatalog),
                typeof(CosmeticLoadoutService),
                typeof(AppUpdateSystem),
                typeof(ProgressService),
                typeof(CurrencyService),
                typeof(ReviewService),
                typeof(SceneConfigs),
            ],
            scope.ResolveAll<ILoadUnit>().Select(unit => unit.GetType())
        );
        Assert.All(scope.ResolveAll<ILoadUnit>(), unit => Assert.True(unit.IsLoaded));
        // A smaller set than the load units, in the same relative order.
        Assert.Equal(
            [
                typeof(AudioSettingsService),
                typeof(SfxService),
                typeof(GraphicsService),
                typeof(LanguageService),
                typeof(SettingsViewViewProxy),
                typeof(AdminPanelSettingsController),
                typeof(CollectiblesGalleryPresenter),
            ],
            scope.ResolveAll<IConstructed>().Select(service => service.GetType())
        );
        Assert.All(scope.ResolveAll<IConstructed>(), service => Assert.True(service.IsConstructed));
        Assert.Equal(
            [
                typeof(SfxService),
                typeof(RewardedAdHandler),
                typeof(RewardRequestService),
                typeof(CollectibleService),
                typeof(CurrencyFlowContext),
            ],
            scope.ResolveAll<IGraphContext>().Select(context => context.GetType())
        );
    }

    [Fact]
    public void Each_root_service_is_one_object_under_the_names_it_is_registered_by()
    {
        var scope = Boot();

        Assert.Same(scope.Resolve<CollectibleService>(), scope.Resolve<ICollectibleService>());
        // Index 17, counted from zero, is the currency service in the list of load units above.
        Assert.Same(scope.Resolve<ICurrencyService>(), scope.ResolveAll<ILoadUnit>()[17]);
        Assert.Same(scope.Resolve<CollectiblesGalleryPresenter>(), scope.Resolve<ICollectiblesGallery>());
        Assert.Same(scope.Resolve<CollectiblesRuntimeCache>(), scope.Resolve<CollectiblesRuntimeCache>());
        Assert.IsType<PlatformDetector>(scope.Resolve<IPlatformDetector>());
        // Registered by its interface alone, so asking for the concrete type finds nothing; the
        // content access service below is the same.
        Assert.False(scope.TryResolve<PlatformDetector>(out _));
        Assert.False(scope.TryResolve<ContentAccessService>(out _));
        Assert.NotNull(scope.Resolve<IContentAccessService>());
        Assert.NotNull(scope.Resolve<SceneLoader>());
        Assert.NotNull(scope.Resolve<PauseService>());
        Assert.NotNull(scope.Resolve<IReviewService>());
        Assert.NotNull(scope.Resolve<MinigameCatalog>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ad_controller_is_the_simulated_one_on_a_desktop_and_the_mediation_one_on_a_phone(bool phone)
    {
        var scope = Boot(phone ? HostScreen.Phone : HostScreen.Desktop());

        // The screen given to the host is the one thing that differs between the two cases.
        Assert.Equal(
            phone ? AdContainerExtensions.MediationControllerAddress : "DummyAdController",
            scope.Resolve<AdControllerConfig>().Address
        );
    }

    [Fact]
    public void A_stored_collection_without_its_list_reads_as_empty_and_stays_as_stored()
    {
        _preferences.Set(CollectiblesData.Key, NullCollection);

        var scope = Boot();

        Assert.Empty(scope.Resolve<ICollectibleService>().CollectedItems);
        // Reading the null list as empty must not write anything back: the stored text has to be
        // equal to what was seeded.
        Assert.Equal(NullCollection, _preferences.Get(CollectiblesData.Key));
        Assert.Equal(["main-menu"], _world.Scenes.Loaded.Select(scene => scene.Name));
    }

    [Fact]
    public void A_wallet_that_cannot_be_read_stops_the_start_up_on_the_loading_screen_with_two_error_lines()
    {
        // Version 2 is one the wallet refuses to read, so its load throws during the start-up.
        _preferences.Set(CurrencySavedData.SaveKey, """{"version":2,"balance":"5"}""");

        var scope = Boot();

        // The menu was never opened, so the boot scene is still the loaded one.
        Assert.Equal(["boot"], _world.Scenes.Loaded.Select(scene => scene.Name));
        var errors = _world.Log.Entries.Where(entry => entry.Level >= LogLevel.Error).ToList();
        Assert.Equal(["[LOADING] ", "[BOOT] "], errors.Select(entry => entry.Message));
        // Both lines carry the wallet's own message, so the cause is not lost between loading and
        // start-up.
        Assert.All(errors, entry => Assert.Contains("Unsupported currency save version 2.", entry.Exception!.Message));
        Assert.True(scope.Resolve<LoadingScreen>().Object.ActiveInHierarchy);
        // The last unit in registration order is the scene table, which has not loaded when the
        // wallet's failure ends the start-up.
        Assert.False(scope.ResolveAll<ILoadUnit>()[^1].IsLoaded);
    }

    /// <summary>
    /// Call it after seeding preferences and time settings. Without a screen it boots as a desktop.
    /// </summary>
    private BootstrapScope Boot(HostScreen? screen = null)
    {
        // The host goes in before the scene loads, so the scope finds it while it is being built.
        _world.AddService<IHost>(new FakeHost(screen ?? HostScreen.Desktop()));
        Settled.Value(_world.Scenes.LoadAsync("boot", SceneLoadMode.Single));
        // Gives the start-up three frames to move from the boot scene to the menu, or to fail.
        for (var frame = 0; frame < 3; frame++)
            _world.Step(0.02f);
        return SceneScope.FindBuilt<BootstrapScope>(_world)!;
    }
}
