namespace Rimehall.Engine.Tasks;

/// <summary>A completion source whose task resumes every awaiter inline, in the order they began waiting.</summary>
/// <remarks>
/// A plain completion source resumes only its first awaiter inside the completing call and posts the others.
/// This one runs them all before <see cref="TrySetResult"/> (or a failure or cancellation) returns, when the call
/// is made on the main thread.
/// </remarks>
public sealed class TaskSource
{
    private readonly TaskCompletionSource _source = new();

    public TaskSource() => MainThreadContext.CloseCaptureOnCompletion(_source.Task);

    public Task Task => _source.Task;

    public bool IsCompleted => _source.Task.IsCompleted;

    /// <summary>Completes the task; false when it already was complete.</summary>
    public bool TrySetResult() => MainThreadContext.Complete(_source, static source => source.TrySetResult());

    public bool TrySetException(Exception failure) =>
        MainThreadContext.Complete((_source, failure), static state => state._source.TrySetException(state.failure));

    public bool TrySetCanceled(CancellationToken token = default) =>
        MainThreadContext.Complete((_source, token), static state => state._source.TrySetCanceled(state.token));
}
