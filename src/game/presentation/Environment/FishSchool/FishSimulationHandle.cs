namespace CodeBase.Environment.FishSchool;

/// <summary>One fish-school step in flight on worker threads: scheduled from the main thread, tested there without blocking, completed there.</summary>
/// <remarks>
/// The step is spread over batches of fish, which a few pool workers take one after another until none is left; the
/// workers are made once with the handle, so a step in flight allocates nothing. The buffers the step reads and
/// writes belong to it until <see cref="Complete"/> has returned. A handle is reused from step to step.
/// </remarks>
public sealed class FishSimulationHandle
{
    private readonly ManualResetEventSlim _finished = new(true);
    private readonly BatchWorker[] _workers;
    private FishBoidsJob _job;
    private int _count;
    private int _batchSize;
    private int _batches;
    private int _nextBatch;
    private int _working;
    private Exception? _failure;
    private volatile bool _scheduled;

    public FishSimulationHandle()
    {
        _workers = new BatchWorker[Math.Max(1, System.Environment.ProcessorCount)];
        for (var i = 0; i < _workers.Length; i++)
            _workers[i] = new BatchWorker(this);
    }

    /// <summary>True while a step was scheduled and not yet completed.</summary>
    public bool IsScheduled => _scheduled;

    /// <summary>True once the workers are done with the scheduled step (or when none is scheduled).</summary>
    public bool IsCompleted => _finished.IsSet;

    /// <summary>Starts stepping <paramref name="count"/> fish in batches of <paramref name="batchSize"/>.</summary>
    /// <exception cref="InvalidOperationException">A step is already in flight.</exception>
    public void Schedule(in FishBoidsJob job, int count, int batchSize)
    {
        if (_scheduled)
            throw new InvalidOperationException("A fish-school step is already in flight; complete it first.");
        _job = job;
        _count = Math.Max(count, 0);
        _batchSize = Math.Max(batchSize, 1);
        // Counted without adding the batch size first: for a huge one the sum wraps, and the step would then take
        // no batch at all, or wait for ever on workers never sent.
        _batches = _count / _batchSize + (_count % _batchSize == 0 ? 0 : 1);
        _nextBatch = 0;
        _failure = null;
        _scheduled = true;
        var workers = Math.Min(_workers.Length, _batches);
        if (workers == 0)
            return;
        _finished.Reset();
        Volatile.Write(ref _working, workers);
        for (var i = 0; i < workers; i++)
            ThreadPool.UnsafeQueueUserWorkItem(_workers[i], preferLocal: false);
    }

    /// <summary>Waits for the step in flight, if any, and passes on a failure of its workers.</summary>
    public void Complete()
    {
        if (!_scheduled)
            return;
        _finished.Wait();
        _scheduled = false;
        if (_failure is { } failure)
        {
            _failure = null;
            throw new InvalidOperationException("A fish-school step failed.", failure);
        }
    }

    /// <summary>Runs one step on the calling thread; the same work as a scheduled step.</summary>
    public static void RunInline(in FishBoidsJob job, int count)
    {
        for (var i = 0; i < count; i++)
            job.Execute(i);
    }

    // Takes batches until none is left; the first failure stops the batches not yet taken, and the last worker out
    // ends the step.
    private void RunBatches()
    {
        try
        {
            for (var batch = Interlocked.Increment(ref _nextBatch) - 1; batch < _batches; )
            {
                var start = batch * _batchSize;
                var end = start + Math.Min(_batchSize, _count - start);
                for (var i = start; i < end; i++)
                    _job.Execute(i);
                batch = Interlocked.Increment(ref _nextBatch) - 1;
            }
        }
        catch (Exception failure)
        {
            Interlocked.CompareExchange(ref _failure, failure, null);
            Volatile.Write(ref _nextBatch, _batches);
        }
        finally
        {
            if (Interlocked.Decrement(ref _working) == 0)
                _finished.Set();
        }
    }

    private sealed class BatchWorker(FishSimulationHandle handle) : IThreadPoolWorkItem
    {
        public void Execute() => handle.RunBatches();
    }
}
