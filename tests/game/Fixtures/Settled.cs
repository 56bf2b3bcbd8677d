/*
 * Each helper checks how a task ended before it reads the result or exception, so a task still
 * running fails the test with its status instead of blocking on Result.
 */
namespace Rimehall.Game.Tests.Fixtures;

/// <summary>Reads tasks that must already have ended: the world's main thread runs them inline, so tests never await.</summary>
internal static class Settled
{
    public static T Value<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, $"the task is {task.Status}: {task.Exception?.InnerException}");
        return task.Result;
    }

    public static void Done(Task task) =>
        Assert.True(task.IsCompletedSuccessfully, $"the task is {task.Status}: {task.Exception?.InnerException}");

    public static TFailure Failure<TFailure>(Task task)
        where TFailure : Exception
    {
        Assert.True(task.IsFaulted || task.IsCanceled, $"the task is {task.Status}");
        // A cancelled task has no Exception to unwrap, so one is built for it, provided TFailure
        // is TaskCanceledException or a base of it such as OperationCanceledException.
        if (task.IsCanceled && typeof(TFailure).IsAssignableFrom(typeof(TaskCanceledException)))
            return (TFailure)(Exception)new TaskCanceledException(task);
        return Assert.IsAssignableFrom<TFailure>(task.Exception!.InnerException);
    }

    public static void Cancelled(Task task) =>
        Assert.True(
            task.IsCanceled || task.Exception?.InnerException is OperationCanceledException,
            $"the task is {task.Status}"
        );
}
