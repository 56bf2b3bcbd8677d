using System.Diagnostics;
using Rimehall.Engine.Hosting;

namespace Rimehall.Workbench.Bench;

/// <summary>Times a <see cref="StewardCrowd"/> frame by frame headless.</summary>
public static class NpcCrowd
{
    private const int SettlingFrames = 3600;
    private const int WarmUpFrames = 300;
    private const int TimedFrames = 600;
    private const int Runs = 3;

    /// <summary>The fastest of three runs' mean frame, milliseconds: the world's step (agents, animation) and the handler's tick.</summary>
    /// <remarks>
    /// A crowd of the same size is walked first and thrown away, long enough for the runtime to have recompiled the
    /// hot code at full optimisation, as it has a minute into a level: the figure is the crowd's cost in play, not
    /// the runtime's first compiling.
    /// </remarks>
    public static double MillisecondsAFrame(int count)
    {
        using (var settling = new StewardCrowd(count, HostParts.DefaultContentRoot))
            settling.Frames(SettlingFrames);
        var best = double.MaxValue;
        for (var run = 0; run < Runs; run++)
        {
            using var crowd = new StewardCrowd(count, HostParts.DefaultContentRoot);
            crowd.Frames(WarmUpFrames);
            var started = Stopwatch.GetTimestamp();
            crowd.Frames(TimedFrames);
            best = Math.Min(best, Stopwatch.GetElapsedTime(started).TotalMilliseconds / TimedFrames);
        }
        return best;
    }
}
