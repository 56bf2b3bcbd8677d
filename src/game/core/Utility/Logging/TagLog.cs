using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;

namespace CodeBase.Utility.Logging;

/// <summary>Writes entries to the engine's log, each stamped with the fixed prefix of the area it comes from.</summary>
/// <remarks>
/// An entry reads as the prefix, a colon and a blank, then the message, so the boot logger shows
/// "[BOOT] : x" and the default logger ": x". An exception entry carries the prefix as its message and the
/// exception itself, whose full text (inner exceptions and stack traces) the engine renders after it.
/// Entries go to the log of the current world; with none they go to the standard error stream.
/// </remarks>
public sealed class TagLog
{
    private readonly string tag;

    public TagLog(string? tag) => this.tag = string.IsNullOrEmpty(tag) ? "" : "[" + tag + "] ";

    /// <summary>The prefix written in front of every entry: empty, or the tag in square brackets and one blank.</summary>
    public string Prefix => tag;

    public void W(string msg) => Write(LogLevel.Warning, Tagged(msg), null, null);

    /// <param name="context">The engine object the entry refers to.</param>
    public void W(string msg, object? context) => Write(LogLevel.Warning, Tagged(msg), context, null);

    public void E(string msg) => Write(LogLevel.Error, Tagged(msg), null, null);

    /// <param name="context">The engine object the entry refers to.</param>
    public void E(string msg, object? context) => Write(LogLevel.Error, Tagged(msg), context, null);

    /// <summary>Writes the exception's full text at exception level; the failure handler of forgotten tasks.</summary>
    public void E(Exception e) => Write(LogLevel.Exception, tag, null, e);

    private string Tagged(string msg) => tag + ": " + msg;

    private static void Write(LogLevel level, string message, object? context, Exception? exception)
    {
        if (World.HasCurrent)
        {
            World.Current.Log.Write(level, message, context, exception);
            return;
        }
        Console.Error.WriteLine(new LogEntry(level, message, context, exception, 0));
    }
}
