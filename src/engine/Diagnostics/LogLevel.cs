namespace Rimehall.Engine.Diagnostics;

/// <summary>How serious a log entry is.</summary>
public enum LogLevel
{
    /// <summary>A developer's note, such as a self-check that passed: kept and shown to tools, left out of the player's log file.</summary>
    Debug,
    Info,
    Warning,
    Error,
    Exception,
}
