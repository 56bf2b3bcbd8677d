using System.Runtime.CompilerServices;

namespace Rimehall.Engine.Tasks;

/// <summary>Awaited, continues on the world's main thread: at once when already on it, else at the next task phase.</summary>
public readonly struct MainThreadAwaitable(MainThreadContext context) : ICriticalNotifyCompletion
{
    public bool IsCompleted => context.IsMainThread;

    public MainThreadAwaitable GetAwaiter() => this;

    public void GetResult() { }

    public void OnCompleted(Action continuation) =>
        context.Post(static state => ((Action)state!).Invoke(), continuation);

    public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
}
