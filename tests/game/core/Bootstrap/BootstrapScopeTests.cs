using CodeBase.Bootstrap;
using CodeBase.Collectibles;
using CodeBase.MainMenu;
using CodeBase.Minigames;
using CodeBase.Progress;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SceneManagement;
using CodeBase.SceneManagement.Scenes;
using CodeBase.Utility;
using Rimehall.Engine.Content;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Bootstrap;

public sealed class BootstrapScopeTests : IDisposable
{
    private const string NullCollection = """{"collectedItems":null}""";

    private readonly ContentFolder _content = new(
        (
            "scenes/boot.yaml",
            """
            - name: Loading
              components:
                Canvas: {}
                CanvasGroup: { alpha: 1 }
                LoadingScreen: { canvasGroup: Loading, duration: 0.25 }
            - name: Root
              components:
                PlatformDetector: {}
                BootstrapScope: { loadingScreen: Loading, platformDetector: Root, minigames: Minigames }

            """
        ),
        ("scenes/empty.yaml", "[]\n"),
        ("scenes/menu.yaml", "- name: Hall\n"),
        (
            "configs/SceneConfigsRepository.yaml",
            "!SceneConfigsRepository\nmainMenuScene: { scene: { value: menu } }\nemptyScene: { scene: { value: empty } }\n"
        ),
        (
            "configs/Minigames.yaml",
            "!MinigameCatalog\nmodes:\n  - { id: truck-chase, scene: { scene: { value: road } }, successEnding: 4, failureEnding: 6 }\n"
        ),
        (
            "configs/ReviewData.yaml",
            "!ReviewData\nlinks: [ { platform: Linux, link: \"https://example.com/review\" } ]\n"
        ),
        ("configs/CollectiblesConfigRepository.yaml", "!CollectiblesConfigRepository\nconfigs: []\n")
    );

    private readonly World _world;
    private readonly MemoryPreferences _preferences = new();

    public BootstrapScopeTests()
    {
        (_world, _) = _content.Mount();
        _world.AddService<IPreferences>(_preferences);
        LocalizationSystem.Of(_world).CompleteInitialization();
    }

    public void Dispose()
    {
        _world.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void The_boot_scene_opens_the_menu_through_the_empty_scene_and_keeps_the_root_and_the_loading_screen()
    {
        var scope = Boot();

        Assert.Equal(["menu"], _world.Scenes.Loaded.Select(scene => scene.Name));
        Assert.Equal(["Loading", "Root"], _world.Scenes.Survivors!.RootObjects.Select(root => root.Name));
        Assert.True(scope.IsBuilt);
        Assert.True(scope.Resolve<LoadingScreen>().Object.ActiveInHierarchy);
        Assert.DoesNotContain(_world.Log.Entries, entry => entry.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_root_lists_its_load_units_and_services_in_registration_order()
    {
        var scope = Boot();

        Assert.Equal(
            [
                typeof(CollectibleService),
                typeof(AppUpdateSystem),
                typeof(ProgressService),
                typeof(ReviewService),
                typeof(SceneConfigs),
            ],
            scope.ResolveAll<ILoadUnit>().Select(unit => unit.GetType())
        );
        Assert.All(scope.ResolveAll<ILoadUnit>(), unit => Assert.True(unit.IsLoaded));
        Assert.Same(scope.Resolve<CollectibleService>(), scope.Resolve<ICollectibleService>());
        Assert.Same(scope.Resolve<IProgressService>(), scope.ResolveAll<ILoadUnit>()[2]);
        Assert.IsType<PlatformDetector>(scope.Resolve<IPlatformDetector>());
        Assert.False(scope.TryResolve<PlatformDetector>(out _));
        Assert.NotNull(scope.Resolve<SceneLoader>());
        Assert.NotNull(scope.Resolve<PauseService>());
        Assert.True(scope.Resolve<MinigameCatalog>().TryGet("truck-chase", out var chase));
        Assert.Equal(("road", 4, 6), (chase.Scene.Scene!.Value, chase.SuccessEnding, chase.FailureEnding));
    }

    [Fact]
    public void A_stored_collection_without_its_list_reads_as_empty_and_stays_as_stored()
    {
        _preferences.Set(CollectiblesData.Key, NullCollection);

        var scope = Boot();

        Assert.Empty(scope.Resolve<ICollectibleService>().CollectedItems);
        Assert.Equal(NullCollection, _preferences.Get(CollectiblesData.Key));
        Assert.Equal(["menu"], _world.Scenes.Loaded.Select(scene => scene.Name));
    }

    [Fact]
    public void A_missing_table_stops_the_start_up_on_the_loading_screen_with_two_error_lines()
    {
        File.Delete(Path.Combine(_content.Root, "configs", "ReviewData.yaml"));
        var (world, _) = _content.Mount();
        using var mounted = world;
        world.AddService<IPreferences>(new MemoryPreferences());
        LocalizationSystem.Of(world).CompleteInitialization();

        Settled.Value(world.Scenes.LoadAsync("boot", SceneLoadMode.Single));
        world.Step(0.02f);

        Assert.Equal(["boot"], world.Scenes.Loaded.Select(scene => scene.Name));
        Assert.Equal(
            ["[LOADING] ", "[BOOT] "],
            world.Log.Entries.Where(entry => entry.Level >= LogLevel.Error).Select(entry => entry.Message)
        );
        Assert.True(world.Scenes.Survivors!.RootObjects[0].ActiveInHierarchy);
    }

    private BootstrapScope Boot()
    {
        Settled.Value(_world.Scenes.LoadAsync("boot", SceneLoadMode.Single));
        for (var frame = 0; frame < 3; frame++)
            _world.Step(0.02f);
        return SceneScope.FindBuilt<BootstrapScope>(_world)!;
    }
}
