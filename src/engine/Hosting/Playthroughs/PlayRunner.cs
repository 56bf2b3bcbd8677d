using System.Globalization;
using System.Text;
using Rimehall.Engine.Diagnostics;

namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>Runs a script against a booted game, frame by frame, and fails at the first missed expectation, logged error or failing warning.</summary>
public sealed class PlayRunner(IPlayDriver driver, PlayContext context)
{
    private IReadOnlyList<string> _failingWarnings = [];

    // How many of the current world's log entries, counted from its first ever written, have been searched for a
    // failing warning, so a frame looks only at new entries.
    private Log? _searchedLog;
    private long _searched;

    /// <summary>Runs every line in order; returns a failure naming the file and line rather than throwing.</summary>
    public PlayResult Run(PlayScript script)
    {
        context.ScriptScreen = script.PointerScreen;
        _failingWarnings = script.FailingWarnings;
        foreach (var line in script.Lines)
        {
            var failure = RunLine(line);
            if (failure is not null)
                return Result(false, $"{line.Where}: {line.Text}: {failure}");
        }
        var error = FirstError();
        if (error is not null)
            return Result(false, $"{script.File}: before the script began, {error}");
        return Result(true, $"{script.File}: {script.Lines.Count} lines passed in {context.Frames} frames");
    }

    private string? RunLine(PlayLine line)
    {
        try
        {
            foreach (var _ in line.Run(context))
            {
                if (!driver.IsRunning)
                    return "the game stopped (window closed or quit)";
                driver.StepFrame();
                context.Frames++;
                if (FirstError() is { } error)
                    return error;
            }
            return FirstError();
        }
        catch (PlayFailure failure)
        {
            return failure.Message;
        }
    }

    /// <summary>What fails the run in the log so far: an error, else a failing warning; none while neither is there.</summary>
    private string? FirstError()
    {
        var log = driver.World.Log;
        if (log.ErrorCount > 0)
            return "an error was logged: "
                + (log.Entries.FirstOrDefault(entry => entry.IsError)?.ToString() ?? "(dropped from the log)");
        return FirstFailingWarning(log) is { } warning ? $"a warning that fails a run was logged: {warning}" : null;
    }

    private LogEntry? FirstFailingWarning(Log log)
    {
        if (_failingWarnings.Count == 0)
            return null;
        var entries = log.Entries;
        // A restart brings a new log, and a cleared one starts again: either way search it from the start. A full
        // log drops its oldest entries, which moves the unsearched ones nearer its start but not out of the count.
        if (!ReferenceEquals(log, _searchedLog) || log.Dropped + entries.Count < _searched)
        {
            _searchedLog = log;
            _searched = 0;
        }
        for (var index = (int)Math.Max(0L, _searched - log.Dropped); index < entries.Count; index++)
        {
            _searched = log.Dropped + index + 1;
            var entry = entries[index];
            if (
                entry.Level == LogLevel.Warning
                && _failingWarnings.Any(text => entry.Message.Contains(text, StringComparison.Ordinal))
            )
                return entry;
        }
        return null;
    }

    private PlayResult Result(bool passed, string message) => new(passed, message, context.Frames, Digest());

    private string Digest()
    {
        // FNV-1a over what the run did, so that two runs of one script and seed can be compared by eye.
        var hash = 14695981039346656037UL;
        void Add(string text)
        {
            foreach (var b in Encoding.UTF8.GetBytes(text))
                hash = (hash ^ b) * 1099511628211UL;
        }
        foreach (var entry in context.EarlierEntries)
            Add($"{entry.Frame}|{entry.Level}|{entry.Message}\n");
        foreach (LogEntry entry in driver.World.Log.Entries)
            Add($"{entry.Frame}|{entry.Level}|{entry.Message}\n");
        foreach (var scene in driver.World.Scenes.Loaded)
            Add($"scene {scene.Name} {scene.RootObjects.Count}\n");
        Add(context.Frames.ToString(CultureInfo.InvariantCulture));
        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }
}
