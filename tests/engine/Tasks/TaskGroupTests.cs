/*
 * Checks TaskGroup.WhenAll, which joins several tasks into one. The group fails or is cancelled as
 * soon as one member is, without waiting for members still pending, and otherwise gives the
 * results in argument order.
 */
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace Rimehall.Engine.Tests.Tasks;

public sealed class TaskGroupTests
{
    [Fact]
    public void When_all_fails_at_the_first_failure_and_the_others_run_on()
    {
        using var world = new World();
        var first = new TaskSource<int>();
        var failing = new TaskSource<int>();
        var slow = world.Tasks.Delay(1f);
        var finished = false;
        async Task<int> SlowAsync()
        {
            await slow;
            finished = true;
            return 3;
        }

        var group = TaskGroup.WhenAll(first.Task, failing.Task, SlowAsync());
        // One success among three isn't enough to complete the group, while the failure below ends
        // it inside TrySetException with the slow member still waiting.
        first.TrySetResult(1);
        Assert.False(group.IsCompleted);
        failing.TrySetException(new InvalidOperationException("second failed"));
        Assert.True(group.IsFaulted);
        Assert.Equal("second failed", group.Exception!.InnerException!.Message);

        // 120 steps of 0.01 pass the delay of 1, so the member left behind gets to finish.
        for (var i = 0; i < 120; i++)
            world.Step(0.01f);
        Assert.True(finished);
    }

    [Fact]
    public void When_all_gives_the_results_in_order_and_completes_at_once_when_empty()
    {
        using var world = new World();
        var late = new TaskSource<string>();
        // The second member is complete before the first, so only argument order can give a, b.
        var group = TaskGroup.WhenAll(late.Task, Task.FromResult("b"));
        late.TrySetResult("a");

        Assert.True(group is { IsCompletedSuccessfully: true, Result: ["a", "b"] });
        Assert.True(TaskGroup.WhenAll([]).IsCompletedSuccessfully);

        using var cancel = new CancellationTokenSource();
        // The first member never completes; the group can only end through the cancelled frame
        // wait, which ends during the step.
        var cancelled = TaskGroup.WhenAll(new TaskSource().Task, world.Tasks.NextFrame(cancel.Token));
        cancel.Cancel();
        world.Step(0.01f);
        Assert.True(cancelled.IsCanceled);
    }
}
