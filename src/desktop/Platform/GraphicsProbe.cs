using System.Diagnostics;
using System.Reflection;
using Raylib_cs;

namespace Rimehall.Desktop.Platform;

/// <summary>Tells, before the window opens, whether this display offers OpenGL 3.3, by opening a hidden window in a child process.</summary>
/// <remarks>
/// The platform library does not survive a failed OpenGL 3.3 context (it crashes inside window creation), so the
/// first try happens in a throw-away copy of the program, started with <see cref="Variable"/> set.
/// </remarks>
internal static class GraphicsProbe
{
    /// <summary>Set in the child's environment; the program then only probes and exits.</summary>
    public const string Variable = "RIMEHALL_GRAPHICS_PROBE";

    private const int Supported = 0;
    private const int Unsupported = 3;
    private const int TimedOut = -2;

    /// <summary>How long the child may take; a loaded machine can need most of a minute to start a program.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>True in the child started to probe.</summary>
    public static bool IsProbeRun => Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>In the child: opens and closes a hidden window and exits 0 when it worked.</summary>
    public static int RunProbe()
    {
        using var held = DisplayConnection.IsX11 ? DisplayConnection.Open() : null;
        if (DisplayConnection.IsX11 && held is null)
            return Unsupported;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "probe");
        if (!Raylib.IsWindowReady())
            return Unsupported;
        Raylib.CloseWindow();
        return Supported;
    }

    /// <summary>Why a window cannot open on a display that cannot be reached, in one line.</summary>
    public static string Unreachable(string display) =>
        $"Rimehall could not connect to the display '{display}' to open its window.";

    /// <summary>In the game: why a window cannot open on this display, in one line; none when it can.</summary>
    public static string? FindProblem(string display)
    {
        var noDisplay = Unreachable(display);
        var noOpenGl =
            $"Rimehall could not open a window on display '{display}': it needs OpenGL 3.3, which this display or its driver does not offer.";
        return Probe() switch
        {
            Supported => null,
            Unsupported => noDisplay,
            TimedOut =>
                $"Rimehall could not tell whether display '{display}' offers OpenGL 3.3: the test window did not answer within {Patience.TotalSeconds:0} s.",
            _ => noOpenGl,
        };
    }

    /// <summary>How many children may try: a display that lacks OpenGL 3.3 crashes every child, while one that offers it crashes one only when the platform library loses its display (see <see cref="DisplayConnection"/>); five tries keep a false refusal rare however the display behaves.</summary>
    private const int Tries = 5;

    // The first clean answer counts; a crash is asked again, a timeout or an unreachable display is not.
    private static int Probe() => Ask(ProbeOnce);

    /// <summary>Asks <paramref name="probeOnce"/> until it answers cleanly or <see cref="Tries"/> children have crashed; the last answer stands.</summary>
    internal static int Ask(Func<int> probeOnce)
    {
        var result = probeOnce();
        for (var tried = 1; tried < Tries && result is not (Supported or Unsupported or TimedOut); tried++)
            result = probeOnce();
        return result;
    }

    // The child's exit code: it ends cleanly when it cannot reach the display, and crashes when the context fails;
    // the platform library crashes on an unreachable display too, so the child connects to it first.
    private static int ProbeOnce()
    {
        var start = StartInfo();
        start.Environment[Variable] = "1";
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var child = Process.Start(start);
        if (child is null)
            return -1;
        child.StandardOutput.ReadToEndAsync();
        child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(Patience))
        {
            child.Kill();
            return TimedOut;
        }
        return child.ExitCode;
    }

    private static ProcessStartInfo StartInfo()
    {
        var program = Environment.ProcessPath ?? throw new InvalidOperationException("The program's path is unknown.");
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        // Run through the shared launcher ("dotnet game.dll"), the child needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(program) == "dotnet" && Assembly.GetEntryAssembly()?.Location is { } entry)
            start.ArgumentList.Add(entry);
        return start;
    }
}
