namespace Rimehall.Engine.Diagnostics;

/// <summary>The engine's log: keeps every entry for tests and forwards each to the host's sinks.</summary>
public sealed class Log
{
    private readonly List<LogEntry> _entries = [];
    private readonly List<Action<LogEntry>> _sinks = [];
    private readonly Func<int> _frame;

    public Log(Func<int> frame) => _frame = frame;

    /// <summary>Every entry written so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>Number of errors and exceptions written so far.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Entries dropped from the front to keep within <see cref="Capacity"/> since the log began or was last cleared: an entry's place among every one written is this plus its index.</summary>
    public long Dropped { get; private set; }

    /// <summary>Greatest number of entries kept; older ones are dropped so that a long run stays small.</summary>
    public int Capacity { get; set; } = 10_000;

    /// <summary>Adds a receiver of every later entry (console, file, test output).</summary>
    public void AddSink(Action<LogEntry> sink) => _sinks.Add(sink);

    public void Debug(string message, object? context = null) => Write(LogLevel.Debug, message, context, null);

    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context, null);

    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context, null);

    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context, null);

    public void Exception(Exception exception, object? context = null, string message = "") =>
        Write(LogLevel.Exception, message, context, exception);

    public void Write(LogLevel level, string message, object? context, Exception? exception)
    {
        var entry = new LogEntry(level, message, context, exception, _frame());
        Keep(entry);
        foreach (var sink in _sinks)
        {
            try
            {
                sink(entry);
            }
            catch (Exception failure)
            {
                // Kept but not forwarded: a sink that fails on every entry would otherwise fail on its own report.
                Keep(new LogEntry(LogLevel.Exception, "A log sink failed", sink, failure, entry.Frame));
            }
        }
    }

    private void Keep(LogEntry entry)
    {
        if (entry.IsError)
            ErrorCount++;
        if (_entries.Count >= Capacity)
        {
            var dropped = Math.Min(_entries.Count, Math.Max(1, Capacity / 10));
            _entries.RemoveRange(0, dropped);
            Dropped += dropped;
        }
        _entries.Add(entry);
    }

    /// <summary>Forgets the kept entries, the error count and the dropped count; sinks stay.</summary>
    public void Clear()
    {
        _entries.Clear();
        ErrorCount = 0;
        Dropped = 0;
    }
}
