using Rimehall.Engine.Tasks;

namespace CodeBase.Utility.Logging;

/// <summary>Leaves a task running and writes its failure through a tagged logger; a cancellation is not a failure.</summary>
public static class TaggedTaskLogging
{
    /// <summary>A task that already failed is logged inside this call.</summary>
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
