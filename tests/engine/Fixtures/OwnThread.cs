namespace Rimehall.Engine.Tests.Fixtures;

/// <summary>
/// Runs work raced against a clock on a thread of its own rather than on the pool: tests in parallel fill the pool
/// (decodes that wait for decodes of their own among them), so a pool item may wait its turn for longer than the
/// limit meant for the work itself.
/// </summary>
public static class OwnThread
{
    /// <summary>
    /// How long such work may run before it counts as never ending: a decode that takes a second on an idle machine
    /// has taken most of a minute on a loaded one. It stays inside the test run's own bound on a test that hangs.
    /// </summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(3);

    public static Task<T> Run<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    public static Task Run(Action work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
