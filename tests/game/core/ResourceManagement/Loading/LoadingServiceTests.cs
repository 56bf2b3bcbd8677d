/*
 * Checks how LoadingService runs load units: skipping loaded ones, failing fast, retrying and
 * cancelling. Each Unit wraps a callback and counts its calls, and tests hold a load open with a
 * TaskSource they control. The results are read straight after each call, so the tests rely on
 * continuations running inline rather than on waiting.
 */
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace Rimehall.Game.Tests.ResourceManagement.Loading;

public sealed class LoadingServiceTests : IDisposable
{
    /// <summary>
    /// The service is not handed this world, yet its log lines are read from here, so the world
    /// must exist while a test runs.
    /// </summary>
    private readonly World _world = new();
    private readonly LoadingService _loading = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A unit whose load is the given callback; counts its loads.</summary>
    private sealed class Unit(Func<CancellationToken, Task> load) : ILoadUnit
    {
        public int Loads { get; private set; }

        /// <summary>
        /// LoadAsync below leaves this alone; apart from an initializer, a true value comes from
        /// the service once the load succeeds.
        /// </summary>
        public bool IsLoaded { get; set; }

        public Task LoadAsync(CancellationToken cancellationToken)
        {
            Loads++;
            return load(cancellationToken);
        }
    }

    [Fact]
    public void A_loaded_unit_completes_at_once_even_with_a_cancelled_token()
    {
        var unit = new Unit(_ => Task.CompletedTask) { IsLoaded = true };

        Assert.True(_loading.LoadAsync(unit, new CancellationToken(true)).IsCompletedSuccessfully);
        Assert.Equal(0, unit.Loads);
        Assert.True(_loading.LoadAllAsync([], default).IsCompletedSuccessfully);
        // With nothing to load, a cancelled token still cancels LoadAllAsync, unlike LoadAsync on
        // a unit already loaded.
        Assert.True(_loading.LoadAllAsync([], new CancellationToken(true)).IsCanceled);
    }

    [Fact]
    public void A_failure_ends_the_whole_load_at_once_while_siblings_go_on_and_a_later_load_retries_it()
    {
        var slow = new TaskSource();
        var started = new List<string>();
        var failing = new Unit(_ => Task.FromException(new IOException("no table")));
        var units = new[]
        {
            new Unit(_ =>
            {
                started.Add("first");
                return Task.CompletedTask;
            }),
            failing,
            new Unit(_ =>
            {
                started.Add("third");
                return slow.Task;
            }),
        };

        var all = _loading.LoadAllAsync(units, default);

        // The third unit still waits on slow here, so the whole load has failed without waiting
        // for it.
        Assert.IsType<IOException>(Assert.IsType<AggregateException>(all.Exception).InnerException);
        Assert.Equal(["first", "third"], started);
        Assert.Equal([true, false, false], units.Select(unit => unit.IsLoaded));
        var entry = Assert.Single(_world.Log.Entries);
        Assert.Equal((LogLevel.Exception, "[LOADING] "), (entry.Level, entry.Message));

        // Finishing the sibling after the failure must still mark it loaded, and before
        // TrySetResult returns.
        slow.TrySetResult();
        Assert.True(units[2].IsLoaded);
        Assert.True(_loading.LoadAsync(failing, default).IsFaulted);
        // One call came from LoadAllAsync and one from the retry: a failed unit is not remembered
        // as done.
        Assert.Equal(2, failing.Loads);
    }

    [Fact]
    public void Cancelling_during_a_load_passes_the_cancellation_on_without_a_log_line()
    {
        var never = new TaskSource();
        using var cancel = new CancellationTokenSource();
        var unit = new Unit(token => never.Task.AttachCancellation(token));

        var load = _loading.LoadAsync(unit, cancel.Token);
        cancel.Cancel();

        Assert.True(load.IsCanceled);
        Assert.False(unit.IsLoaded);
        Assert.Empty(_world.Log.Entries);
    }
}
