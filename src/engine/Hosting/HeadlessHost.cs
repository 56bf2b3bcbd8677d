using Rimehall.Engine.Content;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Hosting;

/// <summary>Runs the real game without a window: a fresh world on a hand-stepped clock with a fixed frame time.</summary>
/// <remarks>
/// Nothing comes from the machine: no device, no wall clock, no real time, so a run with the same seed and the same
/// input repeats frame for frame. Tests and playthroughs drive it and read its log.
/// </remarks>
public sealed class HeadlessHost : IHost, IPlayDriver, IDisposable
{
    private readonly HeadlessHostOptions _options;
    private readonly CancellationTokenSource _lifetime = new();
    private Task? _boot;
    private bool _disposed;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        _options = options ?? new HeadlessHostOptions();
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(_options.FrameSeconds);
        Screen = _options.Screen;
        World = new World(_options.Seed);
        // Cameras project onto the host's screen, as a window's renderer has them do: a phone's wide screen gives a
        // wider view and moves where a pointer's ray goes, so a headless run must see the same screen as a window.
        var render = RenderSystem.For(World);
        render.ScreenWidth = Screen.Width;
        render.ScreenHeight = Screen.Height;
        // Real time too is the frames run, so that a wait on it ends in the same frame however busy the machine is.
        World.Tasks.RealTime = () => World.Time.UnscaledTime;
        if (_options.LogLine is { } line)
            World.Log.AddSink(entry => line(entry.ToString()));
        Preferences =
            _options.Preferences
            ?? (_options.PreferencesFolder is { } folder ? Parts.OpenPreferences(folder) : new MemoryPreferences());
    }

    public World World { get; }

    public Log Log => World.Log;

    public IPreferences Preferences { get; }

    /// <summary>The devices; there are none before <see cref="Boot"/>.</summary>
    public InputDevices Devices => InputDevices.Of(World);

    public HostScreen Screen { get; }

    public bool HasWindow => false;

    public bool QuitRequested { get; private set; }

    public float FrameSeconds => _options.FrameSeconds;

    /// <summary>False: nothing is drawn headless.</summary>
    public bool CanTakeShots => false;

    public bool IsRunning => !QuitRequested;

    /// <summary>The start-up task, once booted.</summary>
    public Task BootTask => _boot ?? throw new InvalidOperationException("The host has not booted.");

    private HostParts Parts =>
        _options.Parts
        ?? new HostParts(
            MountContent: null,
            new FixedProjectSettings(new ProjectSettings("Boot")),
            Entry: null,
            folder => new FilePreferences(folder)
        );

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Registers the game's services and starts its entry, by the same code as the desktop program.</summary>
    public HeadlessHost Boot()
    {
        if (_boot is not null)
            throw new InvalidOperationException("The host has booted already.");
        _boot = GameBoot.Start(World, this, Parts, Preferences, _lifetime.Token);
        return this;
    }

    public void StepFrame() => Step();

    public void RequestShot(string path) =>
        throw new InvalidOperationException("A headless run draws nothing, so it takes no shots.");

    /// <summary>Runs frames of <see cref="FrameSeconds"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            World.Step(_options.FrameSeconds);
    }

    /// <summary>Runs frames until a condition holds after one; false when it still fails after the time-out.</summary>
    /// <param name="timeoutSeconds">Game seconds of unscaled time to wait at most.</param>
    public bool StepUntil(Func<bool> condition, double timeoutSeconds)
    {
        var frames = (int)Math.Ceiling(timeoutSeconds / _options.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            Step();
            if (condition())
                return true;
        }
        return false;
    }

    /// <summary>Ends the run once; the world, which holds the host as a service, may ask again.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _lifetime.Cancel();
        World.Dispose();
        _lifetime.Dispose();
    }

    /// <summary>Settings given in code, for runs without a content folder.</summary>
    private sealed class FixedProjectSettings(ProjectSettings settings) : IProjectSettingsSource
    {
        public ProjectSettings Load() => settings;
    }
}
