using System.Diagnostics;
using Rimehall.Engine.Tasks;

namespace Rimehall.Engine.Content;

/// <summary>One worker thread, process-wide, that reads and decodes content nobody is waiting for yet, one file at a time, in the order queued.</summary>
/// <remarks>
/// For work that may take seconds to get through and is wanted only later, such as a level's voice clips: on one
/// thread at the lowest priority, resting after each piece of work as long as the work took, it costs the rest of the
/// process at most half a core and never a crowd of pool threads at once, so a level's load and its first frames keep
/// the processor and the pool to themselves (where the system does not honour thread priorities, the rests alone
/// bound it). A read that is
/// wanted before the thread reaches it is done by whoever takes it (see <see cref="WorkerRead{T}"/>), and one that
/// was dropped is passed over. Queued work counts among the <see cref="WorkerDecodes"/> until the thread ends it.
/// </remarks>
public static class BackgroundReads
{
    // A rest longer than this would only leave work waiting that the budget already allows.
    private static readonly TimeSpan LongestRest = TimeSpan.FromMilliseconds(50);
    private static readonly QueueThread<IThreadPoolWorkItem> Reads = new(
        "Background reads",
        ThreadPriority.Lowest,
        Execute
    );

    /// <summary>Queues work behind what is already queued, starting the thread on first use.</summary>
    internal static void Queue(IThreadPoolWorkItem work) => Reads.Queue(work);

    private static void Execute(IThreadPoolWorkItem work)
    {
        var started = Stopwatch.GetTimestamp();
        work.Execute();
        var took = Stopwatch.GetElapsedTime(started);
        Thread.Sleep(took < LongestRest ? took : LongestRest);
    }
}
