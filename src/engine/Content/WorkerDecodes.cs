using System.Diagnostics;

namespace Rimehall.Engine.Content;

/// <summary>Counts the reads and decodes of content files that run on worker threads, process-wide, and lets a caller wait until none is left.</summary>
/// <remarks>
/// Images, sounds and files read ahead decode beside the main thread, and the memory they end up holding is
/// allocated only as they finish. A reading of what the process holds waits for them, so that it sees the content
/// finished rather than however far the workers happened to get. A decode counts from the moment it is queued, so
/// one queued by another decode is counted before that one ends, until the pool's worker has run it: one that a
/// reader took and did itself still counts until the worker finds it taken.
/// </remarks>
public static class WorkerDecodes
{
    private static readonly object Gate = new();
    private static int _running;

    /// <summary>Decodes queued or under way.</summary>
    public static int Running
    {
        get
        {
            lock (Gate)
                return _running;
        }
    }

    /// <summary>Blocks until no decode is queued or under way; false when <paramref name="timeout"/> ran out first.</summary>
    public static bool WaitForAll(TimeSpan timeout)
    {
        var started = Stopwatch.GetTimestamp();
        lock (Gate)
        {
            while (_running > 0)
            {
                var left = timeout - Stopwatch.GetElapsedTime(started);
                if (left <= TimeSpan.Zero)
                    return false;
                Monitor.Wait(Gate, left);
            }
            return true;
        }
    }

    /// <summary>Counts a decode about to be queued.</summary>
    internal static void Started()
    {
        lock (Gate)
            _running++;
    }

    /// <summary>Counts a decode as done, whether it delivered or failed.</summary>
    internal static void Ended()
    {
        lock (Gate)
            if (--_running == 0)
                Monitor.PulseAll(Gate);
    }
}
