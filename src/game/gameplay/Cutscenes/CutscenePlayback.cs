using Rimehall.Engine.Tasks;

namespace CodeBase.Cutscenes;

/// <summary>The hand-over of a cutscene scene to the scope that loaded it: settled once, by the end, a failure or a cancellation.</summary>
public sealed class CutscenePlayback
{
    private readonly TaskSource _completion = new();

    /// <summary>Ends when the cutscene scene hands control back.</summary>
    public Task Completion => _completion.Task;

    public void Complete() => _completion.TrySetResult();

    public void Fail(Exception exception) => _completion.TrySetException(exception);

    public void Cancel(CancellationToken cancellation) => _completion.TrySetCanceled(cancellation);
}
