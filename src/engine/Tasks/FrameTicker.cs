using System.Threading.Tasks.Sources;

namespace Rimehall.Engine.Tasks;

/// <summary>A next-frame wait that one async loop awaits again and again; awaiting it allocates nothing.</summary>
/// <remarks>
/// <see cref="FrameScheduler.NextFrame(FrameTiming, CancellationToken)"/> makes a task and its source for every
/// wait, which a loop that waits every frame (a tween, a fade) pays for each frame. A ticker is made once for the
/// loop, with the loop's token, and hands out a <see cref="ValueTask"/> for each wait: it resumes like a frame wait of
/// its timing, never in the frame (or fixed step) it began, in start order with the other waits, and its awaiter runs
/// inline inside the scheduler's poll on the main thread. A cancelled token ends a wait at its next poll, or, for a
/// ticker made to end at cancellation, inside <c>Cancel()</c>; either way with a cancellation. Only one wait may be
/// pending at a time, and each value task is awaited once. Disposing drops the token registration, if any.
/// </remarks>
public sealed class FrameTicker : IValueTaskSource, IDisposable
{
    private readonly FrameScheduler _scheduler;
    private readonly FrameTiming _timing;
    private readonly CancellationToken _token;
    private readonly Waiter _waiter;
    private readonly CancellationTokenRegistration _registration;
    private Action<object?>? _continuation;
    private object? _state;
    private short _version;
    private bool _pending;
    private bool _scheduled;
    private bool _done;
    private bool _cancelled;

    internal FrameTicker(FrameScheduler scheduler, FrameTiming timing, CancellationToken token, bool endsAtCancel)
    {
        _scheduler = scheduler;
        _timing = timing;
        _token = token;
        _waiter = new Waiter(this);
        if (endsAtCancel && token.CanBeCanceled)
            _registration = token.UnsafeRegister(static ticker => ((FrameTicker)ticker!).EndAtCancel(), this);
    }

    /// <summary>Resumes at the ticker's timing of the next frame (or fixed step).</summary>
    /// <exception cref="InvalidOperationException">A wait of this ticker is still pending.</exception>
    public ValueTask Next()
    {
        if (_pending)
            throw new InvalidOperationException("A frame ticker's wait is still pending; await it before the next.");
        if (_token.IsCancellationRequested)
            return ValueTask.FromCanceled(_token);
        _version++;
        _pending = true;
        _done = false;
        _cancelled = false;
        _continuation = null;
        _state = null;
        if (!_scheduled)
        {
            _scheduled = true;
            _scheduler.Schedule(_waiter, _timing);
        }
        return new ValueTask(this, _version);
    }

    public void Dispose() => _registration.Dispose();

    private void Finish(bool cancelled)
    {
        if (!_pending || _done)
            return;
        _cancelled = cancelled;
        _done = true;
        var continuation = _continuation;
        var state = _state;
        _continuation = null;
        _state = null;
        continuation?.Invoke(state);
    }

    private void EndAtCancel()
    {
        // The scheduler keeps the entry until its next poll, which then finds nothing pending and drops it.
        Finish(cancelled: true);
    }

    private void Poll()
    {
        _scheduled = false;
        Finish(_token.IsCancellationRequested);
    }

    ValueTaskSourceStatus IValueTaskSource.GetStatus(short token)
    {
        Check(token);
        if (!_done)
            return ValueTaskSourceStatus.Pending;
        return _cancelled ? ValueTaskSourceStatus.Canceled : ValueTaskSourceStatus.Succeeded;
    }

    void IValueTaskSource.OnCompleted(
        Action<object?> continuation,
        object? state,
        short token,
        ValueTaskSourceOnCompletedFlags flags
    )
    {
        Check(token);
        if (_done)
        {
            continuation(state);
            return;
        }
        // The scheduler polls on the main thread, where the awaiting loop runs: there is no other context to go back to.
        _continuation = continuation;
        _state = state;
    }

    void IValueTaskSource.GetResult(short token)
    {
        Check(token);
        if (!_done)
            throw new InvalidOperationException("A frame ticker's wait was read before it was over.");
        _pending = false;
        if (_cancelled)
            throw new OperationCanceledException(_token);
    }

    private void Check(short token)
    {
        if (token != _version)
            throw new InvalidOperationException("A frame ticker's value task was awaited after its wait was over.");
    }

    /// <summary>The ticker's entry in the scheduler's list while a wait is pending.</summary>
    private sealed class Waiter(FrameTicker ticker) : FrameWaiter
    {
        public override bool Poll(FrameScheduler scheduler)
        {
            ticker.Poll();
            return true;
        }
    }
}
