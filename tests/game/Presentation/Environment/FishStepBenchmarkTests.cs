/*
 * Times one fish school job stepped both ways, through the worker handle and inline, and prints
 * the median of each. The two kinds of step alternate in one loop, so both meet the same evolving
 * school. After each step the buffers are swapped, which lets the next step read what the last one
 * wrote. No time is asserted, since that would depend on the machine.
 */
using System.Diagnostics;
using System.Reflection;
using CodeBase.Environment.FishSchool;
using Rimehall.Workbench.Bench;
using Xunit.Abstractions;

namespace Rimehall.Game.Tests.Presentation.Environment;

public sealed class FishStepBenchmarkTests(ITestOutputHelper output)
{
    private const int FishCount = 128;
    private const int Steps = 400;

    /// <summary>What a step of 128 fish in the default box costs, run on the workers or inline, printed; the figure is the workbench's bench.</summary>
    [Fact]
    public void Steps_of_128_fish_on_the_workers_and_inline_keep_every_fish_finite()
    {
        var job = BenchWorkloads.FishSchool(BenchWorkloads.ScatteredFish(FishCount, seed: 1369));
        var handle = new FishSimulationHandle();
        var scheduled = new double[Steps];
        var inline = new double[Steps];
        for (var step = 0; step < Steps; step++)
        {
            var started = Stopwatch.GetTimestamp();
            // 128 fish in batches of 16 make eight full batches; the time taken covers both the
            // scheduling and the wait.
            handle.Schedule(job, FishCount, 16);
            handle.Complete();
            scheduled[step] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            (job.BoidsRead, job.BoidsWrite) = (job.BoidsWrite, job.BoidsRead);
            started = Stopwatch.GetTimestamp();
            FishSimulationHandle.RunInline(job, FishCount);
            inline[step] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            (job.BoidsRead, job.BoidsWrite) = (job.BoidsWrite, job.BoidsRead);
        }
        var workers = Median(scheduled);
        var single = Median(inline);
        var fastest = scheduled.Min();
        var optimised = IsOptimised();
        output.WriteLine(
            $"128 fish, median of {Steps} steps: {workers:F3} ms on the workers (fastest {fastest:F3} ms), {single:F3} ms on one thread ({(optimised ? "optimised" : "debug")} build)"
        );
        // The last swap put the newest state in BoidsRead, 800 steps on from the start.
        Assert.All(job.BoidsRead, fish => Assert.True(float.IsFinite(fish.Position.X)));
    }

    private static double Median(double[] values)
    {
        // Sorts a copy, so the figures stay in step order; an even count takes the upper middle
        // value, index 200 of 400.
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Looks at the assembly that holds the job, not at the tests' own; an assembly without the
    /// attribute counts as optimised.
    /// </summary>
    private static bool IsOptimised() =>
        typeof(FishBoidsJob).Assembly.GetCustomAttribute<DebuggableAttribute>() is not { IsJITOptimizerDisabled: true };
}
