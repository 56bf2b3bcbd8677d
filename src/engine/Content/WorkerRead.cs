namespace Rimehall.Engine.Content;

/// <summary>One read or decode of content, done once by whoever comes first: a worker of the pool, or the load that takes it.</summary>
/// <remarks>A taker that finds no worker has begun does the work at once, rather than waiting behind the pool's queue.</remarks>
public sealed class WorkerRead<T>(Func<T> read) : IThreadPoolWorkItem
{
    private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _claimed;

    /// <summary>The work's outcome: the parse or the decoded art, or what the work threw.</summary>
    public Task<T> Result => _done.Task;

    /// <summary>Hands the work to a worker of the pool, counted among the <see cref="WorkerDecodes"/> until it ends.</summary>
    public void Queue()
    {
        WorkerDecodes.Started();
        try
        {
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }
        catch
        {
            WorkerDecodes.Ended();
            throw;
        }
    }

    /// <summary>Hands the work to the one low-priority thread of <see cref="BackgroundReads"/>, behind what it has queued, counted as <see cref="Queue"/> counts.</summary>
    public void QueueInBackground()
    {
        WorkerDecodes.Started();
        BackgroundReads.Queue(this);
    }

    /// <summary>Makes sure the work is never done, unless someone has begun it already; its outcome then reads as cancelled.</summary>
    /// <remarks>For work nobody will take any more, so that a worker that reaches it passes it over.</remarks>
    public void Drop()
    {
        if (Interlocked.Exchange(ref _claimed, 1) == 0)
            _done.SetCanceled();
    }

    // The pool's run of queued work ends its count, once, whether it did the work or found that a taker had
    // claimed it; a taker that claims it first may even do so before it was queued.
    void IThreadPoolWorkItem.Execute()
    {
        try
        {
            Execute();
        }
        finally
        {
            WorkerDecodes.Ended();
        }
    }

    /// <summary>Does the work unless someone already has begun; a second caller returns at once.</summary>
    public void Execute()
    {
        if (Interlocked.Exchange(ref _claimed, 1) != 0)
            return;
        try
        {
            _done.SetResult(read());
        }
        catch (Exception failure)
        {
            _done.SetException(failure);
        }
    }

    /// <summary>The outcome, worked out here if no worker has begun, else waited for; throws what the work threw.</summary>
    public T Take()
    {
        Execute();
        return _done.Task.GetAwaiter().GetResult();
    }

    /// <summary>As <see cref="Take"/>, but a run begun elsewhere is waited for at most <paramref name="patience"/>: past that the work is done again here, and the other run's outcome is left to it.</summary>
    /// <remarks>
    /// For work on a thread of the lowest priority, which the rest of the process may keep from the processor for as
    /// long as it is busy: a taker that must not wait on it long does the work itself rather than hang behind it.
    /// </remarks>
    public T TakeWithin(TimeSpan patience)
    {
        Execute();
        if (!_done.Task.IsCompleted && !((IAsyncResult)_done.Task).AsyncWaitHandle.WaitOne(patience))
            return read();
        return _done.Task.GetAwaiter().GetResult();
    }
}
