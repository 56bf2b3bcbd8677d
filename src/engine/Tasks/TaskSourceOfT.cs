namespace Rimehall.Engine.Tasks;

/// <summary>A completion source with a value whose task resumes every awaiter inline, in the order they began waiting.</summary>
/// <remarks>See <see cref="TaskSource"/>.</remarks>
public sealed class TaskSource<T>
{
    private readonly TaskCompletionSource<T> _source = new();

    public TaskSource() => MainThreadContext.CloseCaptureOnCompletion(_source.Task);

    public Task<T> Task => _source.Task;

    public bool IsCompleted => _source.Task.IsCompleted;

    /// <summary>Completes the task with a value; false when it already was complete.</summary>
    public bool TrySetResult(T value) =>
        MainThreadContext.Complete((_source, value), static state => state._source.TrySetResult(state.value));

    public bool TrySetException(Exception failure) =>
        MainThreadContext.Complete((_source, failure), static state => state._source.TrySetException(state.failure));

    public bool TrySetCanceled(CancellationToken token = default) =>
        MainThreadContext.Complete((_source, token), static state => state._source.TrySetCanceled(state.token));
}
