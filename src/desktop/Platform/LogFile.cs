using Rimehall.Engine.Diagnostics;

namespace Rimehall.Desktop.Platform;

/// <summary>Writes the game's log to a file in the user's data folder, and its errors to standard error as well.</summary>
/// <remarks>The previous run's log is kept beside it, so a crash report survives the next start.</remarks>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "rimehall.log";
    public const string PreviousFileName = "rimehall.previous.log";

    private readonly StreamWriter _writer;

    private LogFile(string path, StreamWriter writer)
    {
        FilePath = path;
        _writer = writer;
    }

    public string FilePath { get; }

    public static LogFile Open(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        if (File.Exists(path))
            File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
        var writer = new StreamWriter(path, append: false) { AutoFlush = true };
        return new LogFile(path, writer);
    }

    public void Write(LogEntry entry)
    {
        var line = $"{entry.Frame, 7} {entry}";
        _writer.WriteLine(line);
        if (entry.IsError)
            Console.Error.WriteLine(line);
    }

    public void Dispose() => _writer.Dispose();
}
