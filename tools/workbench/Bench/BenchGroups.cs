namespace Rimehall.Workbench.Bench;

/// <summary>Every group of bench figures, in print order, with the figures' limits.</summary>
public static class BenchGroups
{
    /// <summary>The route played on a fresh process: its loads are what a player waits on a first start.</summary>
    private static readonly Lazy<IReadOnlyList<LevelRun.Level>> ColdLevels = new(LevelRun.Run);

    public static IReadOnlyList<BenchGroup> All { get; } =
    [
        new(
            "frame",
            [("frame.mean_ms", 1), ("frame.p99_ms", 3), ("frame.alloc_bytes", 1024)],
            false,
            ChaseFigures.Measure
        ),
        // Measured after the chase in the same process, the 10-crowd's frame reads two to three times its cost: the
        // runtime keeps code compiled and fitted to the Works, its grown heap and its threads.
        new("npc", [("npc.10_ms", 0.6), ("npc.100_ms", null), ("npc.scale", 12)], false, NpcFigures, OwnProcess: true),
        new("draw", [("draw.low_ms", 25), ("draw.medium_ms", 50)], true, DrawFigures.Measure),
        new("start", [("start.menu_ms", 2000)], true, ChildProcessFigures.MeasureStart),
        new(
            "load",
            [("load.level_ms", 1500)],
            false,
            () =>
                ColdLevels
                    .Value.SelectMany(level =>
                        new[]
                        {
                            ($"load.{level.Name}_ms", level.LoadMilliseconds),
                            ($"load.{level.Name}.thread_ms", level.LoadProcessorMilliseconds),
                            ($"load.{level.Name}.collections", (double)level.LoadCollections),
                        }
                    )
                    .Append(("load.level_ms", ColdLevels.Value.Max(level => level.LoadMilliseconds)))
                    .ToDictionary(pair => pair.Item1, pair => pair.Item2)
        ),
        new("memory", [("memory.peak_mb", 600)], true, ChildProcessFigures.MeasureMemory),
        new("physics", [("physics.ray_us", 50), ("physics.step_us", 50_000)], false, PhysicsFigures.Measure),
        new("nav", [("nav.path_us", 1000), ("nav.build_ms", 30_000)], false, NavFigures.Measure),
        new("scene", [("scene.unload_ms", 3000)], false, SceneFigures.MeasureUnload),
        new("scope", [("scope.build_ms", 500)], false, SceneFigures.MeasureScope),
        new("fish", [("fish.step_ms", 0.3)], false, FishFigures.Measure),
        new("motion", [("motion.search_ms", 1.0), ("motion.parallel_ms", 0.5)], false, MotionFigures.Measure),
    ];

    private static IReadOnlyDictionary<string, double> NpcFigures()
    {
        var frames = NpcCrowd.MillisecondsAFrame(10, 100);
        var (ten, hundred) = (frames[0], frames[1]);
        return new Dictionary<string, double>
        {
            ["npc.10_ms"] = ten,
            ["npc.100_ms"] = hundred,
            ["npc.scale"] = hundred / ten,
        };
    }
}
