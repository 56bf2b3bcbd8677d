namespace Rimehall.Engine.Diagnostics;

/// <summary>One line of the engine's log, with the object it concerns and the failure behind it.</summary>
/// <remarks>
/// The entry holds its object weakly: the log keeps thousands of lines, and a line that held a component would keep
/// that component's whole scene alive long after it unloaded. Sinks get the entry while the object still lives; a
/// kept line whose object has since been collected reads no <see cref="Context"/>.
/// </remarks>
public sealed class LogEntry(LogLevel level, string message, object? context, Exception? exception, int frame)
{
    private readonly WeakReference<object>? _context = context is null ? null : new(context);

    public LogLevel Level { get; } = level;

    public string Message { get; } = message;

    /// <summary>The object the line concerns, while it is still reachable elsewhere; none once it was collected.</summary>
    public object? Context => _context is not null && _context.TryGetTarget(out var target) ? target : null;

    public Exception? Exception { get; } = exception;

    /// <summary>The frame the line was written in.</summary>
    public int Frame { get; } = frame;

    /// <summary>True for errors and exceptions, which fail a playthrough.</summary>
    public bool IsError => Level is LogLevel.Error or LogLevel.Exception;

    public override string ToString()
    {
        var text = Exception is null ? Message : $"{Message}{(Message.Length > 0 ? ": " : "")}{Exception}";
        return $"[{Level}] {text}";
    }
}
