namespace Rimehall.Engine.Diagnostics;

/// <summary>One line of the engine's log, with the object it concerns and the failure behind it.</summary>
public sealed record LogEntry(LogLevel Level, string Message, object? Context, Exception? Exception, int Frame)
{
    /// <summary>True for errors and exceptions, which fail a playthrough.</summary>
    public bool IsError => Level is LogLevel.Error or LogLevel.Exception;

    public override string ToString()
    {
        var text = Exception is null ? Message : $"{Message}{(Message.Length > 0 ? ": " : "")}{Exception}";
        return $"[{Level}] {text}";
    }
}
