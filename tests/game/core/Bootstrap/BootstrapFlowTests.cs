/*
 * Drives the real start-up flow through a real root scope, with recording doubles for analytics,
 * scene loading and the cosmetic, access and currency services. Build registers everything and
 * starts the flow as an entry point; with localization complete and no double holding a task open,
 * the start-up has finished when Build returns, so tests assert straight away. The doubles write
 * into one shared list of steps, which turns the order of preparation, loading and construction
 * into a plain comparison of strings. Tests that need a wait hold back localization, a unit's task
 * or the menu load.
 */
using CodeBase.Analytics;
using CodeBase.Bootstrap;
using CodeBase.ContentUnlock;
using CodeBase.Cosmetics;
using CodeBase.Currency;
using CodeBase.Flow.Interfaces;
using CodeBase.Progress;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SaveLoad;
using CodeBase.SceneManagement;
using CodeBase.SceneManagement.Scenes;
using Rimehall.Engine.Content;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;
using Rimehall.Game.Tests.Progress;

namespace Rimehall.Game.Tests.Bootstrap;

public sealed class BootstrapFlowTests : IDisposable
{
    private readonly World _world = new();
    /// <summary>
    /// Shared by the units, the constructed services and the meta double, so one list holds the
    /// order across all of them.
    /// </summary>
    private readonly List<string> _steps = [];
    private readonly RecordingAnalytics _analytics = new();
    private readonly RecordingSceneLoads _scenes = new();
    private readonly RecordingMeta _meta;
    /// <summary>
    /// The scope of the latest Build. A further Build overwrites it without disposing the earlier
    /// one, so a test that builds twice disposes the first itself.
    /// </summary>
    private Scope? _root;

    /// <summary>
    /// Created here because a field initializer cannot read another instance field such as the step
    /// list.
    /// </summary>
    public BootstrapFlowTests() => _meta = new RecordingMeta(_steps);

    public void Dispose()
    {
        // The root goes before the world it was created in; it is null if the test failed before
        // building.
        _root?.Dispose();
        _world.Dispose();
    }

    [Theory]
    [InlineData(59.94, 59)]
    [InlineData(120.0, 120)]
    [InlineData(60.0, 60)]
    [InlineData(143.999, 143)]
    public void The_frame_rate_is_the_display_refresh_rate_truncated(double hertz, int frameRate)
    {
        _world.Time.DisplayRefreshRate = hertz;

        // Localization is never completed in this test, so the rate has to be set before the flow
        // starts waiting for it. The case 143.999 gives 143, which rounding would turn into 144.
        Build([]);

        Assert.Equal(frameRate, _world.Time.TargetFrameRate);
    }

