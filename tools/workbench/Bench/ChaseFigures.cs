using System.Numerics;
using CodeBase.Npc;
using CodeBase.Npc.Brain;

namespace Rimehall.Workbench.Bench;

/// <summary>The frame figures: frames of a chase in the Works, and what a frame of walking there allocates.</summary>
/// <remarks>
/// The Works is the busiest level that has enemies to give chase: walking the route a second time, so that no level
/// pays for the runtime warming up, its frames cost half as much again as the Lodge's; the Yard's cost more but no
/// enemy walks there. Its two porters pursue together. The walk is the courier's way from the stair foot into the
/// guard room and to the pistol rack, before it takes the pistol; only the frames in which the courier moves count, so
/// that its pauses (turning to the door, waiting for it to swing) do not thin the figure. The chase's frames are timed
/// only while a porter is in pursuit and no loading screen covers the view, up to ten seconds of play.
/// <para>
/// In the timed runs the way down to the Works and the walk are played at a display's pace, each frame lasting 1/60 s
/// as in the window, so that what the game leaves to run beside play in real time (the level's voice clips, decoded
/// one after another on a resting low-priority thread) has the time it has for a player. Unpaced, the headless game
/// runs tens of times faster than that: the courier's remark on reaching the Works, said two and a half seconds
/// in, came a few hundred milliseconds after its clip was queued, often before that thread had reached it; the line
/// then waits for its clip, decoded on a worker of the pool, where the game once decoded it on its own thread in that
/// frame of the walk, 1.5 MB. Paced, the remark comes four seconds or more after the queueing, and its clip is found
/// decoded.
/// </para>
/// </remarks>
public static class ChaseFigures
{
    /// <summary>Frames of pursuit timed at most: ten seconds of play.</summary>
    private const int MostChaseFrames = 600;

    /// <summary>Frames of pursuit needed for a figure worth printing.</summary>
    private const int LeastChaseFrames = 60;

    /// <summary>Frames of walking needed for a figure worth printing.</summary>
    private const int LeastWalkFrames = 60;

    /// <summary>Metres over the ground the courier must go in a frame for it to count as a frame of walking.</summary>
    private const float LeastStep = 0.001f;

    internal const string WalkSection = "walk the works";
    private const string PlayerPath = "Player";

    /// <summary>The sections that the timed runs play at a display's pace: from the Lodge's service door down to the Works, and the walk.</summary>
    internal static readonly string[] PacedSections = ["down to the works", WalkSection];

    private static readonly string[] Pursuers = ["PorterEast", "PorterWest"];

    /// <summary>Runs played and timed after the first, untimed one; each figure is the lowest of them.</summary>
    /// <remarks>
    /// The runtime goes on compiling the game's code at full optimisation for several runs after the first: a second
    /// run's chase still saw some 470 methods compiled, in close to half a second of compiling, and its frames took
    /// three to four times the processor time of the fourth and later runs'.
    /// </remarks>
    private const int TimedRuns = 4;

    /// <summary>Plays the chase once untimed and unpaced and then <see cref="TimedRuns"/> times, so that the figures are the warmed-up game's, not the runtime's compiling.</summary>
    public static IReadOnlyDictionary<string, double> Measure()
    {
        Play(paced: false);
        var runs = Enumerable.Range(0, TimedRuns).Select(_ => Play(paced: true)).ToArray();
        return new Dictionary<string, double>
        {
            ["frame.mean_ms"] = runs.Min(run => run.Chase.Mean),
            ["frame.p99_ms"] = runs.Min(run => run.Chase.P99),
            ["frame.alloc_bytes"] = runs.Min(run => run.Walk.AllocatedBytesPerFrame),
        };
    }

    private static (FrameTimes Walk, FrameTimes Chase) Play(bool paced)
    {
        using var game = new BenchGame();
        var walk = new FrameTimes();
        foreach (var (name, lines) in BenchRoute.Sections("chase.play"))
        {
            game.FrameDone = name == WalkSection ? WhileWalking(game, walk) : null;
            game.Paced = paced && PacedSections.Contains(name);
            game.Play(name, lines);
        }
        game.FrameDone = null;
        game.Paced = false;
        if (walk.Count < LeastWalkFrames)
            throw new InvalidOperationException(
                $"the courier walked {walk.Count} frames, fewer than {LeastWalkFrames}"
            );
        return (walk, TimeChase(game));
    }

    /// <summary>A frame sink that adds a frame to <paramref name="walk"/> only when the courier moved over the ground in it.</summary>
    private static Action<long, long> WhileWalking(BenchGame game, FrameTimes walk)
    {
        var body =
            game.FindObject(PlayerPath)?.Transform
            ?? throw new InvalidOperationException("the Works has no courier to walk");
        var last = Ground(body.Position);
        return (started, allocated) =>
        {
            var now = Ground(body.Position);
            var step = Vector2.Distance(now, last);
            last = now;
            if (step > LeastStep)
                walk.Add(started, allocated);
        };
    }

    private static Vector2 Ground(Vector3 position) => new(position.X, position.Z);

    private static FrameTimes TimeChase(BenchGame game)
    {
        var porters = Pursuers
            .Select(name =>
                game.FindObject(name)?.GetComponent<Npc>()
                ?? throw new InvalidOperationException($"the Works has no {name} to give chase")
            )
            .ToArray();
        var times = new FrameTimes();
        game.FrameDone = times.Add;
        game.StepWhile(
            () =>
                porters.Any(porter => porter.Brain?.CurrentState == NpcStateId.Pursuit)
                && game.LoadingScreen is not { Object.ActiveInHierarchy: true },
            MostChaseFrames
        );
        game.FrameDone = null;
        if (times.Count < LeastChaseFrames)
            throw new InvalidOperationException(
                $"the chase lasted {times.Count} frames, fewer than {LeastChaseFrames}"
            );
        return times;
    }
}
