/*
 * Assembles a minigame scene for tests from real scopes, dialogs and ending code, with fakes for
 * sessions, progress, adverts, the cursor and messages. The constructor makes the shared services,
 * builds a parent scope that registers them, then prepares an unbuilt minigame scope beneath it. A
 * test may alter that scope through the constructor's callback, calls Ready to build it and step
 * frames until its flow can start, and then steers the encounter's flags. What happened is read
 * back from the fakes and the encounter's call list.
 */
using CodeBase.Ad;
using CodeBase.Capture;
using CodeBase.Endings;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Inventory.Hotbar;
using CodeBase.Messages;
using CodeBase.Minigames;
using CodeBase.Player.Controls;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Mobile;
using CodeBase.Player.View;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SceneManagement;
using CodeBase.SceneManagement.Scenes;
using CodeBase.Settings.Views;
using CodeBase.Utility;
using CodeBase.Utility.Localization;
using CodeBase.Weapons.Firearms;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Gameplay;
using Rimehall.Game.Tests.Gameplay.Capture;
using Rimehall.Game.Tests.Inventory.Hotbar;
using Rimehall.Game.Tests.Menu;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Minigames;

/// <summary>A minigame scene's real scope under a stand-in for the gameplay core scope: the real capture dialog, ending system and result panel over the repository's views, and an encounter the test steers.</summary>
internal sealed class MinigameRig : IDisposable
{
    /// <summary>
    /// Serves both as the id of the catalog's definition and as the scope's modeId; the two must
    /// agree for the scope's mode to be in the catalog.
    /// </summary>
    public const string Mode = "boiler";

    /// <summary>
    /// The property initializers have already run when this body starts, so the fakes passed to the
    /// services below exist.
    /// </summary>
    public MinigameRig(Action<GameplayMinigameScope>? author = null)
    {
        Content = new MenuContentWorld();
        var screen = new SceneObject(Content.World, "LoadingScreen");
        var group = screen.AddComponent<CanvasGroup>();
        Screen = screen.AddComponent<LoadingScreen>();
        Authored.Set(Screen, "canvasGroup", group);
        Sessions.StartSession("Lodge", 1);
        var catalogAssets = new FakeMenuAssets();
        // The level name matches the session started above, and indexes 3 and 6 reappear in the
        // MinigameDefinition below. Change them together, or an ending the minigame reports will
        // have no catalog entry.
        catalogAssets.Assets[EndingsCatalog.Key] = new EndingsCatalog([
            new EndingCatalogEntry("Lodge", 3, false, new LocalizedStringWrapper("Endings", "FrontDoorTitle")),
            new EndingCatalogEntry("Lodge", 6, false, new LocalizedStringWrapper("Endings", "FrontDoorTitle")),
        ]);
        Completion = new EndingCompletionService(catalogAssets, Progress, Sessions);
        Results = new EndingViewProxy(Content.Assets);
        Dialog = new CaptureViewProxy(Content.Assets);
        Endings = new EndingSystem(
            Scenes,
            new EndingResultPresenter(Results, Cursor),
            Completion,
            new RuntimeValueRegistry(),
            Scenes,
            Scenes,
            Progress,
            Sessions,
            Screen
        );
        Endings.Construct();
        var catalog = new MinigameCatalog();
        Authored.Set(
            catalog,
            "modes",
            new List<MinigameDefinition> { new(Mode, new SceneConfig(new("boiler")), 3, 6) }
        );
        var core = new SceneObject(Content.World, "Core").AddComponent<StandIn>();
        // Must be set before Build: Configure calls it through a null check, so a late assignment
        // would leave the parent scope empty without an error.
        core.Registrations = builder => RegisterCore(builder, catalog);
        core.Build();
        var scene = new SceneObject(Content.World, "Minigame");
        Encounter = scene.AddComponent<SteeredEncounter>();
        Scope = scene.AddComponent<GameplayMinigameScope>();
        // The parent is already built here, so the services the minigame scope takes from it are
        // available when Ready builds the child.
        Scope.Parent = core;
        Scope.encounter = Encounter;
        Scope.modeId = Mode;
        // Runs after the defaults are set and before the scope is built, so a test can replace the
        // encounter or mode id as well as add its own settings.
        author?.Invoke(Scope);
    }

    public MenuContentWorld Content { get; }

    public LoadingScreen Screen { get; }

    public FakeLevelSessions Sessions { get; } = new();

    public FakeProgress Progress { get; } = new();

    public SessionFakes Scenes { get; } = new();

    public FakeRewardedAds Ads { get; } = new();

    public CaptureRig.CursorLog Cursor { get; } = new();

    public CaptureRig.MessageLog Messages { get; } = new();

    /// <summary>
    /// Null until RegisterCore runs, which happens while the constructor builds the parent scope.
    /// </summary>
    public SessionStatesRig Player { get; private set; } = null!;

    public RecordingHotbar Hotbar { get; } = new();

    public EndingCompletionService Completion { get; }

    public EndingViewProxy Results { get; }

    public CaptureViewProxy Dialog { get; }

    public EndingSystem Endings { get; }

    public SteeredEncounter Encounter { get; }

    public GameplayMinigameScope Scope { get; }

    /// <summary>
    /// Comes from the minigame scope, so it is for use after Ready or a direct Build; the null
    /// check is suppressed here.
    /// </summary>
    public GameplayMinigameFlow Flow => Scope.Flow!;

