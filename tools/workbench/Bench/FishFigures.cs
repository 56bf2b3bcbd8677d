using System.Diagnostics;
using CodeBase.Environment.FishSchool;

namespace Rimehall.Workbench.Bench;

/// <summary>The fish school's figure: the fastest step of 128 fish in the default box on the workers, milliseconds.</summary>
/// <remarks>The fastest step, not the median: on a loaded machine the median measures how long the workers wait for a core.</remarks>
public static class FishFigures
{
    private const int FishCount = 128;
    private const int Steps = 400;
    private const int BatchSize = 16;
    private const int Seed = 1369;

    public static IReadOnlyDictionary<string, double> Measure()
    {
        var job = BenchWorkloads.FishSchool(BenchWorkloads.ScatteredFish(FishCount, Seed));
        var handle = new FishSimulationHandle();
        var fastest = double.MaxValue;
        for (var step = 0; step < Steps; step++)
        {
            var started = Stopwatch.GetTimestamp();
            handle.Schedule(job, FishCount, BatchSize);
            handle.Complete();
            fastest = Math.Min(fastest, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            (job.BoidsRead, job.BoidsWrite) = (job.BoidsWrite, job.BoidsRead);
        }
        return new Dictionary<string, double> { ["fish.step_ms"] = fastest };
    }
}
