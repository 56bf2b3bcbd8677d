using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Objects;

namespace Rimehall.Desktop.Platform;

/// <summary>Runs a playthrough in the real window: a fixed frame time, and only the script's input reaches the game.</summary>
internal sealed class WindowPlayDriver(GameWindow window, World world, float frameSeconds) : IPlayDriver
{
    public World World => world;

    public float FrameSeconds => frameSeconds;

    public bool CanTakeShots => true;

    public bool IsRunning => window.IsOpen;

    public void StepFrame() => window.RunFrame(world, frameSeconds, readDevices: false);

    public void RequestShot(string path) => window.RequestShot(path);
}
