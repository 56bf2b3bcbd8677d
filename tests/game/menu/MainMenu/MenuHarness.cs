/*
 * Builds a MainMenuController on a real content world and gives it recording or fixed-answer
 * collaborators, so that a test can drive the menu and read what it asked for. The constructor
 * only wires the parts together; Ready then loads the controller, steps the world and calls
 * Construct. The nested classes keep their calls in public lists and counters. Single-scene loads
 * and interstitials stay pending until the test completes their task sources, which lets a test
 * look at the menu while it waits. Dispose the harness to release the controller and the world.
 */
using CodeBase.Ad;
using CodeBase.CollectiblesGallery;
using CodeBase.MainMenu;
using CodeBase.SceneManagement;
using CodeBase.SceneManagement.Scenes;
using CodeBase.Settings.Difficulty;
using CodeBase.Settings.Views;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Menu;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.MainMenu;

/// <summary>A main-menu controller on the real menu templates and catalog, with every other collaborator a recording stand-in.</summary>
internal sealed class MenuHarness : IDisposable
{
    /// <summary>
    /// The property initializers run before this body, so Settings, Difficulties, Gallery and the
    /// others already exist when the controller is built. Content comes first because the loading
    /// screen needs its world. Scenes is made here since it takes the argument, and it fills two of
    /// the controller's parameters, the load service and the scene configurations.
    /// </summary>
    public MenuHarness(params GameplaySceneConfig[] gameplayScenes)
    {
        Content = new MenuContentWorld();
        var screen = new SceneObject(Content.World, "LoadingScreen");
        var group = screen.AddComponent<CanvasGroup>();
        LoadingScreen = screen.AddComponent<LoadingScreen>();
        Authored.Set(LoadingScreen, "canvasGroup", group);
        screen.SetActive(false);
        Scenes = new SceneLoads(gameplayScenes);
        Controller = new MainMenuController(
            Settings,
            Difficulties,
            Scenes,
            Gallery,
            Interstitials,
            Review,
            Content.Assets,
            Scenes,
            LoadingScreen,
            Sessions,
            Progress,
            RewardedAds
        );
    }

    public MenuContentWorld Content { get; }

    public LoadingScreen LoadingScreen { get; }

    public SettingsPanel Settings { get; } = new();

    public DifficultyChoice Difficulties { get; } = new();

    public SceneLoads Scenes { get; }

    public GalleryCalls Gallery { get; } = new();

    public InterstitialAds Interstitials { get; } = new();

    public ReviewCalls Review { get; } = new();

    public FakeLevelSessions Sessions { get; } = new();

    public FakeProgress Progress { get; } = new();

    public FakeRewardedAds RewardedAds { get; } = new();

    public MainMenuController Controller { get; }

    /// <summary>
    /// The null-forgiving mark only quiets the compiler: while the controller has no view this
    /// returns null, so call Ready before using it.
    /// </summary>
    public MainMenuView View => Controller.MainMenuView!;

    /// <summary>
    /// Filtered anew from the log at each read, so a list taken earlier does not pick up errors
    /// logged later.
    /// </summary>
    public IReadOnlyList<string> Errors =>
        [
            .. Content
                .World.Log.Entries.Where(entry => entry.Level >= Rimehall.Engine.Diagnostics.LogLevel.Error)
                .Select(entry => entry.ToString()),
        ];

    /// <summary>
    /// The load is started without awaiting it, the world is stepped once, and Settled.Done then
    /// checks the task before Construct runs. Construct comes last because it follows a finished
    /// load. Returns the harness itself, so a test can create and ready it in one expression.
    /// </summary>
    public MenuHarness Ready()
    {
        var loading = Controller.LoadAsync(default);
        Content.Step();
        Settled.Done(loading);
        Controller.Construct();
        return this;
    }

    public void Dispose()
    {
        // The controller goes first, while the world holding its view and loading screen still
        // exists.
        Controller.Dispose();
        Content.Dispose();
    }

    public static GameplaySceneConfig Level(string id) => new(id, new("lodge"));

    /// <summary>Records the settings panel's calls.</summary>
    internal sealed class SettingsPanel : ISettingsViewProxy
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// The accessors are empty, so subscribers are dropped and a test cannot raise this event;
        /// the same holds for the three events below.
        /// </summary>
        public event Action OnSettingsClose
        {
            add { }
            remove { }
        }

        public event Action OnLoadMainMenu
        {
            add { }
            remove { }
        }

        public event Action OnAdminPanelRefreshRequested
        {
            add { }
            remove { }
        }

