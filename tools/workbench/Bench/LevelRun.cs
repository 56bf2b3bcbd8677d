using System.Diagnostics;
using CodeBase.Gameplay.Core;

namespace Rimehall.Workbench.Bench;

/// <summary>Plays the bench's route headless from the menu through every level and times each level's load and walk.</summary>
/// <remarks>
/// A load is timed from the moment the game leaves for the level (the step that leaves, or the frame after the
/// loading screen began when the route walks into a stair's or a door's trigger) until its loading screen is gone,
/// on frames padded to a display's 1/60 s, less the waits fixed by design: the loading screen's fade in and out and
/// the hold before the fade-out. What is left is what the loading itself costs the player.
/// </remarks>
public static class LevelRun
{
    private const string LoadSection = "load ";
    private const string WalkSection = "walk ";

    /// <summary>Each level by name with its load, milliseconds, less the fixed waits, and its walk's frame times.</summary>
    /// <param name="LoadProcessorMilliseconds">The processor time of the game's thread through the load, fixed waits and all: what the load itself asked of the thread, without the waits of a busy machine.</param>
    /// <param name="LoadCollections">Garbage collections through the load, of any generation.</param>
    public sealed record Level(
        string Name,
        double LoadMilliseconds,
        FrameTimes Walk,
        double LoadProcessorMilliseconds = 0,
        int LoadCollections = 0
    );

    public static IReadOnlyList<Level> Run()
    {
        using var game = new BenchGame();
        var loads = new Dictionary<string, (double Wall, double Processor, int Collections)>();
        var levels = new List<Level>();
        foreach (var (name, lines) in BenchRoute.Sections("route.play"))
        {
            if (name.StartsWith(LoadSection, StringComparison.Ordinal))
                loads[name[LoadSection.Length..]] = TimeLoad(game, name, lines);
            else if (name.StartsWith(WalkSection, StringComparison.Ordinal))
            {
                var level = name[WalkSection.Length..];
                var load = loads.GetValueOrDefault(level);
                levels.Add(new Level(level, load.Wall, TimeWalk(game, name, lines), load.Processor, load.Collections));
            }
            else
                game.Play(name, lines);
        }
        return levels;
    }

    private static (double Wall, double Processor, int Collections) TimeLoad(BenchGame game, string name, string lines)
    {
        game.Paced = true;
        var collections = GC.CollectionCount(0);
        var processor = ThreadTime.Milliseconds();
        var started = Stopwatch.GetTimestamp();
        game.Play(name, lines);
        var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        processor = ThreadTime.Milliseconds() - processor;
        collections = GC.CollectionCount(0) - collections;
        game.Paced = false;
        var fixedWaits = FixedWaitMilliseconds(game);
        // The fixed waits run inside the load; a load shorter than them means they were not what is subtracted.
        if (elapsed < fixedWaits)
            throw new InvalidOperationException(
                $"the load of {name} took {elapsed:0} ms, less than its fixed waits of {fixedWaits:0} ms"
            );
        return (elapsed - fixedWaits, processor, collections);
    }

    private static FrameTimes TimeWalk(BenchGame game, string name, string lines)
    {
        var times = new FrameTimes();
        game.FrameDone = times.Add;
        game.Play(name, lines);
        game.FrameDone = null;
        return times;
    }

    /// <summary>The loading screen's fade in and out and the hold before it fades out, milliseconds.</summary>
    private static double FixedWaitMilliseconds(BenchGame game)
    {
        var fade = game.LoadingScreen?.FadeSeconds ?? 0f;
        return (2 * fade + PrepareSceneState.LoadingScreenDelay) * 1000.0;
    }
}