    [Fact]
    public void Start_up_waits_for_localization_then_loads_progress_alone_then_every_unit_then_constructs_and_opens_the_menu()
    {
        var localization = LocalizationSystem.Of(_world);
        var first = new Unit("first", _steps);
        var second = new Unit("second", _steps);

        // The progress service is one singleton registered under both interfaces, so the cast
        // reaches the same object the flow loads.
        var progress = (ILoadUnit)
            Build([first, second], [new Built("built A", _steps), new Built("built B", _steps)])
                .Resolve<IProgressService>();
        // Setting the probe after Build is early enough, because the flow is still held at
        // localization and has noted nothing, as the next assertion confirms.
        _meta.Probe = () => progress.IsLoaded;

        Assert.Empty(_steps);
        // Releases the flow, which runs to its end inside this call; no world step is needed
        // before the assertions.
        localization.CompleteInitialization();

        // The catalog is prepared before progress is loaded and the other three after it. The meta
        // double is also a load unit, yet "currency" stands here once, so the joint load passes
        // over what is already loaded.
        Assert.Equal(
            [
                "catalog, progress loaded: False",
                "currency, progress loaded: True",
                "access, progress loaded: True",
                "loadout, progress loaded: True",
                "first",
                "second",
                "built A",
                "built B",
            ],
            _steps
        );
        Assert.Equal(1, _scenes.SingleLoads);
        Assert.IsType<SessionStartEvent>(Assert.Single(_analytics.Events));
        Assert.DoesNotContain(_world.Log.Entries, entry => entry.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_unit_loaded_before_the_parallel_step_is_not_loaded_again_and_each_session_id_is_new_lowercase_hex()
    {
        LocalizationSystem.Of(_world).CompleteInitialization();
        var unit = new Unit("unit", _steps);
        var progressStore = new MemoryPreferences();

        // The same unit object goes into both builds and keeps its loaded flag, which is why the
        // second start-up leaves it alone.
        Build([unit], preferences: progressStore);
        var firstId = SessionId();
        _root!.Dispose();
        // SessionId expects exactly one recorded event, so the first session's event has to go
        // before the second start-up.
        _analytics.Events.Clear();
        Build([unit], preferences: progressStore);

        Assert.Equal(1, unit.Loads);
        Assert.Matches("^[0-9a-f]{32}$", firstId);
        Assert.Matches("^[0-9a-f]{32}$", SessionId());
        Assert.NotEqual(firstId, SessionId());
    }

    [Fact]
    public void A_failing_unit_is_logged_once_as_loading_and_once_as_boot_and_nothing_after_it_happens()
    {
        LocalizationSystem.Of(_world).CompleteInitialization();
        var pending = new TaskSource();
        // The source is never completed, so this unit can end only by cancellation through the
        // token it was given.
        var slow = new Unit("slow", _steps) { Load = token => pending.Task.AttachCancellation(token) };
        // Fails at once through its task, while the slow unit is still waiting.
        var broken = new Unit("broken", _steps) { Load = _ => Task.FromException(new IOException("no table")) };
        var built = new Built("built", _steps);

        Build([slow, broken], [built]);

        var errors = _world.Log.Entries.Where(entry => entry.Level >= LogLevel.Error).ToList();
        // The same exception is reported at two levels, first by the loading and then by the
        // start-up as a whole.
        Assert.Equal(["[LOADING] ", "[BOOT] "], errors.Select(entry => entry.Message));
        Assert.All(errors, entry => Assert.IsType<IOException>(entry.Exception));
        // Both units had started before the failure counted, while "built" is missing because
        // construction comes after loading.
        Assert.Equal([.. Prepared, "slow", "broken"], _steps);
        Assert.Empty(_analytics.Events);
        Assert.Equal(0, _scenes.SingleLoads);
        // The failure of one unit cancels the token of its sibling, so the slow load does not stay
        // pending.
        Assert.True(slow.Token.IsCancellationRequested);
    }

    [Fact]
    public void A_cancellation_the_root_did_not_ask_for_fails_the_start_up_under_the_boot_tag()
    {
        LocalizationSystem.Of(_world).CompleteInitialization();
        // FromCanceled demands a token that is already cancelled. This one has nothing to do with
        // the root's token, so the flow must treat the cancellation as a failure and not as a
        // quiet shutdown.
        var unit = new Unit("gave up", _steps) { Load = _ => Task.FromCanceled(new CancellationToken(true)) };

        Build([unit], [new Built("built", _steps)]);

        var errors = _world.Log.Entries.Where(entry => entry.Level >= LogLevel.Error).ToList();
        Assert.Equal(["[LOADING] ", "[BOOT] "], errors.Select(entry => entry.Message));
        // Awaiting a cancelled task throws TaskCanceledException, a subclass, so an exact type
        // check would fail here.
        Assert.All(errors, entry => Assert.IsAssignableFrom<OperationCanceledException>(entry.Exception));
        Assert.Equal([.. Prepared, "gave up"], _steps);
        Assert.Equal(0, _scenes.SingleLoads);
    }

    [Fact]
    public void A_construct_that_throws_stops_the_start_up_as_a_failing_step()
    {
        LocalizationSystem.Of(_world).CompleteInitialization();
        var broken = new Built("broken", _steps) { Failure = new InvalidOperationException("wired wrong") };

        // The list has no extra load units, so loading succeeds and the failure first arises in
        // construction. "never" is registered second and must not be reached.
        Build([], [broken, new Built("never", _steps)]);

        // One error instead of two: the loading tag is absent because no load failed.
        var error = Assert.Single(_world.Log.Entries, entry => entry.Level >= LogLevel.Error);
        Assert.Equal("[BOOT] ", error.Message);
        Assert.Equal([.. Prepared, "broken"], _steps);
        Assert.Empty(_analytics.Events);
        Assert.Equal(0, _scenes.SingleLoads);
    }

    [Fact]
    public void Destroying_the_root_scope_during_any_wait_ends_the_start_up_without_a_word()
    {
        var localization = LocalizationSystem.Of(_world);
        // First wait: the root is destroyed while the flow waits for localization. Completing
        // localization afterwards must not wake it, and it stays complete for the two builds
        // below.
        Build([]);
        _root!.Dispose();
        localization.CompleteInitialization();

        var pending = new TaskSource();
        // Second wait: this unit ignores its token, so its task still succeeds after the root is
        // gone. The flow has to notice the disposal itself and not go on to the menu.
        var unit = new Unit("unit", _steps) { Load = _ => pending.Task };
        Build([unit]);
        _root!.Dispose();
        pending.TrySetResult();

        // Third wait: the menu load has begun and is counted, but its task completes after the
        // root is disposed.
        _scenes.Pending = new TaskSource();
        Build([]);
        _root!.Dispose();
        _scenes.Pending.TrySetResult();

        Assert.DoesNotContain(_world.Log.Entries, entry => entry.Level >= LogLevel.Warning);
        // Allows one session event at the most, which can come from the third start-up; the first
        // two were stopped before they opened the menu.
        Assert.Empty(_analytics.Events.Skip(1));
        Assert.Equal(1, _scenes.SingleLoads);
    }

    [Fact]
    public void Start_runs_once_and_never_after_dispose_and_a_second_dispose_is_harmless()
    {
        LocalizationSystem.Of(_world).CompleteInitialization();
        var flow = Build([]).Resolve<BootstrapFlow>();

        // Build has already started the flow as an entry point, so this is a second call and must
        // do nothing.
        flow.Start();
        // Made by hand, outside the scope, so nothing starts it before the test does. The doubles
        // fill several parameters each because they implement several of the interfaces.
        var spare = new BootstrapFlow(
            _root!.Resolve<ILoadingService>(),
            _scenes,
            [],
            _scenes,
            [],
            _root.Resolve<IProgressService>(),
            _meta,
            _meta,
            _meta,
            _meta,
            _analytics
        );
        spare.Dispose();
        spare.Start();
        spare.Dispose();

        // The single load and the single event below belong to the start made by Build; neither
        // the repeated start nor the spare flow adds one.
        Assert.Equal(1, _scenes.SingleLoads);
        Assert.Single(_analytics.Events);
    }

    /// <summary>The services each start-up prepares one by one before the root's units load together.</summary>
    private static readonly string[] Prepared = ["catalog", "currency", "access", "loadout"];

    /// <summary>
    /// Fails unless exactly one event was recorded, so call it after a completed start-up and clear
    /// the events between two of them.
    /// </summary>
    private string SessionId() => Assert.IsType<SessionStartEvent>(Assert.Single(_analytics.Events)).SessionID!;

    private Scope Build(
        IReadOnlyList<ILoadUnit> units,
        IReadOnlyList<IConstructed>? constructed = null,
        IPreferences? preferences = null
    )
    {
        // Registration order matters: progress and the meta double come before the test's units,
        // and units keep the order of the list passed in, which the step assertions rely on.
        _root = Scope.CreateRoot(
            _world,
            builder =>
            {
                // Without a store from the caller each build gets an empty one, so saved data
                // carries over between builds only when a test passes the same store twice.
                builder.Instance(preferences ?? new MemoryPreferences()).As<IPreferences>();
                builder.RegisterSaveLoad();
                builder.Singleton<LoadingService>().As<ILoadingService>();
                builder.Instance(_scenes).As<ISceneLoadService>().As<ISceneConfigs>();
                builder.Singleton<ProgressService>().As<IProgressService>().As<ILoadUnit>();
                builder.Singleton<LevelSessionService>().As<ILevelSessionService>();
                builder.Instance(_analytics).As<IAnalyticsService>();
                // One instance under five interfaces, so preparing it through one and loading it
                // through another touch the same loaded flag.
                builder
                    .Instance(_meta)
                    .As<ICosmeticCatalog>()
                    .As<IContentAccessService>()
                    .As<ICurrencyService>()
                    .As<ICosmeticLoadout>()
                    .As<ILoadUnit>();
                foreach (var unit in units)
                    builder.Instance(unit).As<ILoadUnit>();
                foreach (var service in constructed ?? [])
                    builder.Instance(service).As<IConstructed>();
                builder.EntryPoint<BootstrapFlow>();
            }
        );
        return _root;
    }

    /// <summary>A load unit that notes its name in a shared list when its load starts.</summary>
    private sealed class Unit(string name, List<string> steps) : ILoadUnit
    {
        /// <summary>
        /// Completes at once by default; tests replace it to fail, cancel or stay pending.
        /// </summary>
        public Func<CancellationToken, Task> Load { get; init; } = _ => Task.CompletedTask;

        public int Loads { get; private set; }

        /// <summary>
        /// The token of the latest load, kept so that a test can see whether it was cancelled.
        /// </summary>
        public CancellationToken Token { get; private set; }

        /// <summary>
        /// The unit never sets this itself, so a finished load is marked from outside.
        /// </summary>
        public bool IsLoaded { get; set; }

        public Task LoadAsync(CancellationToken cancellationToken)
        {
            // Noted before the load delegate runs, so the list shows the order in which loads
            // start, not the order in which they finish.
            steps.Add(name);
            Loads++;
            Token = cancellationToken;
            return Load(cancellationToken);
        }
    }

    /// <summary>A constructed service that notes its name when constructed, or fails.</summary>
    private sealed class Built(string name, List<string> steps) : IConstructed
    {
        public Exception? Failure { get; init; }

        public bool IsConstructed { get; set; }

        public void Construct()
        {
            // Noted before a possible failure, so a broken service still appears as the last step.
            steps.Add(name);
            if (Failure is not null)
                throw Failure;
        }
    }

    /// <summary>The catalog, content access, wallet and loadout in one, noting each preparation in a shared list.</summary>
    /// <remarks>It is also one of the root's units, as the wallet is, so a second load of it would show.</remarks>
    private sealed class RecordingMeta(List<string> steps)
        : ICosmeticCatalog,
            IContentAccessService,
            ICurrencyService,
            ICosmeticLoadout,
            ILoadUnit
    {
        private const string NotAtStartUp = "The start-up only prepares this service.";

        /// <summary>Noted beside each step when set, to show what was ready at that moment.</summary>
        public Func<bool>? Probe { get; set; }

        /// <summary>
        /// Empty accessors meet the interface and drop the subscriber; nothing here is ever raised.
        /// </summary>
        event Action? IContentAccessService.Changed
        {
            add { }
            remove { }
        }

        event Action? ICosmeticLoadout.Changed
        {
            add { }
            remove { }
        }

        public event Action<decimal>? BalanceChanged
        {
            add { }
            remove { }
        }

        public bool IsLoaded { get; set; }

        /// <summary>
        /// Follows the loaded flag, so marking the double as loaded also makes it count as
        /// initialized.
        /// </summary>
        public bool IsInitialized => IsLoaded;

        public IReadOnlyList<CosmeticItem> Items => [];

        public Task LoadAsync(CancellationToken cancellationToken) => Note("currency");

        /// <summary>
        /// Three interfaces declare InitializeAsync with the same signature. Explicit
        /// implementations keep them apart, so each call notes its own step name.
        /// </summary>
        Task ICosmeticCatalog.InitializeAsync(CancellationToken cancellationToken) => Note("catalog");

        Task IContentAccessService.InitializeAsync(CancellationToken cancellationToken) => Note("access");

        Task ICosmeticLoadout.InitializeAsync(CancellationToken cancellationToken) => Note("loadout");

        public bool IsUnlocked(string? contentId) => false;

        public bool IsUnlocked(CosmeticId id) => false;

        /// <summary>
        /// Throws so that a start-up that reaches beyond preparation fails visibly; the simple
        /// queries answer false or null instead.
        /// </summary>
        public ContentAccessState GetState(string? contentId) => throw new NotSupportedException(NotAtStartUp);

        public Task<RewardUnlockResult> WatchRewardAsync(
            string? contentId,
            string? ruleId,
            CancellationToken cancellationToken
        ) => throw new NotSupportedException(NotAtStartUp);

        public Task<CurrencyUnlockResult> PurchaseWithCurrencyAsync(
            string? contentId,
            string? ruleId,
            CancellationToken cancellationToken
        ) => throw new NotSupportedException(NotAtStartUp);

        public bool CanAfford(decimal amount) => false;

        public Task<bool> TrySpendAndSaveAsync(
            decimal amount,
            string relatedSaveKey,
            CancellationToken cancellationToken
        ) => throw new NotSupportedException(NotAtStartUp);

        public CosmeticItem? Find(CosmeticId id) => null;

        public CosmeticItem? GetDefault(string? ownerId) => null;

        public CosmeticItem? ResolveEquipped(string? ownerId) => null;

        public CosmeticItem? ResolveVariant(string? ownerId, string? variantId) => null;

        public Task<EquipResult> EquipAsync(CosmeticId id, CancellationToken cancellationToken) =>
            throw new NotSupportedException(NotAtStartUp);

        private Task Note(string step)
        {
            // The probe is read at the moment of the step. With it set, a line reads "catalog,
            // progress loaded: False"; without it, just "catalog".
            steps.Add(Probe is null ? step : $"{step}, progress loaded: {Probe()}");
            return Task.CompletedTask;
        }
    }

    /// <summary>Counts single loads of the menu and serves a scene table naming it.</summary>
    private sealed class RecordingSceneLoads : ISceneLoadService, ISceneConfigs
    {
        /// <summary>
        /// Null lets a menu load finish at once; a source set here keeps it open until the test
        /// completes it.
        /// </summary>
        public TaskSource? Pending { get; set; }

        public int SingleLoads { get; private set; }

        public event Func<Task> BeforeGameplaySceneUnload
        {
            add { }
            remove { }
        }

        public string? CurrentGameplayScene => null;

        public SceneConfig MainMenuScene { get; } = new(new SceneId("menu"));

        public SceneConfig EmptyScene { get; } = new(new SceneId("empty"));

        public SceneConfig GameplayCoreScene { get; } = new(new SceneId("core"));

        public SceneConfig GameplayIntroScene { get; } = new();

        public IReadOnlyList<GameplaySceneConfig> GameplayScenes { get; } = [];

        public Task LoadSingleAsync(SceneConfig config)
        {
            Assert.Same(MainMenuScene, config);
            // Counted when the load is requested, before any wait, so a load that is still pending
            // counts as well.
            SingleLoads++;
            return Pending?.Task ?? Task.CompletedTask;
        }

        public Task LoadGameplayAsync(GameplaySceneConfig config, CancellationToken cancellationToken) =>
            throw new NotSupportedException("The start-up loads no level.");

        public Task RestartGameplay() => throw new NotSupportedException("The start-up restarts nothing.");

        public Task UnloadCurrentGameplaySceneAsync() =>
            throw new NotSupportedException("The start-up unloads no level.");
    }
}
