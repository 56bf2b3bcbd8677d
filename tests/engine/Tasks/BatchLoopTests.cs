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

    // A batch that starts a loop of its own gets the same outcome on the calling thread as on a worker: the thread's
    // own loop runs it, and the loop object running the batch refuses it plainly. The loop asks the pool for no
    // helper: one queued would race the caller for batch 0, and on a loaded machine the caller is often slower to
    // take it. So batch 0 is the caller's, and holds the loop open until batch 1 is done; a thread of the test's own
    // joins as the worker once batch 0 has begun, so batch 1 runs off the caller's thread.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loop_started_inside_a_batch_runs_or_fails_alike_on_the_caller_and_on_a_worker(bool onTheSameLoop)
    {
        var outer = new BatchLoop(helpers: 0);
        var caller = Environment.CurrentManagedThreadId;
        var threads = new int[2];
        var outcomes = new string[2];
        using var callerStarted = new ManualResetEventSlim();
        using var workerDone = new ManualResetEventSlim();
        var body = new ActionBody(batch =>
        {
            threads[batch] = Environment.CurrentManagedThreadId;
            if (batch == 0)
                callerStarted.Set();
            var inner = new CountingBody(16);
            try
            {
                (onTheSameLoop ? outer : BatchLoop.ForThisThread).Run(inner, 16);
                outcomes[batch] = inner.Runs.All(count => count == 1) ? "ran" : "batches lost";
            }
            catch (InvalidOperationException failure)
            {
                outcomes[batch] = failure.Message;
            }
            if (batch == 0)
                outcomes[batch] += workerDone.Wait(TimeSpan.FromSeconds(20)) ? "" : "; batch 1 never ran";
            else
                workerDone.Set();
        });
        var worker = new Thread(() =>
        {
            if (callerStarted.Wait(TimeSpan.FromSeconds(20)))
                ((IThreadPoolWorkItem)outer).Execute();
        });
        worker.Start();
        outer.Run(body, 2);
        worker.Join();

        Assert.Equal(caller, threads[0]);
        Assert.NotEqual(caller, threads[1]);
        var expected = onTheSameLoop
            ? "A batch started a loop on the loop object running it; start it on BatchLoop.ForThisThread."
            : "ran";
        Assert.Equal([expected, expected], outcomes);
    }

    // Two threads that share one loop each get their own loop's outcome: the one whose batch fails every round sees
    // its own failure every round, and the other sees none and every one of its batches run once.
    [Fact]
    public void Two_threads_sharing_a_loop_each_get_their_own_failure()
    {
        const int rounds = 300;
        var loop = new BatchLoop(helpers: 3);
        var failing = new FailingBody(failAt: 3);
        var counting = new CountingBody(32);
        var failures = new List<string>();
        using var start = new Barrier(2);
        var failingThread = new Thread(() =>
        {
            start.SignalAndWait();
            for (var round = 0; round < rounds; round++)
                try
                {
                    loop.Run(failing, 32);
                    lock (failures)
                        failures.Add($"round {round}: the failing loop reported nothing");
                }
                catch (InvalidOperationException failure) when (failure.InnerException is ArithmeticException) { }
                catch (Exception failure)
                {
                    lock (failures)
                        failures.Add($"round {round}: the failing loop reported {failure.Message}");
                }
        });
        failingThread.Start();
        start.SignalAndWait();
        for (var round = 0; round < rounds; round++)
        {
            try
            {
                loop.Run(counting, 32);
            }
            catch (Exception failure)
            {
                lock (failures)
                    failures.Add(
                        $"round {round}: the sound loop reported {failure.InnerException?.Message ?? failure.Message}"
                    );
            }
            if (counting.Runs.Any(count => count != round + 1))
                lock (failures)
                    failures.Add($"round {round}: batches ran {string.Join(",", counting.Runs)}");
        }
        failingThread.Join();
        Assert.Empty(failures);
    }

    // What the loop itself allocates on the calling thread once warm: nothing. The pool's own queue grows by a block
    // when it is full, on whichever thread queues then, and on a busy machine other work fills it; so it is grown here
    // first, from this thread, by a burst held in the queue until it is all queued. A one-off event of the runtime's
    // or the pool's lands in one round; an allocation of the loop's lands in every one.
    [Fact]
    public void A_warm_loop_allocates_nothing_on_the_calling_thread()
    {
        GrowThePoolsQueue();
        var loop = new BatchLoop(helpers: 3);
        var body = new CountingBody(64);
        for (var warm = 0; warm < 300; warm++)
            loop.Run(body, 64);
        Assert.Equal(
            0,
            Allocations.FewestPerRound(() =>
            {
                for (var i = 0; i < 50; i++)
                    loop.Run(body, 64);
            })
        );
    }

    private static void GrowThePoolsQueue()
    {
        const int burst = 1 << 15;
        using var queued = new ManualResetEventSlim();
        using var done = new CountdownEvent(burst);
        for (var i = 0; i < burst; i++)
            ThreadPool.UnsafeQueueUserWorkItem(
                state =>
                {
                    state.queued.Wait();
                    state.done.Signal();
                },
                (queued, done),
                preferLocal: false
            );
        queued.Set();
        Assert.True(done.Wait(TimeSpan.FromSeconds(60)), "the pool did not run the burst");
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
            Thread.SpinWait(50);
            if (batch == failAt)
                throw new ArithmeticException("batch failed");
        }
    }

    private sealed class ActionBody(Action<int> run) : IBatchBody
    {
        public void RunBatch(int batch) => run(batch);
    }
}
