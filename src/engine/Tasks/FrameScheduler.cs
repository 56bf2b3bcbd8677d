using System.Diagnostics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tasks;

/// <summary>The world's scheduler of awaitable waits: next frame, delays and conditions, resumed in the task phases.</summary>
/// <remarks>
/// A wait never resumes in the frame it began (for <see cref="FrameTiming.FixedStep"/>: in the fixed step it began).
/// The waits of one timing resume in the order they began; a condition is tested right before its own turn, after
/// the waits ahead of it have resumed. A cancelled token ends a wait at its next poll, with a cancellation; to end it
/// inside <c>Cancel()</c>, attach the token with <see cref="TaskExtensions.AttachCancellation(Task, CancellationToken)"/>.
/// Polling allocates nothing; each wait allocates its task and source, about half a kilobyte. A loop that runs every
/// frame and must not allocate is an update callback, a component routine that yields <c>null</c>, or an async loop
/// that awaits a <see cref="FrameTicker"/>.
/// </remarks>
public sealed class FrameScheduler : IDisposable
{
    private readonly World _world;
    private readonly List<FrameWaiter>[] _waiters =
    [
        [],
        [],
        [],
        [],
    ];
    private readonly IDisposable[] _hooks;
    private readonly Stopwatch _stopwatch = Stopwatch.StartNew();
    private long _fixedStepsDone;
    private bool _logsUnobserved;

    internal FrameScheduler(World world)
    {
        _world = world;
        Context = new MainThreadContext(world.Log);
        RealTime = () => _stopwatch.Elapsed.TotalSeconds;
        _hooks =
        [
            world.Hooks.Add(FramePhase.FixedTasks, PollFixedStep),
            world.Hooks.Add(FramePhase.UpdateTasks, () => Poll(FrameTiming.Update)),
            world.Hooks.Add(FramePhase.AfterLateTasks, () => Poll(FrameTiming.AfterLateUpdate)),
            world.Hooks.Add(FramePhase.EndOfFrameTasks, () => Poll(FrameTiming.EndOfFrame)),
        ];
    }

    /// <summary>The synchronization context the world installs on its main thread.</summary>
    public MainThreadContext Context { get; }

    /// <summary>Reads real seconds for <see cref="TimeKind.Real"/>; a stopwatch from the world's start unless replaced.</summary>
    public Func<double> RealTime { get; set; }

    /// <summary>Number of waits not yet over, of every timing.</summary>
    public int WaitingCount => _waiters[0].Count + _waiters[1].Count + _waiters[2].Count + _waiters[3].Count;

    /// <summary>
    /// When on, a failed task that nobody awaited is written to the world log once the garbage collector finds it.
    /// Off by default, as the hook is process-wide: the host turns it on for the one world it runs.
    /// </summary>
    public bool LogsUnobservedFailures
    {
        get => _logsUnobserved;
        set
        {
            if (value == _logsUnobserved)
                return;
            _logsUnobserved = value;
            if (value)
                TaskScheduler.UnobservedTaskException += OnUnobservedFailure;
            else
                TaskScheduler.UnobservedTaskException -= OnUnobservedFailure;
        }
    }

    /// <summary>Continues on the main thread: at once when already there, else at the next task phase.</summary>
    public MainThreadAwaitable ToMainThread() => new(Context);

    /// <summary>Resumes at the update tasks of the next frame.</summary>
    public Task NextFrame(CancellationToken token = default) => NextFrame(FrameTiming.Update, token);

    /// <summary>A reusable next-frame wait at <paramref name="timing"/>, for a loop that waits every frame without allocating.</summary>
    /// <param name="token">Ends the loop's waits with a cancellation: at their next poll, or inside <c>Cancel()</c> when <paramref name="endsAtCancel"/>.</param>
    public FrameTicker CreateTicker(
        CancellationToken token = default,
        FrameTiming timing = FrameTiming.Update,
        bool endsAtCancel = false
    ) => new(this, timing, token, endsAtCancel);

    /// <summary>Resumes at <paramref name="timing"/> of the next frame (or of the next fixed step).</summary>
    public Task NextFrame(FrameTiming timing, CancellationToken token = default) =>
        Schedule(TaskWaiter.ForFrame(token), timing, token);

    /// <summary>Resumes at the first update tasks, in a later frame, when <paramref name="seconds"/> of game time have passed.</summary>
    public Task Delay(float seconds, CancellationToken token = default) => Delay(seconds, TimeKind.Scaled, token);

    /// <summary>Resumes at the first update tasks, in a later frame, when <paramref name="seconds"/> have passed on <paramref name="clock"/>.</summary>
    public Task Delay(float seconds, TimeKind clock, CancellationToken token = default) =>
        Schedule(TaskWaiter.ForTime(clock, Read(clock) + seconds, token), FrameTiming.Update, token);

    /// <summary>Resumes at the update tasks of the first later frame in which <paramref name="condition"/> holds.</summary>
    public Task WaitUntil(Func<bool> condition, CancellationToken token = default) =>
        WaitUntil(condition, FrameTiming.Update, token);

