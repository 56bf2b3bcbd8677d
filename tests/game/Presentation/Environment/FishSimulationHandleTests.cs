using CodeBase.Environment.FishSchool;
using Rimehall.Engine.Content;
using Rimehall.Workbench.Bench;

namespace Rimehall.Game.Tests.Presentation.Environment;

/// <summary>Tests that count what the whole process allocates run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessAllocationCollection
{
    public const string Name = "Process allocation";
}

[Collection(ProcessAllocationCollection.Name)]
public sealed class FishSimulationHandleTests
{
    // Not a multiple of the batch size, so the last batch is a short one.
    private const int FishCount = 123;
    private const int BatchSize = 16;
    private const int StepsPerRound = 5;

    [Fact]
    public void A_step_on_the_workers_writes_every_fish_as_the_inline_step_does_and_allocates_nothing()
    {
        var fish = BenchWorkloads.ScatteredFish(FishCount, seed: 77);
        var onWorkers = BenchWorkloads.FishSchool((FishBoidData[])fish.Clone());
        var inline = BenchWorkloads.FishSchool(fish);
        var handle = new FishSimulationHandle();
        for (var step = 0; step < 20; step++)
        {
            handle.Schedule(onWorkers, FishCount, BatchSize);
            handle.Complete();
            FishSimulationHandle.RunInline(inline, FishCount);
            Assert.Equal(inline.BoidsWrite, onWorkers.BoidsWrite);
            (onWorkers.BoidsRead, onWorkers.BoidsWrite) = (onWorkers.BoidsWrite, onWorkers.BoidsRead);
            (inline.BoidsRead, inline.BoidsWrite) = (inline.BoidsWrite, inline.BoidsRead);
        }

        // The workers' allocations count on their own threads, so the whole process is counted: content reads and
        // decodes that earlier tests left on the pool finish first. Each round is a few steps, so a stray allocation
        // of the runner or the pool misses some rounds, while one in the step itself lands in every round.
        Assert.True(WorkerDecodes.WaitForAll(TimeSpan.FromSeconds(30)));
        var fewest = Allocations.FewestInProcessPerRound(() =>
        {
            for (var step = 0; step < StepsPerRound; step++)
            {
                handle.Schedule(onWorkers, FishCount, BatchSize);
                handle.Complete();
            }
        });
        Assert.Equal(0, fewest);
    }

    [Fact]
    public void A_failing_batch_ends_the_step_and_its_failure_comes_out_of_complete_once()
    {
        var job = BenchWorkloads.FishSchool(BenchWorkloads.ScatteredFish(FishCount, seed: 5));
        var handle = new FishSimulationHandle();
        // More fish than the buffers hold: the batches past the end fail.
        handle.Schedule(job, FishCount + 40, BatchSize);
        var failure = Assert.Throws<InvalidOperationException>(handle.Complete);
        Assert.IsType<IndexOutOfRangeException>(failure.InnerException);
        Assert.False(handle.IsScheduled);

        handle.Schedule(job, FishCount, BatchSize);
        handle.Complete();
        Assert.True(handle.IsCompleted);
    }

    [Fact]
    public void A_step_of_no_fish_is_complete_at_once()
    {
        var handle = new FishSimulationHandle();
        handle.Schedule(BenchWorkloads.FishSchool(BenchWorkloads.ScatteredFish(1, seed: 1)), 0, BatchSize);
        Assert.True(handle.IsCompleted);
        handle.Complete();
        Assert.False(handle.IsScheduled);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(FishCount - 1)]
    [InlineData(int.MaxValue)]
    public async Task Any_batch_size_steps_every_fish_once(int batchSize)
    {
        var fish = BenchWorkloads.ScatteredFish(FishCount, seed: 9);
        var onWorkers = BenchWorkloads.FishSchool((FishBoidData[])fish.Clone());
        var inline = BenchWorkloads.FishSchool(fish);
        var handle = new FishSimulationHandle();
        handle.Schedule(onWorkers, FishCount, batchSize);
        // A step that never finishes times out rather than hanging the run.
        await Task.Run(handle.Complete).WaitAsync(TimeSpan.FromSeconds(30));
        FishSimulationHandle.RunInline(inline, FishCount);
        Assert.Equal(inline.BoidsWrite, onWorkers.BoidsWrite);
    }
}
