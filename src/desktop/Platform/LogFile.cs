using System.Text;
using Rimehall.Engine.Diagnostics;

namespace Rimehall.Desktop.Platform;

/// <summary>Writes the game's log to a file in the user's data folder, and its errors to standard error as well.</summary>
/// <remarks>
/// An error that carries a failure (a refused save, a task that failed unawaited) reaches standard error as one line,
/// its words and the failure's kind and message, and names the file that holds its stack trace; an error whose words
/// run over several lines is joined onto one and names the file too. Without a file the whole text goes to standard
/// error.
/// Debug lines (self-checks that passed and the like) stay out of the file: it is what a player sends with a report.
/// The previous run's log is kept beside it, so a crash report survives the next start. A folder that cannot take
/// the file (read-only, full) never stops the game: the log then goes on without its file, errors still reach
/// standard error, and <see cref="Problem"/> says why.
/// </remarks>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "rimehall.log";
    public const string PreviousFileName = "rimehall.previous.log";

    private StreamWriter? _writer;
    private readonly TextWriter _errors;

    private LogFile(string path, StreamWriter? writer, string? problem, TextWriter errors)
    {
        FilePath = path;
        _writer = writer;
        Problem = problem;
        _errors = errors;
    }

    public string FilePath { get; }

    /// <summary>Why the log has no file (or lost it while running), or none while it is written.</summary>
    public string? Problem { get; private set; }

    /// <param name="errors">Where errors are written besides the file; standard error unless given.</param>
    public static LogFile Open(string folder, TextWriter? errors = null)
    {
        errors ??= Console.Error;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(path))
                File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            return new LogFile(path, new StreamWriter(path, append: false) { AutoFlush = true }, null, errors);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return new LogFile(path, null, failure.Message, errors);
        }
    }

    public void Write(LogEntry entry)
    {
        if (entry.Level == LogLevel.Debug)
            return;
        var line = $"{entry.Frame, 7} {entry}";
        WriteToFile(line);
        if (!entry.IsError)
            return;
        if (_writer is null)
        {
            _errors.WriteLine(line);
            return;
        }
        var summary = Summary(entry, out var folded);
        _errors.WriteLine(
            entry.Exception is not null ? $"{entry.Frame, 7} {summary} (the stack trace is in '{FilePath}')"
            : folded ? $"{entry.Frame, 7} {summary} (the whole text is in '{FilePath}')"
            : line
        );
    }

    // An entry's level and words, then its failure's kind and message and each inner one's, without stack traces, on
    // one line: `folded` tells that words spread over several lines were joined.
    private static string Summary(LogEntry entry, out bool folded)
    {
        folded = false;
        var text = new StringBuilder().Append('[').Append(entry.Level).Append("] ");
        AppendOnOneLine(text, entry.Message, ref folded);
        if (entry.Exception is not null && entry.Message.Length > 0)
            text.Append(": ");
        for (var failure = entry.Exception; failure is not null; failure = failure.InnerException)
        {
            if (failure != entry.Exception)
                text.Append(" ---> ");
            text.Append(failure.GetType().FullName).Append(": ");
            AppendOnOneLine(text, failure.Message, ref folded);
        }
        return text.ToString();
    }

    // Each run of line breaks in `words` becomes a space.
    private static void AppendOnOneLine(StringBuilder text, string words, ref bool folded)
    {
        var lines = words.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        folded |= lines.Length > 1;
        text.AppendJoin(' ', lines);
    }

    public void Dispose() => _writer?.Dispose();

    // A disk that fills up while the game runs ends the file, not the game.
    private void WriteToFile(string line)
    {
        if (_writer is null)
            return;
        try
        {
            _writer.WriteLine(line);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Problem = failure.Message;
            _errors.WriteLine($"The log file '{FilePath}' stopped: {failure.Message}");
            DropWriter();
        }
    }

    private void DropWriter()
    {
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        // What is left in its buffer has nowhere to go on a disk that refused the line before it.
        catch (IOException) { }
    }
}
