using Rimehall.Engine.Tasks;

namespace Rimehall.Engine.Tests.Tasks;

public sealed class BatchLoopTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 1)]
    [InlineData(3, 500)]
    [InlineData(0, 37)]
    public void Every_batch_runs_once_whatever_the_helpers(int helpers, int batches)
    {
        var loop = new BatchLoop(helpers);
        var body = new CountingBody(batches);
        for (var round = 0; round < 20; round++)
        {
            loop.Run(body, batches);
            Assert.All(body.Runs, count => Assert.Equal(round + 1, count));
        }
    }

    [Fact]
    public void A_failing_batch_is_passed_on_and_the_loop_runs_again_afterwards()
    {
        var loop = new BatchLoop(helpers: 3);
        var failure = Assert.Throws<InvalidOperationException>(() => loop.Run(new FailingBody(failAt: 5), 64));
        Assert.IsType<ArithmeticException>(failure.InnerException);
        var body = new CountingBody(64);
        loop.Run(body, 64);
        Assert.All(body.Runs, count => Assert.Equal(1, count));
    }

    [Fact]
    public void A_warm_loop_allocates_nothing_on_the_calling_thread()
    {
        var loop = new BatchLoop(helpers: 3);
        var body = new CountingBody(64);
        for (var warm = 0; warm < 300; warm++)
            loop.Run(body, 64);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
            loop.Run(body, 64);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class CountingBody(int batches) : IBatchBody
    {
        public readonly int[] Runs = new int[batches];

        public void RunBatch(int batch)
        {
            Interlocked.Increment(ref Runs[batch]);
            Thread.SpinWait(50);
        }
    }

    private sealed class FailingBody(int failAt) : IBatchBody
    {
        public void RunBatch(int batch)
        {
            if (batch == failAt)
                throw new ArithmeticException("batch failed");
        }
    }
}