        public event Action<bool> OnAdminPanelChanged
        {
            add { }
            remove { }
        }

        public void ShowSettings() => Calls.Add("show");

        public void HideSettings() => Calls.Add("hide");

        /// <summary>
        /// The flag becomes part of the recorded text in .NET's spelling, so true is recorded as
        /// "menu button True".
        /// </summary>
        public void SetActiveMainMenuBtn(bool active) => Calls.Add("menu button " + active);

        public void HandleAdminPanel() => Calls.Add("admin refresh");

        public void SetAdminPanelState(bool visible, bool enabled) => Calls.Add("admin state");
    }

    /// <summary>Three difficulties, ids 0 to 2, with the content's names; the second chosen.</summary>
    internal sealed class DifficultyChoice : IDifficultyService
    {
        public DifficultyChoice()
        {
            string[] names = ["Guest", "Courier", "LateArrival"];
            // Select's index becomes the id and the name becomes the start of both text keys:
            // "Guest" gets id 0, "GuestName" and "GuestDescription". The collection is filled
            // once, so the same config instances come back at each read and can be compared by
            // reference.
            Difficulties =
            [
                .. names.Select(
                    (name, id) =>
                        Authored.Make<DifficultyConfig>(
                            ("difficultyID", id),
                            ("name", new LocalizedStringWrapper("Difficulty", name + "Name")),
                            ("description", new LocalizedStringWrapper("Difficulty", name + "Description"))
                        )
                ),
            ];
            SelectedDifficulty = Difficulties[1];
        }

        public IReadOnlyList<DifficultyConfig> Difficulties { get; }

        public DifficultyConfig SelectedDifficulty { get; private set; }

        public void ChangeDifficulty(DifficultyConfig difficultyConfig) => SelectedDifficulty = difficultyConfig;
    }

    /// <summary>Scene configurations with the given gameplay scenes, and single-scene loads that wait for a test.</summary>
    internal sealed class SceneLoads(IReadOnlyList<GameplaySceneConfig> gameplayScenes)
        : ISceneLoadService,
            ISceneConfigs
    {
        public List<SceneConfig> Loads { get; } = [];

        /// <summary>
        /// One source serves all calls to LoadSingleAsync, so completing it ends every load made so
        /// far, and later ones return already finished. Loads tells which scenes were asked for, in
        /// order.
        /// </summary>
        public TaskSource Load { get; } = new();

        public event Func<Task> BeforeGameplaySceneUnload
        {
            add { }
            remove { }
        }

        public string? CurrentGameplayScene => null;

        public SceneConfig MainMenuScene { get; } = new(new("main-menu"));

        public SceneConfig EmptyScene { get; } = new(new("empty"));

        public SceneConfig GameplayCoreScene { get; } = new(new("gameplay-core"));

        public SceneConfig GameplayIntroScene { get; } = new(new("intro"));

        public IReadOnlyList<GameplaySceneConfig> GameplayScenes { get; } = gameplayScenes;

        public Task LoadSingleAsync(SceneConfig config)
        {
            Loads.Add(config);
            return Load.Task;
        }

        /// <summary>
        /// Gameplay loads finish at once and leave no trace in Loads; the cancellation token is not
        /// looked at.
        /// </summary>
        public Task LoadGameplayAsync(GameplaySceneConfig config, CancellationToken cancellationToken) =>
            Task.CompletedTask;

        public Task RestartGameplay() => Task.CompletedTask;

        public Task UnloadCurrentGameplaySceneAsync() => Task.CompletedTask;
    }

    internal sealed class GalleryCalls : ICollectiblesGallery
    {
        public int Shown { get; private set; }

        public void Show() => Shown++;
    }

    /// <summary>Interstitials that end when a test says, shown or not.</summary>
    internal sealed class InterstitialAds : IInterstitialHandler
    {
        public List<TaskSource<bool>> Showing { get; } = [];

        /// <summary>
        /// Each call gets its own source, appended in call order, so a test ends the first advert
        /// through Showing[0] and chooses the result the controller receives.
        /// </summary>
        public Task<bool> ShowInterstitial()
        {
            var showing = new TaskSource<bool>();
            Showing.Add(showing);
            return showing.Task;
        }

        public void SetNoAds(bool enabled) { }
    }

    internal sealed class ReviewCalls : IReviewService
    {
        public int Requests { get; private set; }

        public Task<bool> RequestReview()
        {
            Requests++;
            return Task.FromResult(true);
        }
    }
}
