using System.Reflection;
using System.Runtime.InteropServices;
using Rimehall.Desktop.Platform;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;

namespace Rimehall.Desktop;

/// <summary>Starts the game in a native window; it takes no options.</summary>
public static class Program
{
    private const string GameAssembly = "Rimehall.Game";

    public static int Main()
    {
        if (GraphicsProbe.IsProbeRun)
            return GraphicsProbe.RunProbe();
        var display = GameWindow.CheckDisplay();
        var dataFolder = HostParts.UserDataFolder;
        using var log = LogFile.Open(dataFolder);
        using var world = new World(seed: Environment.TickCount);
        world.IsPresented = true;
        // The hook is process-wide, so only a program running one world turns it on.
        world.Tasks.LogsUnobservedFailures = true;
        // A player's frame never waits on another thread's work (a voice clip decoding): what waits for it spans
        // frames. Scripted runs, headless or in a window, hold for it instead, so that they repeat exactly.
        world.Tasks.HoldsForWork = false;
        world.Time.SetWallStart(DateTime.UtcNow);
        world.Log.AddSink(log.Write);
        world.Log.Info($"Rimehall starts; saves and preferences in '{dataFolder}'");
        if (log.Problem is { } problem)
            world.Log.Warning($"The log cannot be written to '{log.FilePath}': {problem}");
        var parts = HostParts.ForContent(HostParts.DefaultContentRoot, Assembly.Load(GameAssembly));
        // The content is indexed, and the first scenes' files read, while the display is being tested.
        var readAhead = GameBoot.Mount(world, parts);
        parts = parts with { MountContent = null };
        using var window = GameWindow.TryOpen(HostScreen.Desktop(), display, out var failure);
        if (window is null)
        {
            Console.Error.WriteLine(failure);
            return 1;
        }
        window.Present(world);
        world.AddService<ILinkOpener>(new SystemLinkOpener());
        using var lifetime = new CancellationTokenSource();
        // A stop from the system ends the run like the close button, so the log is finished.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop(window));
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop(window));
        GameBoot.Start(world, window, parts, parts.OpenPreferences(dataFolder), lifetime.Token, readAhead);
        while (window.IsOpen)
            window.RunFrame(world, Raylib_cs.Raylib.GetFrameTime(), readDevices: true);
        lifetime.Cancel();
        world.Log.Info("Rimehall ends");
        return 0;
    }

    private static Action<PosixSignalContext> Stop(GameWindow window) =>
        signal =>
        {
            signal.Cancel = true;
            window.RequestQuit();
        };
}
