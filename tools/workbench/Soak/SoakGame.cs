using Rimehall.Engine.Hosting;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Workbench.Soak;

/// <summary>The real game, booted headless, stepped frame by frame at a given frame time and checked after every frame.</summary>
/// <remarks>
/// A frame fails the run when an exception leaves it, when anything is logged as an error (a task failure nobody
/// awaited too) and when the courier has fallen out of the level. A game that quits is started again, as a player
/// would, on the same saves.
/// </remarks>
internal sealed class SoakGame : IDisposable
{
    /// <summary>The scene of the main menu.</summary>
    public const string MenuScene = "main-menu";

    /// <summary>The tag of the courier's body.</summary>
    private const string CourierTag = "Player";

    /// <summary>Seconds of game time between two looks at where the courier stands.</summary>
    private const double BoundsPeriod = 0.25;

    /// <summary>Seconds the loaded scenes must stay the same before the courier is held to their bounds: a level change moves him.</summary>
    private const double SettleSeconds = 1.0;

    // Only to count level changes: the menu, the three levels' logic scenes and the two minigames.
    private static readonly HashSet<string> Places =
    [
        MenuScene,
        "lodge",
        "works",
        "yard",
        "boiler-hall",
        "mountain-road",
    ];

    private readonly HeadlessPlayDriver _driver;
    private readonly Func<float> _frameTime;
    private readonly SoakBounds _bounds = new();
    private double _nextBoundsCheck;
    private int _sceneCount = -1;
    private double _scenesSince;
    private string? _place;
    private readonly SortedSet<string> _visited = new(StringComparer.Ordinal);

    public SoakGame(int seed, Func<float> frameTime)
    {
        _frameTime = frameTime;
        _driver = GameHosting.StartHeadless(
            new HeadlessHostOptions
            {
                Seed = seed,
                Screen = HostScreen.Desktop(),
                Parts = GameHosting.ContentParts(),
            }
        );
        Context = new PlayContext(_driver, Path.GetTempPath(), _ => { });
        CheckErrors();
    }

    /// <summary>What play verbs see: the world, its devices, the objects by path.</summary>
    public PlayContext Context { get; }

    public World World => _driver.World;

    public InputDevices Devices => Context.Devices;

    /// <summary>Seconds of game time run so far.</summary>
    public double SimulatedSeconds { get; private set; }

    public long Frames { get; private set; }

    /// <summary>Times the game quit and was started again.</summary>
    public int Restarts { get; private set; }

    /// <summary>Changes of place seen: menu to level, level to level, level to minigame or back to the menu.</summary>
    public int LevelChanges { get; private set; }

    /// <summary>The place the run stands in: the menu, a level or a minigame, by scene name; none before the menu first loads.</summary>
    public string? Place => _place;

    /// <summary>The places the run has been to: the menu, levels and minigames, by scene name.</summary>
    public IReadOnlyCollection<string> Visited => _visited;

    /// <summary>True while the main menu is loaded and no loading screen covers it.</summary>
    public bool IsMenuShown => World.Scenes.Find(MenuScene) is not null && !IsLoading;

    /// <summary>True while the loading screen is up.</summary>
    public bool IsLoading => Context.FindObject("LoadingScreen") is { ActiveInHierarchy: true };

    /// <summary>The courier, while a level holds one and he is active.</summary>
    public SceneObject? Courier => FindCourier();

    /// <summary>Runs one frame and checks what followed it.</summary>
    /// <exception cref="SoakFailure">The frame threw, logged an error or lost the courier out of the level.</exception>
    public void Step()
    {
        var seconds = _frameTime();
        try
        {
            World.Step(seconds);
        }
        catch (Exception exception)
        {
            throw new SoakFailure($"an exception left the frame: {exception}", SimulatedSeconds);
        }
        SimulatedSeconds += seconds;
        Frames++;
        CheckErrors();
        NoteScenes(seconds);
        if (SimulatedSeconds >= _nextBoundsCheck)
            CheckCourier();
        if (!_driver.IsRunning)
            StartAgain();
    }

    /// <summary>Runs frames for a span of game time.</summary>
    public void Run(double seconds)
    {
        var until = SimulatedSeconds + seconds;
        while (SimulatedSeconds < until)
            Step();
    }

    /// <summary>Collects the garbage and waits for its finalizers, so that a task that failed with nobody awaiting it is found, then runs the frame that logs it.</summary>
    /// <exception cref="SoakFailure">Such a failure, or another error, was logged.</exception>
    public void FlushUnobserved()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Step();
    }

    public void Dispose() => _driver.Dispose();

    private void CheckErrors()
    {
        if (World.Log.ErrorCount == 0)
            return;
        var error = World.Log.Entries.FirstOrDefault(entry => entry.IsError)?.ToString() ?? "(dropped from the log)";
        throw new SoakFailure($"an error was logged: {error}", SimulatedSeconds);
    }

    private void NoteScenes(double seconds)
    {
        NotePlace();
        var count = World.Scenes.Loaded.Count;
        if (count == _sceneCount)
        {
            _scenesSince += seconds;
            return;
        }
        _sceneCount = count;
        _scenesSince = 0;
    }

    private void NotePlace()
    {
        var place = World.Scenes.Loaded.FirstOrDefault(scene => Places.Contains(scene.Name))?.Name;
        if (place is null || place == _place)
            return;
        if (_place is not null)
            LevelChanges++;
        _place = place;
        _visited.Add(place);
    }

    private void CheckCourier()
    {
        _nextBoundsCheck = SimulatedSeconds + BoundsPeriod;
        if (_scenesSince < SettleSeconds || IsLoading || Courier is not { } courier)
            return;
        // A body whose capsule is off is parked or carried (before a level places it, while mounted), not walking the level.
        if (courier.GetComponent<CapsuleController>() is not { IsActiveAndEnabled: true })
            return;
        if (_bounds.Check(World, courier.Transform.Position) is { } fault)
            throw new SoakFailure(fault, SimulatedSeconds);
    }

    private SceneObject? FindCourier()
    {
        foreach (var scene in World.Scenes.Loaded)
            if (CourierIn(scene) is { } courier)
                return courier;
        // The courier's body survives level loads, so it lives among the objects kept across them.
        return World.Scenes.Survivors is { } survivors ? CourierIn(survivors) : null;
    }

    private static SceneObject? CourierIn(Scene scene)
    {
        foreach (var root in scene.RootObjects)
            if (root.CompareTag(CourierTag) && !root.IsDestroyed && root.ActiveInHierarchy)
                return root;
        return null;
    }

    private void StartAgain()
    {
        try
        {
            Context.Restart();
        }
        catch (PlayFailure failure)
        {
            throw new SoakFailure(failure.Message, SimulatedSeconds);
        }
        Restarts++;
        _sceneCount = -1;
        CheckErrors();
    }
}
