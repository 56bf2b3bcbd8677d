using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tasks;

/// <summary>Attaching a caller's cancellation to a wait, and starting work nobody awaits.</summary>
/// <remarks>
/// Take a token (for example a component's destroy token) before its source may be disposed: reading the token of
/// a disposed source fails.
/// </remarks>
public static class TaskExtensions
{
    /// <summary>
    /// A wait for <paramref name="task"/> that ends with a cancellation inside <c>Cancel()</c> of
    /// <paramref name="token"/>; the work itself goes on. A task already complete is returned as it is.
    /// </summary>
    public static Task AttachCancellation(this Task task, CancellationToken token) => task.WaitAsync(token);

    /// <inheritdoc cref="AttachCancellation(Task, CancellationToken)"/>
    public static Task<T> AttachCancellation<T>(this Task<T> task, CancellationToken token) => task.WaitAsync(token);

    /// <summary>
    /// Lets <paramref name="task"/> run without being awaited. A failure is written to the log of the current
    /// world (the one at this call) as soon as it happens (on the main thread); a cancellation is never logged.
    /// </summary>
    public static void Forget(this Task task, object? context = null)
    {
        if (task.IsCompletedSuccessfully || task.IsCanceled)
            return;
        var world = World.Current;
        if (task.IsFaulted)
        {
            Report(task, world, context);
            return;
        }
        task.ContinueWith(
            static (done, state) =>
            {
                var (world, context) = ((World, object?))state!;
                Report(done, world, context);
            },
            (world, context),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously | TaskContinuationOptions.OnlyOnFaulted,
            TaskScheduler.Default
        );
    }

    private static void Report(Task task, World world, object? context)
    {
        var failure = task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception;
        if (failure is OperationCanceledException)
            return;
        if (world.Tasks.Context.IsMainThread)
        {
            Write((world, failure, context));
            return;
        }
        world.Tasks.Context.Post(static state => Write(((World, Exception, object?))state!), (world, failure, context));
    }

    private static void Write((World World, Exception Failure, object? Context) report) =>
        report.World.Log.Exception(report.Failure, report.Context, "A forgotten task failed");
}
