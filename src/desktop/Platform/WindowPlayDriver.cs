using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Objects;

namespace Rimehall.Desktop.Platform;

/// <summary>Runs a playthrough in the real window: a fixed frame time, and only the script's input reaches the game, unless the machine's devices are let through too.</summary>
/// <param name="readDevices">True to feed the window's real keyboard, mouse and touch into the game beside the script's input, for trying a scene by hand.</param>
internal sealed class WindowPlayDriver(GameWindow window, World world, float frameSeconds, bool readDevices = false)
    : IPlayDriver
{
    public World World => world;

    public float FrameSeconds => frameSeconds;

    public bool CanTakeShots => true;

    public bool IsRunning => window.IsOpen;

    public void StepFrame() => window.RunFrame(world, frameSeconds, readDevices);

    public void RequestShot(string path) => window.RequestShot(path);
}
