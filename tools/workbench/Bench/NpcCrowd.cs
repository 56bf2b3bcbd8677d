using System.Runtime;
using Rimehall.Engine.Hosting;

namespace Rimehall.Workbench.Bench;

/// <summary>Times <see cref="StewardCrowd"/>s frame by frame headless, by the processor time of the thread that steps them.</summary>
public static class NpcCrowd
{
    private const int SettlingFrames = 3600;
    private const int WarmUpFrames = 300;
    private const int TimedFrames = 600;

    /// <summary>Runs of each crowd that count towards its figure.</summary>
    private const int Runs = 5;

    /// <summary>Rounds of runs at most, counting those thrown away because the runtime compiled code during them.</summary>
    private const int MaxRounds = 16;

    /// <summary>Milliseconds of one frame of a crowd of each size: the world's step (agents, animation) and the handler's tick.</summary>
    /// <remarks>
    /// <para>
    /// Each size's crowd is first walked for a minute of game time (3,600 frames) and thrown away, and then run again
    /// until a run passes in which the runtime compiled nothing: it keeps recompiling the hot code at higher
    /// optimisation for a good while, and a frame timed meanwhile reads up to twice its cost in play.
    /// </para>
    /// <para>
    /// A run builds a fresh crowd, walks it 300 frames and times the next 600. The sizes take turns, run by run, so a
    /// change in the machine's load falls on all of them alike; a size's figure is the fastest mean frame of its first
    /// five runs in which nothing was compiled (of any of its runs, should none be).
    /// </para>
    /// </remarks>
    public static IReadOnlyList<double> MillisecondsAFrame(params int[] counts)
    {
        foreach (var count in counts)
            Settle(count);
        var clean = new int[counts.Length];
        var fastestClean = Enumerable.Repeat(double.MaxValue, counts.Length).ToArray();
        var fastest = Enumerable.Repeat(double.MaxValue, counts.Length).ToArray();
        for (var round = 0; round < MaxRounds && clean.Any(runs => runs < Runs); round++)
        for (var i = 0; i < counts.Length; i++)
        {
            if (clean[i] >= Runs)
                continue;
            var compiledNothing = TimedRun(counts[i], out var milliseconds);
            fastest[i] = Math.Min(fastest[i], milliseconds);
            if (!compiledNothing)
                continue;
            clean[i]++;
            fastestClean[i] = Math.Min(fastestClean[i], milliseconds);
        }
        return [.. counts.Select((_, i) => clean[i] > 0 ? fastestClean[i] : fastest[i])];
    }

    private static void Settle(int count)
    {
        using (var settling = new StewardCrowd(count, HostParts.DefaultContentRoot))
            settling.Frames(SettlingFrames);
        for (var run = 0; run < MaxRounds; run++)
            if (TimedRun(count, out _))
                return;
    }

    /// <summary>Times one run's frames; false when the runtime compiled any code while they ran.</summary>
    private static bool TimedRun(int count, out double milliseconds)
    {
        using var crowd = new StewardCrowd(count, HostParts.DefaultContentRoot);
        crowd.Frames(WarmUpFrames);
        var compiled = JitInfo.GetCompiledMethodCount(currentThread: false);
        var started = ThreadTime.Milliseconds();
        crowd.Frames(TimedFrames);
        milliseconds = (ThreadTime.Milliseconds() - started) / TimedFrames;
        return JitInfo.GetCompiledMethodCount(currentThread: false) == compiled;
    }
}
