using System.Runtime;
using System.Runtime.CompilerServices;
using Rimehall.Engine.Content;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;

namespace Rimehall.Workbench.Soak;

/// <summary>Plays rounds of menu, a level (the three in turn) and menu, and checks that neither the heap nor the graphics objects grow from round to round.</summary>
/// <remarks>
/// The first round warms caches that live for the whole run (fonts, shared templates, tables), so every later round
/// is held to the second's figures. The heap is read in the menu, after the gameplay core has gone; what the core
/// keeps of a level while it lives is checked at each door instead: once the next level is in, no object of the
/// scenes unloaded on the way may still be reachable.
/// Every reading waits first for the content's decodes on worker threads: the menu's images and sounds decode
/// beside it after it loads, and a reading taken while some are still going (on a busy machine, most of them) misses
/// their megabytes, so that one round would read low for no change in what the game keeps.
/// </remarks>
internal sealed class SoakRounds(int seed)
{
    /// <summary>Share by which a round may exceed the second round's figures.</summary>
    public const double Tolerance = 0.05;

    private const float FrameSeconds = 1f / 60f;
    private const double BootLimit = 30;
    private const double LevelLimit = 60;
    private const double DoorLimit = 90;
    private const double Linger = 2;
    private const int WalkTries = 3;

    /// <summary>Seconds of wall time the content's decodes on worker threads may still take once a round is over.</summary>
    private const double DecodeLimit = 60;

    // The lodge's service door leads to the Works (level 1) once its key has unlocked it, the Works' side door to the
    // Yard (level 2) once the steam across its approach is shut off at the boiler's valve with the cog.
    private static readonly (string Scene, string Name)[] Levels =
    [
        ("lodge-env", "Lodge"),
        ("works-env", "Works"),
        ("yard-env", "Yard"),
    ];

    /// <summary>Plays the rounds and returns their figures.</summary>
    /// <exception cref="SoakFailure">A round could not be played or the game failed in it.</exception>
    public List<SoakRound> Play(int count, Action<SoakRound> report)
    {
        using var game = new SoakGame(seed, () => FrameSeconds);
        var hands = new SoakHands(game);
        var menuWay = new SoakMenuWay(game, hands);
        var walker = new SoakWalker(game, hands);
        WaitFor(game, () => game.IsMenuShown, BootLimit, "the main menu after boot");
        var rounds = new List<SoakRound>();
        for (var number = 1; number <= count; number++)
        {
            var level = (number - 1) % Levels.Length;
            StartPlay(game, hands);
            var sentBack = 0;
            for (var next = 1; next <= level; next++)
            {
                var before = LoadedObjects(game.World);
                sentBack += WalkOn(game, walker, next);
                CheckLeftBehind(game, before, next);
            }
            game.Run(Linger);
            menuWay.Reach();
            game.Run(Linger);
            var round = Read(game, number, Levels[level].Name, sentBack);
            rounds.Add(round);
            report(round);
        }
        return rounds;
    }

    /// <summary>The rounds past the second whose heap or graphics count is over the second's by more than the tolerance.</summary>
    public static List<string> Overruns(IReadOnlyList<SoakRound> rounds)
    {
        var faults = new List<string>();
        if (rounds.Count < 2)
            return faults;
        var baseline = rounds[1];
        foreach (var round in rounds.Skip(2))
        {
            if (round.HeapBytes > baseline.HeapBytes * (1 + Tolerance))
                faults.Add(
                    $"round {round.Number}: heap {round.HeapBytes} bytes, over round 2's {baseline.HeapBytes} by more than 5%"
                );
            if (round.Graphics.Total > baseline.Graphics.Total * (1 + Tolerance))
                faults.Add(
                    $"round {round.Number}: {round.Graphics} over round 2's {baseline.Graphics} by more than 5%"
                );
        }
        return faults;
    }

    /// <summary>The figures of a round, once nothing the game loaded is still decoding.</summary>
    private static SoakRound Read(SoakGame game, int number, string level, int sentBack)
    {
        if (!WorkerDecodes.WaitForAll(TimeSpan.FromSeconds(DecodeLimit)))
            throw new SoakFailure(
                $"{WorkerDecodes.Running} decodes of content were still running {DecodeLimit:0} s after round {number}",
                game.SimulatedSeconds
            );
        return new SoakRound(number, level, CollectedHeap(), SoakGraphics.Count(game.World), sentBack);
    }

