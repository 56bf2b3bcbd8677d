using System.Numerics;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>What a playthrough verb or condition may use: the world, its devices, the driver and the script's output.</summary>
public sealed class PlayContext
{
    private readonly List<LogEntry> _earlierEntries = [];

    public PlayContext(IPlayDriver driver, string shotsFolder, Action<string> notice)
    {
        Driver = driver;
        ShotsFolder = shotsFolder;
        Notice = notice;
    }

    public IPlayDriver Driver { get; }

    public World World => Driver.World;

    public InputDevices Devices => InputDevices.Of(World);

    /// <summary>Where <c>shot</c> writes its pictures.</summary>
    public string ShotsFolder { get; }

    /// <summary>Prints a line that is neither a failure nor silent, such as a skipped shot.</summary>
    public Action<string> Notice { get; }

    /// <summary>Log entries the world has kept since it started, boot included.</summary>
    public IReadOnlyList<LogEntry> Entries => World.Log.Entries;

    /// <summary>Log entries of the worlds that restarts ended, oldest first.</summary>
    public IReadOnlyList<LogEntry> EarlierEntries => _earlierEntries;

    /// <summary>Size in pixels of the screen the script's pointer positions are written for.</summary>
    public Vector2 ScriptScreen { get; set; } = new(HostScreen.DesktopWidth, HostScreen.DesktopHeight);

    /// <summary>A pointer position of the script, scaled from <see cref="ScriptScreen"/> to the screen the game runs on now.</summary>
    /// <remarks>So one script reaches the same buttons in a larger window or on a phone's screen as in the one it was written for.</remarks>
    public Vector2 ToScreen(Vector2 scriptPixels)
    {
        if (World.TryGetService<IHost>() is not { } host || ScriptScreen.X <= 0f || ScriptScreen.Y <= 0f)
            return scriptPixels;
        return scriptPixels * new Vector2(host.Screen.Width, host.Screen.Height) / ScriptScreen;
    }

    /// <summary>Frames the playthrough has run.</summary>
    public int Frames { get; internal set; }

    /// <summary>The frame count at each <c>mark</c> line's name, as it last ran.</summary>
    public Dictionary<string, int> Marks { get; } = new(StringComparer.Ordinal);

    /// <summary>Frames that cover a span of game time at the driver's frame time, at least one.</summary>
    public int FramesFor(double seconds) => Math.Max(1, (int)Math.Ceiling(seconds / Driver.FrameSeconds - 1e-4));

    /// <summary>Ends the game and starts it again on the same saves, keeping the ended world's log for the run's record.</summary>
    /// <exception cref="PlayFailure">The driver cannot restart, or the game logged an error as it ended.</exception>
    public void Restart()
    {
        if (!Driver.CanRestart)
            throw new PlayFailure("this run cannot restart the game");
        var ended = World;
        Driver.Restart();
        _earlierEntries.AddRange(ended.Log.Entries);
        if (ended.Log.ErrorCount > 0)
            throw new PlayFailure(
                "an error was logged as the game ended: "
                    + (ended.Log.Entries.FirstOrDefault(entry => entry.IsError)?.ToString() ?? "(dropped from the log)")
            );
    }

    /// <summary>The object at a path of names from a scene root, such as "Lodge/Hall/Door", in any loaded scene.</summary>
    public SceneObject? FindObject(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? "" : path[(slash + 1)..];
        foreach (var scene in World.Scenes.Loaded)
            if (FindIn(scene, rootName, rest) is { } found)
                return found;
        return World.Scenes.Survivors is { } survivors ? FindIn(survivors, rootName, rest) : null;
    }

    private static SceneObject? FindIn(Scene scene, string rootName, string rest)
    {
        foreach (var root in scene.RootObjects)
            if (root.Name == rootName && !root.IsDestroyed && root.Transform.Find(rest) is { } found)
                return found.Object;
        return null;
    }
}
