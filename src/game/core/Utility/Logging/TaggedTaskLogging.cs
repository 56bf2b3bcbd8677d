using Rimehall.Engine.Tasks;

namespace CodeBase.Utility.Logging;

/// <summary>Writes a task's failure through a tagged logger, either leaving the task running or awaiting it.</summary>
public static class TaggedTaskLogging
{
    /// <summary>Awaits <paramref name="task"/> and writes any exception it ends with, a cancellation too; never throws.</summary>
    /// <remarks>For a flow whose own cancellation ends it quietly, so that any cancellation that still escapes is a fault.</remarks>
    public static async Task LogFailure(this Task task, TagLog log)
    {
        try
        {
            await task;
        }
        catch (Exception failure)
        {
            log.E(failure);
        }
    }

    /// <summary>Leaves a task running; a failure is logged, a cancellation is not.</summary>
    /// <remarks>A task that already failed is logged inside this call.</remarks>
    public static void Forget(this Task task, TagLog log)
    {
        if (task.IsCompletedSuccessfully || task.IsCanceled)
            return;
        ReportAsync(task, log).Forget();
    }

    private static async Task ReportAsync(Task task, TagLog log)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException) { }
        catch (Exception failure)
        {
            log.E(failure);
        }
    }
}
