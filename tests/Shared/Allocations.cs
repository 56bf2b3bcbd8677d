namespace Rimehall.Tests;

/// <summary>Measures the bytes a warm code path allocates on the calling thread, round by round.</summary>
/// <remarks>
/// The runtime itself sometimes allocates a few kilobytes on the calling thread in the middle of a warm loop: when
/// tiered compilation or on-stack replacement installs new code for a method, the first run of the new code can load
/// a type, run a static constructor or fill a lookup cache. Such an event happens once, so it lands in one round.
/// A path that allocates every frame or every call lands in every round, so the smallest round keeps it in sight.
/// </remarks>
public static class Allocations
{
    /// <summary>Number of measured rounds; one-off runtime events rarely touch more than one or two.</summary>
    public const int Rounds = 7;

    /// <summary>
    /// Runs <paramref name="round"/> once unmeasured, then <see cref="Rounds"/> times measured, and returns the
    /// smallest number of bytes one measured round allocated on this thread.
    /// </summary>
    /// <param name="round">One round of the path: as many frames or calls as the test used to measure at once.</param>
    public static long FewestPerRound(Action round)
    {
        round();
        var fewest = long.MaxValue;
        for (var i = 0; i < Rounds && fewest > 0; i++)
            fewest = Math.Min(fewest, Measure(round));
        return fewest;
    }

    private static long Measure(Action round)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        round();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
