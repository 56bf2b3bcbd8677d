using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Objects;

namespace Rimehall.Desktop.Platform;

/// <summary>Plays a script in the game's window at a fixed frame time; the machine's devices reach the game too only when asked.</summary>
/// <remarks>A restart disposes the world and starts a new one in the same window, as a player who quits and starts the program again.</remarks>
internal sealed class WindowPlayDriver : IPlayDriver, IDisposable
{
    private readonly GameWindow _window;
    private readonly Func<World> _start;
    private readonly bool _readDevices;
    private bool _disposed;

    /// <param name="start">Makes a world, shows it in the window and boots the game in it, on the run's preferences.</param>
    public WindowPlayDriver(GameWindow window, Func<World> start, float frameSeconds, bool readDevices = false)
    {
        _window = window;
        _start = start;
        _readDevices = readDevices;
        FrameSeconds = frameSeconds;
        World = start();
    }

    public World World { get; private set; }

    public float FrameSeconds { get; }

    public bool CanTakeShots => true;

    public bool IsRunning => _window.IsOpen;

    public bool CanRestart => !_disposed;

    public void StepFrame() => _window.RunFrame(World, FrameSeconds, _readDevices);

    public void RequestShot(string path) => _window.RequestShot(path);

    public void Restart()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _window.StopPresenting();
        World.Dispose();
        World = _start();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _window.StopPresenting();
        World.Dispose();
    }
}
