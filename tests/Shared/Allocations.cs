namespace Rimehall.Tests;

/// <summary>Measures the bytes a warm code path allocates, on the calling thread or in the whole process, round by round.</summary>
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
    /// Number of measured rounds when the whole process is counted: the runner's own threads and the thread pool
    /// (a worker it adds, a timer it fires) allocate now and then, more often the busier the machine, so a short
    /// round is tried more times before one comes out clean.
    /// </summary>
    public const int ProcessRounds = 30;

    /// <summary>
    /// Runs <paramref name="round"/> once unmeasured, then <see cref="Rounds"/> times measured, and returns the
    /// smallest number of bytes one measured round allocated on this thread.
    /// </summary>
    /// <param name="round">One round of the path: as many frames or calls as the test used to measure at once.</param>
    public static long FewestPerRound(Action round) => Fewest(round, Rounds, GC.GetAllocatedBytesForCurrentThread);

    /// <summary>
    /// Runs <paramref name="round"/> once unmeasured, then up to <see cref="ProcessRounds"/> times measured, and
    /// returns the smallest number of bytes the whole process allocated during one measured round: for a path whose
    /// work runs on other threads. Keep the round short, a few steps, so that stray allocations of other threads
    /// miss some rounds while one of the path itself lands in every round.
    /// </summary>
    public static long FewestInProcessPerRound(Action round) =>
        Fewest(round, ProcessRounds, static () => GC.GetTotalAllocatedBytes(precise: true));

    private static long Fewest(Action round, int rounds, Func<long> allocated)
    {
        round();
        var fewest = long.MaxValue;
        for (var i = 0; i < rounds && fewest > 0; i++)
        {
            var before = allocated();
            round();
            fewest = Math.Min(fewest, allocated() - before);
        }
        return fewest;
    }
}
