using Rimehall.Engine.Diagnostics;

namespace Rimehall.Engine.Tasks;

/// <summary>The world's synchronization context: continuations posted to it run on the main thread in the task phases.</summary>
/// <remarks>
/// The world installs it on the thread that makes or steps it, so every <c>await</c> there comes back to that thread.
/// While a <see cref="TaskSource"/> completes, the continuations that the task library would post (all awaiters
/// but the first) are caught and run inline, in the order they began waiting, before the completing call returns.
/// Only the world's task phases run posted work: main-thread code that awaits real asynchronous work (a file, a
/// socket) resumes when the world is next stepped, so a test that does so keeps stepping until it is done.
/// </remarks>
public sealed class MainThreadContext : SynchronizationContext
{
    [ThreadStatic]
    private static List<Capture>? _captures;

    [ThreadStatic]
    private static int _captureDepth;

    private readonly Lock _lock = new();
    private readonly Log _log;
    private List<Posted> _queue = [];
    private List<Posted> _running = [];
    private int _mainThreadId;

    internal MainThreadContext(Log log)
    {
        _log = log;
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>True on the thread that made or last stepped the world.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Number of posted callbacks waiting for the next task phase.</summary>
    public int PendingCount
    {
        get
        {
            lock (_lock)
                return _queue.Count;
        }
    }

    public override void Post(SendOrPostCallback callback, object? state)
    {
        if (IsMainThread && _captureDepth > 0 && _captures![_captureDepth - 1] is { IsOpen: true } capture)
        {
            capture.Items.Add(new Posted(callback, state));
            return;
        }
        lock (_lock)
            _queue.Add(new Posted(callback, state));
    }

    public override void Send(SendOrPostCallback callback, object? state)
    {
        if (!IsMainThread)
            throw new InvalidOperationException("Send from another thread would block it until the next frame; post.");
        callback(state);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Makes the calling thread the main thread and this its current context.</summary>
    internal void Install()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(this);
    }

    /// <summary>Runs the callbacks posted before this call; those they post wait for the next phase.</summary>
    internal void RunPosted()
    {
        lock (_lock)
        {
            if (_queue.Count == 0)
                return;
            (_queue, _running) = (_running, _queue);
        }
        foreach (var posted in _running)
            Run(posted);
        _running.Clear();
    }

    /// <summary>Completes a task so that all its awaiters on this thread resume inside the call, in order.</summary>
    /// <remarks>
    /// The task library resumes the first awaiter inline and posts the rest before it does so; the completing
    /// task's first continuation (<see cref="CloseCapture"/>) marks the moment after the posts.
    /// </remarks>
    internal static bool Complete<TState>(TState state, Func<TState, bool> complete)
    {
        if (Current is not MainThreadContext context || !context.IsMainThread)
            return complete(state);
        var capture = OpenCapture();
        try
        {
            var completed = complete(state);
            capture.IsOpen = false;
            foreach (var posted in capture.Items)
                context.Run(posted);
            return completed;
        }
        finally
        {
            capture.IsOpen = false;
            capture.Items.Clear();
            _captureDepth--;
        }
    }

    /// <summary>Registers <see cref="CloseCapture"/> on a source's new task, which must have no continuation yet.</summary>
    internal static void CloseCaptureOnCompletion(Task task) =>
        task.ContinueWith(
            CloseCapture,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default
        );

    /// <summary>Registered first on every source's task: ends the catching of posts once the task library is done posting.</summary>
    private static readonly Action<Task> CloseCapture = static _ =>
    {
        if (_captureDepth > 0)
            _captures![_captureDepth - 1].IsOpen = false;
    };

    private static Capture OpenCapture()
    {
        _captures ??= [];
        if (_captureDepth == _captures.Count)
            _captures.Add(new Capture());
        var capture = _captures[_captureDepth++];
        capture.IsOpen = true;
        return capture;
    }

    private void Run(Posted posted)
    {
        try
        {
            posted.Callback(posted.State);
        }
        catch (Exception failure)
        {
            _log.Exception(failure, null, "A posted continuation failed");
        }
    }

    /// <summary>A callback and its state, as posted.</summary>
    private readonly record struct Posted(SendOrPostCallback Callback, object? State);

    /// <summary>The posts caught while one completion runs; reused across completions at the same depth.</summary>
    private sealed class Capture
    {
        public readonly List<Posted> Items = [];
        public bool IsOpen;
    }
}
