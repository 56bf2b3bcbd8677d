/*
 * Checks the asynchronous gate, which one holder has at a time. EnterAsync takes a free gate at
 * once or queues, and Release hands the permit straight to the first waiter in the queue, resuming
 * it before Release returns. No test steps the world, so the order seen comes from those calls
 * alone.
 */
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace Rimehall.Engine.Tests.Tasks;

public sealed class GateTests
{
    [Fact]
    public void A_free_gate_enters_at_once_and_waiters_get_in_first_come_first_served()
    {
        using var world = new World();
        var gate = new Gate();
        var order = new List<string>();
        async Task UseAsync(string name)
        {
            await gate.EnterAsync();
            order.Add(name);
        }

        var first = gate.EnterAsync();
        Assert.True(first.IsCompletedSuccessfully);
        // ToArray forces the lazy Select, so all three calls queue here in the order a, b, c.
        var waiters = new[] { "a", "b", "c" }.Select(UseAsync).ToArray();
        Assert.Empty(order);
        Assert.Equal(3, gate.WaitingCount);

        // UseAsync never releases, so the test does it for each holder: four releases cover the
        // first entry, a, b and c, and a fifth has no holder and throws.
        gate.Release();
        Assert.Equal(["a"], order);
        gate.Release();
        gate.Release();
        Assert.Equal(["a", "b", "c"], order);
        Assert.True(gate.IsHeld);
        gate.Release();
        Assert.False(gate.IsHeld);
        Assert.All(waiters, waiter => Assert.True(waiter.IsCompletedSuccessfully));
        Assert.Throws<InvalidOperationException>(gate.Release);
    }

    [Fact]
    public void Cancelling_a_queued_waiter_ends_its_wait_inside_cancel_and_the_permit_passes_it_by()
    {
        using var world = new World();
        var gate = new Gate();
        using var cancel = new CancellationTokenSource();
        // Takes the free permit, so that the next two calls have to queue.
        gate.EnterAsync();
        var cancelled = gate.EnterAsync(cancel.Token);
        var next = gate.EnterAsync();

        cancel.Cancel();
        Assert.True(cancelled.IsCanceled);
        Assert.Equal(1, gate.WaitingCount);

        gate.Release();
        Assert.True(next.IsCompletedSuccessfully);
        Assert.True(gate.IsHeld);
        Assert.True(gate.EnterAsync(cancel.Token).IsCanceled);
    }
}
