using System.Diagnostics;

namespace Rimehall.Workbench.Bench;

/// <summary>Times a piece of work by its fastest batch after a warm-up, so that a loaded machine's waits for a core show less.</summary>
public static class Fastest
{
    private const int Batches = 5;

    /// <summary>Microseconds one call of the work takes in the fastest of several batches of that many calls.</summary>
    /// <param name="work">Called with the running count of calls.</param>
    /// <param name="callsPerBatch">Calls in one timed batch; as many again warm up first.</param>
    public static double Microseconds(Action<int> work, int callsPerBatch)
    {
        for (var i = 0; i < callsPerBatch; i++)
            work(i);
        var fastest = double.MaxValue;
        for (var batch = 0; batch < Batches; batch++)
        {
            var started = Stopwatch.GetTimestamp();
            for (var i = 0; i < callsPerBatch; i++)
                work(i);
            fastest = Math.Min(fastest, Stopwatch.GetElapsedTime(started).TotalMicroseconds / callsPerBatch);
        }
        return fastest;
    }
}
