using System.Diagnostics;
using System.Reflection;
using CodeBase.SceneManagement;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Objects;

namespace Rimehall.Workbench.Bench;

/// <summary>The real game booted headless from the menu on an empty save, played by the bench's scripts and timed frame by frame.</summary>
/// <remarks>
/// Each script line runs as in a playthrough; every frame's wall-clock time goes to the frame sink in force. A paced
/// frame is padded to 1/60 s as a window's display pads it, so that a span of paced frames lasts what the player waits.
/// </remarks>
public sealed class BenchGame : IPlayDriver, IDisposable
{
    private const string LoadingScreenPath = "LoadingScreen";
    private static readonly string[] GameAssemblies = ["Rimehall.Engine", "Rimehall.Game", "Rimehall"];

    private readonly HeadlessPlayDriver _driver;
    private readonly PlayLanguage _language;
    private readonly PlayContext _context;
    private readonly PlayRunner _runner;
    private float? _frameSeconds;

    /// <param name="seed">The game's seed.</param>
    /// <param name="frameSeconds">Seconds of game time a frame; none keeps the host's own.</param>
    public BenchGame(int seed = 1, float? frameSeconds = null)
    {
        _language = PlayLanguage.CreateDefault().AddExtensionsFrom(GameAssemblies.Select(Assembly.Load));
        var parts = HostParts.ForContent(HostParts.DefaultContentRoot, Assembly.Load("Rimehall.Game"));
        var options = new HeadlessHostOptions { Seed = seed, Parts = parts };
        if (frameSeconds is { } frame)
            options = options with { FrameSeconds = frame };
        _driver = new HeadlessPlayDriver(options, host => host.World.Tasks.LogsUnobservedFailures = true);
        _context = new PlayContext(this, Path.GetTempPath(), _ => { });
        _runner = new PlayRunner(this, _context);
    }

    /// <summary>Receives each frame's start timestamp and the bytes the frame allocated on this thread once it is done; null times nothing.</summary>
    public Action<long, long>? FrameDone { get; set; }

    /// <summary>Pads each frame to a display's 1/60 s, as a window waits for its display.</summary>
    public bool Paced { get; set; }

    public World World => _driver.World;

    public float FrameSeconds => _frameSeconds ?? _driver.FrameSeconds;

    /// <summary>Seconds of game time each frame lasts from now on, as when a run slows to a slow machine's rate partway.</summary>
    public void ChangeFrameSeconds(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        _frameSeconds = seconds;
    }

    public bool CanTakeShots => false;

    public bool IsRunning => _driver.IsRunning;

    /// <summary>The game's loading screen, once booted.</summary>
    public LoadingScreen? LoadingScreen => _context.FindObject(LoadingScreenPath)?.GetComponent<LoadingScreen>();

    /// <summary>The object at a path, names from a scene root down, as a playthrough names it.</summary>
    public SceneObject? FindObject(string path) => _context.FindObject(path);

    public void StepFrame()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        if (_frameSeconds is { } seconds)
            World.Step(seconds);
        else
            _driver.StepFrame();
        FrameDone?.Invoke(started, GC.GetAllocatedBytesForCurrentThread() - allocated);
        if (!Paced)
            return;
        var rest = FrameSeconds - Stopwatch.GetElapsedTime(started).TotalSeconds;
        if (rest > 0)
            Thread.Sleep(TimeSpan.FromSeconds(rest));
    }

    public void RequestShot(string path) => _driver.RequestShot(path);

    /// <summary>Plays lines of the bench's own script language; throws naming the line that failed.</summary>
    public void Play(string name, string lines)
    {
        var script = PlayScript.Parse(name, lines, _language);
        var result = _runner.Run(script);
        if (!result.Passed)
            throw new InvalidOperationException($"the bench's script failed: {result.Message}");
    }

    /// <summary>Runs frames while the condition holds, at most that many; the count run.</summary>
    public int StepWhile(Func<bool> condition, int mostFrames)
    {
        var frames = 0;
        while (frames < mostFrames && condition())
        {
            StepFrame();
            frames++;
        }
        return frames;
    }

    public void Dispose() => _driver.Dispose();
}