    public MinigameRun Run => Scope.Container!.Resolve<MinigameRun>();

    /// <summary>
    /// A dialog that has not loaded a view counts as not shown; once loaded, its canvas being
    /// enabled decides.
    /// </summary>
    public bool DialogShown => Dialog.View is { } view && view.canvas!.Enabled;

    /// <summary>
    /// Reduces the recorded completions to level and ending index, kept in recorded order, so a
    /// test can compare them with plain tuples.
    /// </summary>
    public List<(string, int)> Completions() =>
        [.. Progress.Completed.Select(entry => (entry.LevelId, entry.EndingIndex))];

    /// <summary>
    /// Rounds up to whole frames at 60 per second: 0.51 s becomes 31 steps.
    /// </summary>
    public void Seconds(float seconds) => Content.Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Builds the minigame scope and lets frames run until its flow is ready.</summary>
    public void Ready()
    {
        Scope.Build();
        // Gives up after 600 frames, ten seconds at 60 per second, and leaves early if the flow
        // stops, so a failed preparation reports its own error below instead of running out the
        // loop.
        for (var frame = 0; frame < 600 && !Flow.IsReady && !Flow.IsStopped; frame++)
            Content.Step();
        Assert.True(Flow.IsReady, Flow.PreparationError?.ToString() ?? "The minigame never became ready.");
    }

    public void Dispose()
    {
        // The ending system goes first, while the world holding its loading screen still exists.
        Endings.Dispose();
        Content.Dispose();
    }

    private void RegisterCore(ScopeBuilder builder, MinigameCatalog catalog)
    {
        // Created here in the content world and registered below under four interfaces, so
        // movement, controls, look and touch input all reach one object with one record of calls.
        Player = new SessionStatesRig(Content.World);
        builder.Instance(catalog);
        builder.Instance<IMessageSystem>(Messages);
        builder.Instance<ILoadingService>(new LoadingService());
        builder.Instance(Screen);
        // Registered as a load unit and under its own type, so code that loads units and code that
        // asks for the dialog share the instance DialogShown reads.
        builder.Instance(Dialog).As<ILoadUnit>().AsSelf();
        builder.Instance(Results).As<ILoadUnit>().AsSelf();
        builder.Instance(Completion).As<ILoadUnit>().AsSelf();
        builder.Instance<IRewardedAdHandler>(Ads);
        builder.Instance(Endings);
        // A separate presenter from the one inside Endings, but over the same result view and
        // cursor log, so the effects of both show up in the same places.
        builder.Instance(new EndingResultPresenter(Results, Cursor));
        builder.Instance(new PauseService());
        builder.Instance<ISettingsViewProxy>(new Menu.AdminPanel.AdminRow());
        builder.Instance<ICursorProvider>(Cursor);
        builder.Instance<IPlayerMovement>(Player);
        builder.Instance<IPlayerControls>(Player);
        builder.Instance<ICameraLook>(Player);
        builder.Instance<IMobileInputProxy>(Player);
        builder.Instance(new InventoryInputState());
        builder.Instance<IInventoryViewProxy>(Hotbar);
    }

    /// <summary>Stands for the gameplay core scope: holds the registrations the test gives it.</summary>
    internal sealed class StandIn : SceneScope
    {
        public Action<ScopeBuilder>? Registrations;

        /// <summary>
        /// Building on creation would run Configure before the test could hand over its
        /// registrations.
        /// </summary>
        public StandIn() => BuildOnCreate = false;

        protected override void Configure(ScopeBuilder builder) => Registrations?.Invoke(builder);
    }

    /// <summary>An encounter whose flags the test sets and whose calls it reads back.</summary>
    internal sealed class SteeredEncounter : MinigameEncounter
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Stays set until the test or Revive clears it. Health follows it, 0 when set and 1
        /// otherwise, so the two cannot disagree.
        /// </summary>
        public bool Defeated { get; set; }

        public bool Victory { get; set; }

        /// <summary>
        /// Returned by ShowFinalOutcome as the length of the outcome's presentation; zero unless
        /// the test sets it.
        /// </summary>
        public float PresentationSeconds { get; set; }

        /// <summary>Thrown by the preparation when set.</summary>
        public Exception? PrepareFailure { get; set; }

        public override float Health => Defeated ? 0f : 1f;

        public override float MaxHealth => 1f;

        public override bool IsDefeated => Defeated;

        public override bool IsVictory => Victory;

        public override string ObjectiveText => "";

        public override ProjectileWeaponUseBehaviour? Weapon => null;

        public override void Register(ScopeBuilder builder) => Calls.Add("register");

        public override Task PrepareAsync(CancellationToken cancellationToken)
        {
            Calls.Add("prepare");
            // The call is logged first and the failure travels in the returned task, not as a
            // direct throw, so the caller meets it when awaiting.
            return PrepareFailure is null ? Task.CompletedTask : Task.FromException(PrepareFailure);
        }

        public override void SetRunning(bool running) => Calls.Add("running " + running);

        public override void Revive(float protectionSeconds)
        {
            // Clears the defeat as a real revival would, so the next reading of the flags does not
            // see the same defeat again. Victory is left as the test set it.
            Defeated = false;
            Calls.Add("revive " + protectionSeconds);
        }

        public override void Stop() => Calls.Add("stop");

        public override float ShowFinalOutcome(bool won)
        {
            Calls.Add("outcome " + won);
            return PresentationSeconds;
        }
    }
}
