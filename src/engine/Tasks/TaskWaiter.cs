/*
 * Ends a TaskSource once a wait is over. The three factories share one constructor and differ in
 * the clock, deadline and condition they pass. Poll tests token, deadline and condition in that
 * order, so a wait both cancelled and due ends as cancelled; it returns true in the call that ends
 * the task and false while the wait goes on.
 */
namespace Rimehall.Engine.Tasks;

/// <summary>A frame wait, delay or condition wait that ends a task: at its frame, its time, or when its condition holds.</summary>
internal sealed class TaskWaiter : FrameWaiter
{
    private readonly TaskSource _source = new();
    private readonly CancellationToken _token;
    private readonly TimeKind _clock;
    private readonly double _deadline;
    private readonly Func<bool>? _condition;
    private readonly bool _until;

    private TaskWaiter(CancellationToken token, TimeKind clock, double deadline, Func<bool>? condition, bool until)
    {
        _token = token;
        _clock = clock;
        _deadline = deadline;
        _condition = condition;
        _until = until;
    }

    public Task Task => _source.Task;

    public static TaskWaiter ForFrame(CancellationToken token) =>
        new(token, TimeKind.Scaled, double.MinValue, null, true);

    public static TaskWaiter ForTime(TimeKind clock, double deadline, CancellationToken token) =>
        new(token, clock, deadline, null, true);

    public static TaskWaiter ForCondition(Func<bool> condition, bool until, CancellationToken token) =>
        new(token, TimeKind.Scaled, double.MinValue, condition, until);

    public override bool Poll(FrameScheduler scheduler)
    {
        if (_token.IsCancellationRequested)
        {
            _source.TrySetCanceled(_token);
            return true;
        }
        // Frame and condition waits carry double.MinValue as their deadline, so this test does not
        // hold them back.
        if (scheduler.Read(_clock) < _deadline)
            return false;
        if (_condition is not null)
        {
            bool holds;
            try
            {
                holds = _condition();
            }
            catch (Exception failure)
            {
                _source.TrySetException(failure);
                return true;
            }
            // With _until false the wait lasts while the condition is true: holds true differs
            // from false, so the poll goes on.
            if (holds != _until)
                return false;
        }
        _source.TrySetResult();
        return true;
    }
}
