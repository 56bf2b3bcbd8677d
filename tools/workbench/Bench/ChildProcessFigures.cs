using System.Diagnostics;
using System.Globalization;
using CodeBase.MainMenu;

namespace Rimehall.Workbench.Bench;

/// <summary>The figures of whole processes in a window: the desktop program's start to a usable menu, and the peak memory of a window run through the levels.</summary>
/// <remarks>
/// Each child gets an empty folder of its own for preferences, saves and log, so it starts as on a first run.
/// The start is timed from launching the built desktop program until its log shows the line the menu writes once it
/// takes input. The memory is the peak resident set of the workbench playing the bench's route through the three
/// levels in a window, read from the system's record of the process.
/// </remarks>
public static class ChildProcessFigures
{
    private const string DesktopProgram = "Rimehall";
    private const string LogFileName = "rimehall.log";
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan RouteTimeout = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan GroupTimeout = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(5);
    private static readonly TimeSpan MemoryPoll = TimeSpan.FromMilliseconds(50);

    public static IReadOnlyDictionary<string, double> MeasureStart()
    {
        using var folder = new TemporaryFolder();
        var program = Path.Combine(AppContext.BaseDirectory, DesktopProgram);
        if (!File.Exists(program))
            throw new IOException($"the desktop program is not built beside the workbench: {program}");
        var log = Path.Combine(folder.Path, "Rimehall", LogFileName);
        var started = Stopwatch.GetTimestamp();
        using var child = Start(program, [], folder.Path);
        try
        {
            while (!HasLine(log, MainMenuFlow.ReadyLine))
            {
                if (child.HasExited)
                    throw new InvalidOperationException(
                        $"the desktop program ended with code {child.ExitCode} before its menu took input"
                    );
                if (Stopwatch.GetElapsedTime(started) > StartTimeout)
                    throw new TimeoutException(
                        $"the desktop program's menu took no input within {StartTimeout.TotalSeconds} s"
                    );
                Thread.Sleep(Poll);
            }
            return new Dictionary<string, double>
            {
                ["start.menu_ms"] = Stopwatch.GetElapsedTime(started).TotalMilliseconds,
            };
        }
        finally
        {
            Stop(child);
        }
    }

    public static IReadOnlyDictionary<string, double> MeasureMemory()
    {
        using var folder = new TemporaryFolder();
        var script = Path.Combine(folder.Path, "route.play");
        File.WriteAllText(script, BenchRoute.Text("route.play"));
        var (workbench, arguments) = Workbench(
            "play",
            script,
            "--window",
            "--shots",
            Path.Combine(folder.Path, "shots")
        );
        var started = Stopwatch.GetTimestamp();
        using var child = Start(workbench, arguments, folder.Path);
        var peakKilobytes = 0L;
        while (!child.HasExited)
        {
            if (Stopwatch.GetElapsedTime(started) > RouteTimeout)
            {
                Stop(child);
                throw new TimeoutException(
                    $"the window run of the levels took longer than {RouteTimeout.TotalMinutes} minutes"
                );
            }
            peakKilobytes = Math.Max(peakKilobytes, PeakResidentKilobytes(child.Id));
            Thread.Sleep(MemoryPoll);
        }
        if (child.ExitCode != 0)
            throw new InvalidOperationException($"the window run of the levels failed (exit {child.ExitCode})");
        return new Dictionary<string, double> { ["memory.peak_mb"] = peakKilobytes / 1024.0 };
    }

    /// <summary>Measures one group's figures by a workbench started for that group alone, reading the lines it prints.</summary>
    public static IReadOnlyDictionary<string, double> MeasureApart(BenchGroup group)
    {
        using var folder = new TemporaryFolder();
        var (workbench, arguments) = Workbench("bench", "--only", group.Name);
        var info = new ProcessStartInfo(workbench) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        info.Environment["XDG_DATA_HOME"] = folder.Path;
        using var child = Process.Start(info) ?? throw new IOException($"{workbench} did not start");
        var reading = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(GroupTimeout))
        {
            Stop(child);
            throw new TimeoutException(
                $"the workbench measuring '{group.Name}' alone took longer than {GroupTimeout.TotalMinutes} minutes"
            );
        }
        if (child.ExitCode != 0)
            throw new InvalidOperationException(
                $"the workbench measuring '{group.Name}' alone failed (exit {child.ExitCode})"
            );
        return FiguresPrinted(reading.GetAwaiter().GetResult(), group);
    }

    /// <summary>The values of a group's figures in a bench's printed lines; a figure missing or skipped fails the run.</summary>
    internal static IReadOnlyDictionary<string, double> FiguresPrinted(string printed, BenchGroup group)
    {
        var lines = printed
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.Split(' ', 2))
            .Where(parts => parts.Length == 2)
            .ToDictionary(parts => parts[0], parts => parts[1]);
        var figures = new Dictionary<string, double>();
        foreach (var (name, _) in group.Limits)
        {
            if (!lines.TryGetValue(name, out var text))
                throw new InvalidOperationException($"the workbench measuring '{group.Name}' alone printed no {name}");
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
                throw new InvalidOperationException(
                    $"the workbench measuring '{group.Name}' alone printed {name} {text}"
                );
            figures[name] = value;
        }
        return figures;
    }

    /// <summary>This workbench's program and the arguments that start it with <paramref name="verb"/>.</summary>
    private static (string Program, List<string> Arguments) Workbench(params string[] verb)
    {
        var workbench = Environment.ProcessPath ?? throw new IOException("the workbench does not know its own program");
        var arguments = new List<string>();
        if (Path.GetFileNameWithoutExtension(workbench) == "dotnet")
            arguments.Add(typeof(ChildProcessFigures).Assembly.Location);
        arguments.AddRange(verb);
        return (workbench, arguments);
    }

    private static Process Start(string program, IEnumerable<string> arguments, string dataFolder)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        info.Environment["XDG_DATA_HOME"] = dataFolder;
        var child = Process.Start(info) ?? throw new IOException($"{program} did not start");
        child.OutputDataReceived += (_, _) => { };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        return child;
    }

    private static void Stop(Process child)
    {
        if (child.HasExited)
            return;
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
    }

    private static bool HasLine(string log, string line)
    {
        if (!File.Exists(log))
            return false;
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Contains(line, StringComparison.Ordinal);
    }

    /// <summary>The process's high-water mark of resident memory, kilobytes; 0 once it is gone.</summary>
    private static long PeakResidentKilobytes(int processId)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{processId}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return 0;
    }

    /// <summary>A fresh folder under the system's temporary folder, deleted with all it holds when disposed.</summary>
    private sealed class TemporaryFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("rimehall-bench-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
