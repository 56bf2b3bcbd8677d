using System.Reflection;
using CodeBase.Motion.Data;
using CodeBase.Motion.Search;
using Rimehall.Engine.Content;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;

namespace Rimehall.Workbench.Bench;

/// <summary>The motion search figures: one locomotion search of the automaton's shipped motion database, in sequence and in parallel.</summary>
/// <remarks>The query is a walking character's: pose, trajectory, continuity and speed terms, from a frame of the database itself.</remarks>
public static class MotionFigures
{
    private const string DatabaseKey = "motion/automaton.motion";
    private const int Searches = 60;

    public static IReadOnlyDictionary<string, double> Measure()
    {
        using var world = new World();
        var store = AssetStore.Mount(world, HostParts.DefaultContentRoot, Assembly.Load("Rimehall.Game"));
        using var handle = store.Load<MotionMatchingDatabase>(DatabaseKey);
        var database = handle.Asset;
        var query = BenchWorkloads.WalkingQuery(database.Frames![database.FrameCount / 2].pose);
        if (!MotionMatcher.FindBestFrame(database, query).IsValid)
            throw new InvalidOperationException($"no frame of {DatabaseKey} matches a walking query");
        return new Dictionary<string, double>
        {
            ["motion.search_ms"] =
                Fastest.Microseconds(_ => MotionMatcher.FindBestFrame(database, query), Searches) / 1000,
            ["motion.parallel_ms"] =
                Fastest.Microseconds(_ => MotionMatcher.FindBestFrameParallel(database, query), Searches) / 1000,
        };
    }
}
