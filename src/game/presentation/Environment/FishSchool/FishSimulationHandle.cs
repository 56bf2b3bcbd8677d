namespace CodeBase.Environment.FishSchool;

/// <summary>One fish-school step in flight on worker threads: scheduled from the main thread, tested there without blocking, completed there.</summary>
/// <remarks>
/// The step is spread over batches of fish with <see cref="Parallel.For(int, int, Action{int})"/>; the buffers it
/// reads and writes belong to it until <see cref="Complete"/> has returned. A handle is reused from step to step.
/// </remarks>
public sealed class FishSimulationHandle
{
    private readonly ManualResetEventSlim _finished = new(true);
    private readonly Action<int> _runBatch;
    private FishBoidsJob _job;
    private int _count;
    private int _batchSize;
    private Exception? _failure;
    private volatile bool _scheduled;

    public FishSimulationHandle() => _runBatch = RunBatch;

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
        _count = count;
        _batchSize = Math.Max(batchSize, 1);
        _failure = null;
        _finished.Reset();
        _scheduled = true;
        ThreadPool.UnsafeQueueUserWorkItem(static handle => handle.RunAll(), this, preferLocal: false);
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

    private void RunAll()
    {
        try
        {
            var batches = (_count + _batchSize - 1) / _batchSize;
            Parallel.For(0, batches, _runBatch);
        }
        catch (Exception failure)
        {
            _failure = failure;
        }
        finally
        {
            _finished.Set();
        }
    }

    private void RunBatch(int batch)
    {
        var end = Math.Min(_count, (batch + 1) * _batchSize);
        for (var i = batch * _batchSize; i < end; i++)
            _job.Execute(i);
    }
}
