/*
 * Checks that a failure nobody awaits still reaches the world's log. Forget reports a fault
 * whether it came before or after the call, and the unobserved-failure handler covers tasks
 * dropped without it.
 */
using System.Runtime.CompilerServices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace Rimehall.Engine.Tests.Tasks;

public sealed class ForgetTests
{
    [Fact]
    public void A_forgotten_failure_is_logged_at_once_and_a_cancellation_never()
    {
        using var world = new World();
        var failing = new TaskSource();
        var cancelled = new TaskSource();
        failing.Task.Forget("context");
        cancelled.Task.Forget();
        Task.FromException(new InvalidOperationException("already")).Forget();
        Task.FromCanceled(new CancellationToken(true)).Forget();
        // Only the task that had already failed is logged by now; the pending and cancelled ones
        // add nothing.
        Assert.Single(world.Log.Entries);

        failing.TrySetException(new InvalidOperationException("later"));
        cancelled.TrySetCanceled();
        Assert.Equal(["already", "later"], world.Log.Entries.Select(entry => entry.Exception!.Message));
        Assert.Equal("context", world.Log.Entries[1].Context);
    }

    [Fact]
    public void A_failure_nobody_awaited_reaches_the_log_when_the_handler_is_on()
    {
        using var world = new World();
        world.Tasks.LogsUnobservedFailures = true;
        LeaveFaultedTask();
        // An unobserved failure is raised from a finalizer, so the task must be collected and
        // finalizers run before the log is checked.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        world.Step(0.01f);

        Assert.Contains(world.Log.Entries, entry => entry.Exception?.Message == "nobody awaited this");
    }

    /// <summary>
    /// Kept out of line so that no local of the caller can hold the task alive through the
    /// collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void LeaveFaultedTask()
    {
        var source = new TaskCompletionSource();
        source.SetException(new InvalidOperationException("nobody awaited this"));
    }
}
