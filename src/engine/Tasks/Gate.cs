namespace Rimehall.Engine.Tasks;

/// <summary>Lets one operation in at a time, in order of arrival.</summary>
/// <remarks>
/// Entering a free gate completes inside the call. <see cref="Release"/> hands the permit to the longest waiter and
/// resumes it inside the release. A waiter whose token is cancelled leaves the queue inside <c>Cancel()</c>.
/// </remarks>
public sealed class Gate
{
    private readonly LinkedList<Waiter> _queue = [];

    /// <summary>True while someone holds the permit.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Number of callers waiting for the permit.</summary>
    public int WaitingCount => _queue.Count;

    /// <summary>Takes the permit, waiting behind earlier callers; the caller must <see cref="Release"/> it.</summary>
    public Task EnterAsync(CancellationToken token = default)
    {
        if (token.IsCancellationRequested)
            return Task.FromCanceled(token);
        if (!IsHeld)
        {
            IsHeld = true;
            return Task.CompletedTask;
        }
        var waiter = new Waiter(token);
        var node = _queue.AddLast(waiter);
        if (token.CanBeCanceled)
            waiter.Registration = token.Register(
                static state =>
                {
                    var (gate, node) = ((Gate, LinkedListNode<Waiter>))state!;
                    gate.Cancel(node);
                },
                (this, node)
            );
        return waiter.Source.Task;
    }

    /// <summary>Gives the permit to the next waiter, or frees the gate when nobody waits.</summary>
    public void Release()
    {
        if (!IsHeld)
            throw new InvalidOperationException("The gate is not held.");
        if (_queue.First is not { } next)
        {
            IsHeld = false;
            return;
        }
        _queue.RemoveFirst();
        next.Value.Registration.Dispose();
        next.Value.Source.TrySetResult();
    }

    private void Cancel(LinkedListNode<Waiter> node)
    {
        if (node.List != _queue)
            return;
        _queue.Remove(node);
        node.Value.Source.TrySetCanceled(node.Value.Token);
    }

    /// <summary>One caller in the queue, with the registration that takes it out when its token is cancelled.</summary>
    private sealed class Waiter(CancellationToken token)
    {
        public TaskSource Source { get; } = new();
        public CancellationToken Token { get; } = token;
        public CancellationTokenRegistration Registration;
    }
}
