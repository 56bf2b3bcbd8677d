namespace Rimehall.Engine.Tasks;

/// <summary>One background thread that does queued work in the order queued, started on first use and kept for the process.</summary>
/// <remarks>The thread holds no world state, so it is never joined: it waits on the queue's lock when idle.</remarks>
internal sealed class QueueThread<T>(string name, ThreadPriority priority, Action<T> work)
{
    private readonly Queue<T> _queued = new();
    private Thread? _thread;

    /// <summary>Queues <paramref name="item"/> behind what is already queued.</summary>
    public void Queue(T item)
    {
        lock (_queued)
        {
            _queued.Enqueue(item);
            if (_thread is null)
            {
                _thread = new Thread(Run)
                {
                    IsBackground = true,
                    Name = name,
                    Priority = priority,
                };
                _thread.Start();
            }
            Monitor.Pulse(_queued);
        }
    }

    private void Run()
    {
        while (true)
        {
            T item;
            lock (_queued)
            {
                while (_queued.Count == 0)
                    Monitor.Wait(_queued);
                item = _queued.Dequeue();
            }
            work(item);
        }
    }
}
