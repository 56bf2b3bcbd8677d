using System.Globalization;
using System.Text;
using Rimehall.Engine.Diagnostics;

namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>Runs a script against a booted game, frame by frame, and fails at the first missed expectation or logged error.</summary>
public sealed class PlayRunner(IPlayDriver driver, PlayContext context)
{
    /// <summary>Runs every line in order; returns a failure naming the file and line rather than throwing.</summary>
    public PlayResult Run(PlayScript script)
    {
        context.ScriptScreen = script.PointerScreen;
        foreach (var line in script.Lines)
        {
            var failure = RunLine(line);
            if (failure is not null)
                return Result(false, $"{line.Where}: {line.Text}: {failure}");
        }
        var error = FirstError();
        if (error is not null)
            return Result(false, $"{script.File}: an error was logged before the script began: {error}");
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
                    return $"an error was logged: {error}";
            }
            return FirstError() is { } late ? $"an error was logged: {late}" : null;
        }
        catch (PlayFailure failure)
        {
            return failure.Message;
        }
    }

    private string? FirstError()
    {
        if (driver.World.Log.ErrorCount == 0)
            return null;
        return driver.World.Log.Entries.FirstOrDefault(entry => entry.IsError)?.ToString() ?? "(dropped from the log)";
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
