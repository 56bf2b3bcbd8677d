namespace Rimehall.Engine.Tasks;

/// <summary>A body of data-parallel work, run one numbered batch at a time, from any thread.</summary>
public interface IBatchBody
{
    /// <summary>Runs batch <paramref name="batch"/>; batches of one loop run at once on several threads.</summary>
    void RunBatch(int batch);
}

/// <summary>Runs a loop of batches on the calling thread and pool workers and returns once all are done, allocating nothing once made.</summary>
/// <remarks>
/// The caller takes batches too, so a loop goes on though no worker comes. A worker that comes only after its loop
/// ended leaves at once, or helps with the loop then running; the caller waits only for the workers that joined its
/// loop, so a busy pool costs it no more than doing the batches alone. One loop runs at a time on a loop object: a
/// second thread that starts one waits until the first, and every worker that joined it, is done, so each loop
/// reports its own batches' failure alone. Give each calling thread its own (<see cref="ForThisThread"/>), which also
/// holds when a batch starts a loop of its own, on whichever thread it runs; a batch that starts a loop on the very
/// object running it fails at once.
/// </remarks>
public sealed class BatchLoop : IThreadPoolWorkItem
{
    // The loops this thread has been given, one for each depth of loops run inside batches on it.
    [ThreadStatic]
    private static List<BatchLoop>? _ofThisThread;

    // The loops whose batches this thread is running now, innermost last.
    [ThreadStatic]
    private static List<BatchLoop>? _batchingHere;

    private readonly object _gate = new();
    private readonly int _helpers;
    private IBatchBody? _body;
    private int _batches;
    private int _nextBatch;
    private int _joined;
    private int _queued;
    private bool _open;
    private bool _busy;
    private Exception? _failure;

    /// <param name="helpers">Pool workers asked to help each loop; by default one fewer than the processors.</param>
    public BatchLoop(int helpers = -1) =>
        _helpers = helpers >= 0 ? helpers : Math.Max(0, System.Environment.ProcessorCount - 1);

    /// <summary>A loop of the calling thread's own, made on its first use, that is not running on this thread now.</summary>
    /// <remarks>Inside a batch it is another loop than the one running the batch, so a batch may start a loop of its own.</remarks>
    public static BatchLoop ForThisThread
    {
        get
        {
            var own = _ofThisThread ??= [];
            var depth = _batchingHere?.Count ?? 0;
            while (own.Count <= depth)
                own.Add(new BatchLoop());
            return own[depth];
        }
    }

    /// <summary>Runs batches 0 to <paramref name="batches"/> − 1 of <paramref name="body"/> and returns when every one is done.</summary>
    /// <exception cref="InvalidOperationException">A batch of this loop failed (the failure is inside); batches not yet taken were not run. Or a batch of this very loop started it again.</exception>
    public void Run(IBatchBody body, int batches)
    {
        if (batches <= 0)
            return;
        if (_batchingHere is { } running && running.Contains(this))
            throw new InvalidOperationException(
                "A batch started a loop on the loop object running it; start it on BatchLoop.ForThisThread."
            );
        lock (_gate)
        {
            while (_busy)
                Monitor.Wait(_gate);
            _busy = true;
            _body = body;
            _batches = batches;
            _nextBatch = 0;
            _failure = null;
            _open = true;
        }
        Exception? failure;
        try
        {
            // Workers still queued from earlier loops count as asked: on a busy pool they would otherwise pile up.
            for (var i = Math.Min(_helpers, batches - 1) - Math.Max(0, Volatile.Read(ref _queued)); i > 0; i--)
            {
                Interlocked.Increment(ref _queued);
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            }
            TakeBatches(body);
        }
        finally
        {
            lock (_gate)
            {
                _open = false;
                while (_joined > 0)
                    Monitor.Wait(_gate);
                _body = null;
                failure = _failure;
                _failure = null;
                _busy = false;
                Monitor.PulseAll(_gate);
            }
        }
        if (failure is not null)
            throw new InvalidOperationException("A batch of a parallel loop failed.", failure);
    }

    void IThreadPoolWorkItem.Execute()
    {
        Interlocked.Decrement(ref _queued);
        IBatchBody body;
        lock (_gate)
        {
            if (!_open || _body is null)
                return;
            body = _body;
            _joined++;
        }
        try
        {
            TakeBatches(body);
        }
        finally
        {
            lock (_gate)
                if (--_joined == 0)
                    Monitor.PulseAll(_gate);
        }
    }

    // Takes batches until none is left; the first failure stops the batches not yet taken.
    private void TakeBatches(IBatchBody body)
    {
        var batching = _batchingHere ??= [];
        batching.Add(this);
        try
        {
            for (var batch = Interlocked.Increment(ref _nextBatch) - 1; batch < _batches; )
            {
                body.RunBatch(batch);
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
            batching.RemoveAt(batching.Count - 1);
        }
    }
}