    private static void StartPlay(SoakGame game, SoakHands hands)
    {
        ClickLabelled(game, hands, "Play");
        game.Run(0.3);
        ClickLabelled(game, hands, "Start");
        // The intro plays first; Esc skips it.
        var deadline = game.SimulatedSeconds + LevelLimit;
        var nextSkip = game.SimulatedSeconds + 1;
        while (!InLevel(game, Levels[0].Scene))
        {
            if (game.SimulatedSeconds > deadline)
                throw new SoakFailure(
                    $"the Lodge did not load within {LevelLimit:0} s of Start: {SoakScreen.Describe(game.World)}",
                    game.SimulatedSeconds
                );
            if (game.SimulatedSeconds >= nextSkip && !game.IsLoading)
            {
                hands.Tap(Key.Escape);
                nextSkip = game.SimulatedSeconds + 1;
            }
            game.Step();
        }
        // The tutorial's first card waits for a click.
        game.Run(1);
        hands.Click(new System.Numerics.Vector2(640, 255));
        game.Run(0.5);
    }

    // A catch on the way (the staff go about once the tutorial is over, and a new run keeps it over) puts the courier
    // back in the level he set out from; as a player would, the walker sets out again, a few times at most. Returns
    // how many times he was put back.
    internal static int WalkOn(SoakGame game, SoakWalker walker, int level)
    {
        for (var attempt = 1; ; attempt++)
        {
            var way =
                walker.WayTo(level)
                ?? throw new SoakFailure($"no door leads on to the {Levels[level].Name}", game.SimulatedSeconds);
            if (!walker.Take(way, DoorLimit))
                throw new SoakFailure(
                    $"the courier did not reach the door to the {Levels[level].Name} within {DoorLimit:0} s, at {game.Courier?.Transform.Position}"
                        + (walker.StoppedShortAt is { } end ? $": the way there stops short, at {end}" : ""),
                    game.SimulatedSeconds
                );
            WaitFor(
                game,
                () => InLevel(game, Levels[level].Scene) || InLevel(game, Levels[level - 1].Scene),
                LevelLimit,
                $"the {Levels[level].Name}"
            );
            if (InLevel(game, Levels[level].Scene))
                return attempt - 1;
            if (attempt == WalkTries)
                throw new SoakFailure(
                    $"the courier was sent back to the {Levels[level - 1].Name} {WalkTries} times on the way to the {Levels[level].Name}",
                    game.SimulatedSeconds
                );
            game.Run(Linger);
        }
    }

    /// <summary>Every object of the loaded scenes, by the name of its scene, held weakly.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string Scene, WeakReference Object)> LoadedObjects(World world)
    {
        var found = new List<(string, WeakReference)>();
        foreach (var scene in world.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
            AddTree(found, scene.Name, root.Transform);
        return found;
    }

    private static void AddTree(List<(string, WeakReference)> found, string scene, Transform node)
    {
        found.Add((scene, new WeakReference(node.Object)));
        for (var i = 0; i < node.ChildCount; i++)
            AddTree(found, scene, node.GetChild(i));
    }

    private static void CheckLeftBehind(SoakGame game, List<(string Scene, WeakReference Object)> before, int level)
    {
        var loaded = game.World.Scenes.Loaded.Select(scene => scene.Name).ToHashSet(StringComparer.Ordinal);
        var left = before.Where(entry => !loaded.Contains(entry.Scene)).ToList();
        CollectedHeap();
        var kept = left.Select(entry => entry.Object.Target).OfType<SceneObject>().ToList();
        if (kept.Count == 0)
            return;
        var names = string.Join(", ", kept.Take(8).Select(survivor => survivor.Name));
        throw new SoakFailure(
            $"{kept.Count} of the {left.Count} objects of the scenes unloaded on the way to the {Levels[level].Name} are still reachable: {names}",
            game.SimulatedSeconds
        );
    }

    private static bool InLevel(SoakGame game, string scene) =>
        game.World.Scenes.Find(scene) is not null && !game.IsLoading && game.Courier is not null;

    private static void ClickLabelled(SoakGame game, SoakHands hands, string key)
    {
        var button =
            SoakScreen.Buttons(game.World).FirstOrDefault(candidate => candidate.Key == key)
            ?? throw new SoakFailure(
                $"no '{key}' button on screen: {SoakScreen.Describe(game.World)}",
                game.SimulatedSeconds
            );
        hands.Click(button.At);
    }

    private static void WaitFor(SoakGame game, Func<bool> condition, double limit, string what)
    {
        var deadline = game.SimulatedSeconds + limit;
        while (!condition())
        {
            if (game.SimulatedSeconds > deadline)
                throw new SoakFailure(
                    $"{what} did not come within {limit:0} s: {SoakScreen.Describe(game.World)}",
                    game.SimulatedSeconds
                );
            game.Step();
        }
    }

    private static long CollectedHeap()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
