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
/// loop, so a busy pool costs it no more than doing the batches alone. One loop runs at a time on a loop object: give
/// each calling thread its own (<see cref="ForThisThread"/>).
/// </remarks>
public sealed class BatchLoop : IThreadPoolWorkItem
{
    [ThreadStatic]
    private static BatchLoop? _ofThisThread;

    private readonly object _gate = new();
    private readonly int _helpers;
    private IBatchBody? _body;
    private int _batches;
    private int _nextBatch;
    private int _joined;
    private int _queued;
    private bool _open;
    private Exception? _failure;

    /// <param name="helpers">Pool workers asked to help each loop; by default one fewer than the processors.</param>
    public BatchLoop(int helpers = -1) =>
        _helpers = helpers >= 0 ? helpers : Math.Max(0, System.Environment.ProcessorCount - 1);

    /// <summary>The calling thread's own loop, made on its first use.</summary>
    public static BatchLoop ForThisThread => _ofThisThread ??= new BatchLoop();

    /// <summary>Runs batches 0 to <paramref name="batches"/> − 1 of <paramref name="body"/> and returns when every one is done.</summary>
    /// <exception cref="InvalidOperationException">A batch failed (the failure is inside); batches not yet taken were not run.</exception>
    public void Run(IBatchBody body, int batches)
    {
        if (batches <= 0)
            return;
        lock (_gate)
        {
            if (_open)
                throw new InvalidOperationException("A batch loop is already running on this loop object.");
            _body = body;
            _batches = batches;
            _nextBatch = 0;
            _failure = null;
            _open = true;
        }
        // Workers still queued from earlier loops count as asked: on a busy pool they would otherwise pile up.
        for (var i = Math.Min(_helpers, batches - 1) - Volatile.Read(ref _queued); i > 0; i--)
        {
            Interlocked.Increment(ref _queued);
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }
        TakeBatches(body);
        Exception? failure;
        lock (_gate)
        {
            _open = false;
            while (_joined > 0)
                Monitor.Wait(_gate);
            _body = null;
            failure = _failure;
            _failure = null;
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
    }
}
