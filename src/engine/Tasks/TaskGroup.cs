namespace Rimehall.Engine.Tasks;

/// <summary>Waits for a group of tasks on the main thread, failing at the first failure.</summary>
public static class TaskGroup
{
    /// <summary>
    /// Completes when every task has; fails (or is cancelled) as soon as one fails (or is cancelled), with that one's
    /// failure, leaving the others running.
    /// </summary>
    public static Task WhenAll(params IEnumerable<Task> tasks)
    {
        var pending = tasks.ToArray();
        var group = new Group<bool>(pending.Length, null);
        foreach (var task in pending)
            group.Watch(task);
        return group.Results.Task;
    }

    /// <summary>The results in the order of <paramref name="tasks"/>; fails like <see cref="WhenAll(IEnumerable{Task})"/>.</summary>
    public static Task<T[]> WhenAll<T>(params IEnumerable<Task<T>> tasks)
    {
        var pending = tasks.ToArray();
        var group = new Group<T>(pending.Length, pending);
        foreach (var task in pending)
            group.Watch(task);
        return group.Results.Task;
    }

    /// <summary>The count of tasks still running and the source that ends the wait.</summary>
    private sealed class Group<T>
    {
        private readonly Task<T>[]? _typed;
        private int _remaining;

        public Group(int count, Task<T>[]? typed)
        {
            _typed = typed;
            _remaining = count;
            if (count == 0)
                Finish();
        }

        public TaskSource<T[]> Results { get; } = new();

        public void Watch(Task task)
        {
            if (task.IsCompleted)
            {
                OnCompleted(task);
                return;
            }
            task.ContinueWith(
                static (done, state) => ((Group<T>)state!).OnCompleted(done),
                this,
                CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default
            );
        }

        private void OnCompleted(Task task)
        {
            if (Results.IsCompleted)
                return;
            if (task.IsFaulted)
            {
                var failure =
                    task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception;
                Results.TrySetException(failure);
                return;
            }
            if (task.IsCanceled)
            {
                var token = CancellationOf(task);
                Results.TrySetCanceled(token);
                return;
            }
            if (--_remaining == 0)
                Finish();
        }

        private void Finish()
        {
            Results.TrySetResult(_typed is null ? [] : Array.ConvertAll(_typed, static task => task.Result));
        }

        private static CancellationToken CancellationOf(Task task)
        {
            try
            {
                task.GetAwaiter().GetResult();
            }
            catch (OperationCanceledException cancelled)
            {
                return cancelled.CancellationToken;
            }
            return CancellationToken.None;
        }
    }
}
