/*
 * Checks how the main menu flow prepares the menu: it loads the units in order, constructs the
 * services, lets a frame pass and takes the loading screen down. Build registers the flow as the
 * entry point of a scope, so creating the scope starts the preparation and Step moves it on. Units
 * and services write their names to one shared list, which shows both what ran and in which order.
 */
using CodeBase.Flow.Interfaces;
using CodeBase.MainMenu;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SceneManagement;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.MainMenu;

public sealed class MainMenuFlowTests : IDisposable
{
    private readonly World _world = new();
    private readonly List<string> _steps = [];
    private readonly LoadingScreen _loadingScreen;
    /// <summary>
    /// Registered in the scope only to show, through its flag, that the scope disposes what it
    /// holds.
    /// </summary>
    private readonly Marker _marker = new();

    public MainMenuFlowTests()
    {
        var screen = new SceneObject(_world, "LoadingScreen");
        _loadingScreen = screen.AddComponent<LoadingScreen>();
        Authored.Set(_loadingScreen, "canvasGroup", screen.AddComponent<CanvasGroup>());
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Units and services are registered under their interfaces, as the flow takes them as
    /// collections.
    /// </summary>
    private Scope Build(IEnumerable<Unit> units, IEnumerable<Built> built) =>
        Scope.CreateRoot(
            _world,
            builder =>
            {
                builder.Singleton<LoadingService>().As<ILoadingService>();
                builder.Instance(_loadingScreen);
                builder.Instance(_marker);
                foreach (var unit in units)
                    builder.Instance(unit).As<ILoadUnit>();
                foreach (var service in built)
                    builder.Instance(service).As<IConstructed>();
                builder.EntryPoint<MainMenuFlow>();
            }
        );

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            _world.Step(1f / 60f);
    }

    [Fact]
    public void The_menu_loads_its_units_constructs_its_services_waits_a_frame_and_takes_the_loading_screen_down()
    {
        var scope = Build([new Unit("view", _steps), new Unit("catalog", _steps)], [new Built("controller", _steps)]);
        // Read before any frame runs, to show that the screen is still up at that point.
        var upAfterConstruction = _loadingScreen.Object.ActiveSelf;

        Step(2);

        Assert.Equal(["view", "catalog", "controller"], _steps);
        Assert.True(upAfterConstruction);
        Assert.False(_loadingScreen.Object.ActiveSelf);
        Assert.False(scope.IsDisposed);
        // The fakes do not set IsLoaded or IsConstructed themselves, so an unchanged count of
        // three means that a second Start prepares nothing.
        scope.Resolve<MainMenuFlow>().Start();
        Step(1);
        Assert.Equal(3, _steps.Count);
    }

    // Drawn first as the screen fades, the menu would build its programs and images in the frames that show it.
    [Fact]
    public void The_menu_is_drawn_once_beneath_the_opaque_loading_screen_before_the_screen_comes_down()
    {
        var calls = new List<string>();
        _ = new CoverRenderer(calls, _loadingScreen);
        Build([new Unit("view", _steps)], []);

        Step(10);

        // Ten frames run but one entry is expected: a single draw while the screen still covers
        // the menu.
        Assert.Equal([CoverRenderer.DrawnHidden], calls);
        Assert.False(_loadingScreen.Object.ActiveSelf);
    }

    [Fact]
    public void Units_already_loaded_and_services_already_constructed_are_not_readied_again()
    {
        Build(
            [new Unit("view", _steps) { IsLoaded = true }],
            [new Built("controller", _steps) { IsConstructed = true }]
        );

        Step(2);

        Assert.Empty(_steps);
        Assert.False(_loadingScreen.Object.ActiveSelf);
    }

    [Fact]
    public void Ending_the_scope_while_a_unit_loads_ends_the_preparation_quietly_with_the_loading_screen_up()
    {
        var hold = new TaskSource();
        // The unit ignores its token and finishes normally after the scope has ended, so the flow
        // itself must notice the end and leave "controller" unconstructed.
        var scope = Build([new Unit("view", _steps) { Load = _ => hold.Task }], [new Built("controller", _steps)]);

        scope.Dispose();
        hold.TrySetResult();
        Step(2);

        Assert.Equal(["view"], _steps);
        Assert.True(_loadingScreen.Object.ActiveSelf);
        Assert.DoesNotContain(_world.Log.Entries, entry => entry.IsError);
    }

    [Fact]
    public void A_unit_that_fails_leaves_nothing_constructed_disposes_the_menu_s_scope_and_is_logged_under_loading()
    {
        // The failure comes from the returned task, after the unit has noted its name, so "view"
        // is listed and "controller" is not.
        var scope = Build(
            [new Unit("view", _steps) { Load = _ => Task.FromException(new IOException("no template")) }],
            [new Built("controller", _steps)]
        );
        Step(2);

        Assert.Equal(["view"], _steps);
        Assert.True(scope.IsDisposed);
        Assert.True(_marker.Disposed);
        // The loading screen stays up because the menu beneath it was never made ready.
        Assert.True(_loadingScreen.Object.ActiveSelf);
        Assert.Contains(
            _world.Log.Entries,
            entry => entry.IsError && entry.Message.Contains("[LOADING]") && entry.Exception is IOException
        );
    }

    [Fact]
    public void A_flow_disposed_before_it_starts_never_prepares()
    {
        // Built by hand, since a scope would start the flow before the test could dispose it.
        var flow = new MainMenuFlow(
            new LoadingService(),
            [new Unit("view", _steps)],
            [],
            Scope.CreateRoot(_world),
            _loadingScreen
        );

        flow.Dispose();
        flow.Start();
        Step(2);

        Assert.Empty(_steps);
    }

    private sealed class Marker : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    private sealed class Unit(string name, List<string> steps) : ILoadUnit
    {
        /// <summary>
        /// Completes at once by default; tests replace it to hold or fail the load.
        /// </summary>
        public Func<CancellationToken, Task> Load { get; init; } = _ => Task.CompletedTask;

        public bool IsLoaded { get; set; }

        public Task LoadAsync(CancellationToken cancellationToken)
        {
            // The name is noted before the load runs, so held and failed loads are listed too.
            steps.Add(name);
            return Load(cancellationToken);
        }
    }

    private sealed class Built(string name, List<string> steps) : IConstructed
    {
        public bool IsConstructed { get; set; }

        public void Construct() => steps.Add(name);
    }
}
