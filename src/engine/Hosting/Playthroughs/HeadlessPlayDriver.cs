using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>Runs a playthrough headless, and restarts the game as a player who quits and starts it again: a fresh host and world over the same preferences.</summary>
/// <remarks>
/// Preferences kept in a folder are opened anew from that folder by every start, so only what reached the disk
/// survives a restart; preferences kept in memory are reopened the same way, holding what the last start flushed.
/// </remarks>
public sealed class HeadlessPlayDriver : IPlayDriver, IDisposable
{
    private readonly Action<HeadlessHost>? _prepare;
    private HeadlessHostOptions _options;
    private MemoryPreferences? _memory;
    private bool _disposed;

    /// <param name="options">How each start is set up; without a preferences folder or store, preferences are kept in memory and each restart finds what was flushed.</param>
    /// <param name="prepare">Runs on each new host before it boots, such as to turn on the report of unobserved task failures.</param>
    public HeadlessPlayDriver(HeadlessHostOptions options, Action<HeadlessHost>? prepare = null)
    {
        _options = options;
        if (options.PreferencesFolder is null && options.Preferences is null)
            UseMemory(new MemoryPreferences());
        _prepare = prepare;
        Host = Start();
    }

    /// <summary>The host of the current start.</summary>
    public HeadlessHost Host { get; private set; }

    public World World => Host.World;

    public float FrameSeconds => Host.FrameSeconds;

    public bool CanTakeShots => false;

    public bool IsRunning => Host.IsRunning;

    public bool CanRestart => !_disposed;

    public void StepFrame() => Host.StepFrame();

    public void RequestShot(string path) => Host.RequestShot(path);

    /// <summary>Disposes the game, world and all, and boots it again on the same preferences.</summary>
    public void Restart()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Host.Dispose();
        if (_memory is not null)
            UseMemory(_memory.Reopen());
        Host = Start();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Host.Dispose();
    }

    private void UseMemory(MemoryPreferences memory)
    {
        _memory = memory;
        _options = _options with { Preferences = memory };
    }

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(_options);
        _prepare?.Invoke(host);
        return host.Boot();
    }
}