    public Task WaitUntil(Func<bool> condition, FrameTiming timing, CancellationToken token = default) =>
        Schedule(TaskWaiter.ForCondition(condition, until: true, token), timing, token);

    /// <summary>Resumes at the update tasks of the first later frame in which <paramref name="condition"/> no longer holds.</summary>
    public Task WaitWhile(Func<bool> condition, CancellationToken token = default) =>
        WaitWhile(condition, FrameTiming.Update, token);

    public Task WaitWhile(Func<bool> condition, FrameTiming timing, CancellationToken token = default) =>
        Schedule(TaskWaiter.ForCondition(condition, until: false, token), timing, token);

    /// <summary>
    /// When on, as by default, <see cref="WhenDone"/> holds the calling frame until the work is over and goes on in
    /// it, so that a run stepped by hand repeats exactly however the other threads fare; off, as the game's program sets it, the
    /// wait spans frames and the frame goes on at once.
    /// </summary>
    public bool HoldsForWork { get; set; } = true;

    /// <summary>
    /// Resumes when <paramref name="work"/>, running on other threads, is over, whatever its outcome, or once
    /// <paramref name="limit"/> of real time has passed, whichever comes first: at once when it is over, else at the
    /// update tasks of the first later frame that finds it over or the limit passed. True when the work is over.
    /// </summary>
    /// <remarks>
    /// With <see cref="HoldsForWork"/> the calling thread waits here for it instead, never past the limit, and the
    /// task is complete on return: work that never ends holds one frame for the limit, not the game for ever.
    /// </remarks>
    public Task<bool> WhenDone(Task work, TimeSpan limit, CancellationToken token = default)
    {
        if (work.IsCompleted)
            return Done;
        if (HoldsForWork)
            return ((IAsyncResult)work).AsyncWaitHandle.WaitOne(limit) || work.IsCompleted ? Done : NotDone;
        var deadline = RealTime() + limit.TotalSeconds;
        return Over(WaitUntil(() => work.IsCompleted || RealTime() >= deadline, token), work);
    }

    private static readonly Task<bool> Done = Task.FromResult(true);
    private static readonly Task<bool> NotDone = Task.FromResult(false);

    private static async Task<bool> Over(Task wait, Task work)
    {
        await wait;
        return work.IsCompleted;
    }

    /// <summary>Makes the calling thread the main thread and installs <see cref="Context"/> on it.</summary>
    internal void Install() => Context.Install();

    public void Dispose()
    {
        foreach (var hook in _hooks)
            hook.Dispose();
        LogsUnobservedFailures = false;
    }

    /// <summary>Adds a waiter to be polled at <paramref name="timing"/> from the next frame (or fixed step) on.</summary>
    internal void Schedule(FrameWaiter waiter, FrameTiming timing)
    {
        waiter.Stamp = timing == FrameTiming.FixedStep ? FixedStamp() : _world.Time.Frame;
        _waiters[(int)timing].Add(waiter);
    }

    /// <summary>Seconds on <paramref name="clock"/>.</summary>
    internal double Read(TimeKind clock) =>
        clock switch
        {
            TimeKind.Scaled => _world.Time.Time,
            TimeKind.Unscaled => _world.Time.UnscaledTime,
            _ => RealTime(),
        };

    private Task Schedule(TaskWaiter waiter, FrameTiming timing, CancellationToken token)
    {
        if (token.IsCancellationRequested)
            return Task.FromCanceled(token);
        Schedule(waiter, timing);
        return waiter.Task;
    }

    private long FixedStamp() => _world.Time.InFixedStep ? _fixedStepsDone : _fixedStepsDone - 1;

    private void PollFixedStep()
    {
        Poll(FrameTiming.FixedStep);
        _fixedStepsDone++;
    }

    private void Poll(FrameTiming timing)
    {
        Context.RunPosted();
        var list = _waiters[(int)timing];
        var now = timing == FrameTiming.FixedStep ? _fixedStepsDone : _world.Time.Frame;
        var count = list.Count;
        var kept = 0;
        for (var read = 0; read < count; read++)
        {
            var waiter = list[read];
            if (waiter.Stamp < now && Resume(waiter))
                continue;
            list[kept++] = waiter;
        }
        // Waits begun by the continuations that just ran were appended; they move down behind the kept ones.
        for (var read = count; read < list.Count; read++)
            list[kept++] = list[read];
        list.RemoveRange(kept, list.Count - kept);
    }

    private bool Resume(FrameWaiter waiter)
    {
        try
        {
            return waiter.Poll(this);
        }
        catch (Exception failure)
        {
            _world.Log.Exception(failure, null, "A frame wait failed");
            return true;
        }
    }

    private void OnUnobservedFailure(object? sender, UnobservedTaskExceptionEventArgs args)
    {
        args.SetObserved();
        if (args.Exception.InnerExceptions.All(static inner => inner is OperationCanceledException))
            return;
        Context.Post(
            static state =>
            {
                var (log, failure) = ((Diagnostics.Log, Exception))state!;
                log.Exception(failure, null, "A task failed and nobody awaited it");
            },
            (_world.Log, args.Exception.InnerExceptions.Count == 1 ? args.Exception.InnerException! : args.Exception)
        );
    }
}
