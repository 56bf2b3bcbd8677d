/*
 * Checks when a scope starts, ticks and ends the objects registered with EntryPoint. The nested
 * classes write to a shared Journal, registered as an instance, and the tests compare its lines to
 * prove order. Build callbacks come first, then the starts in registration order, then a
 * PostUpdate in each world step until the scope is disposed. Failures in a start or a tick go to
 * the world's log and do not stop the others.
 */
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace Rimehall.Engine.Tests.Scopes;

public sealed class EntryPointTests
{
    private sealed class Journal
    {
        public List<string> Lines { get; } = [];
    }

    /// <summary>
    /// Also disposable, so the journal shows that the scope owns its entry points and ends them
    /// with itself.
    /// </summary>
    private sealed class Flow(Journal journal) : IEntryPoint, IDisposable
    {
        public void Start() => journal.Lines.Add("flow started");

        public void Dispose() => journal.Lines.Add("flow disposed");
    }

    private sealed class Policy(Journal journal) : IEntryPoint
    {
        public void Start() => journal.Lines.Add("policy started");
    }

    private sealed class FailingStart : IEntryPoint
    {
        public void Start() => throw new InvalidOperationException("cannot start");
    }

    /// <summary>Starts a task that fails, or is cancelled, after the scope was built.</summary>
    private sealed class Loader(Journal journal, TaskCompletionSource gate) : IAsyncEntryPoint
    {
        public async Task StartAsync(CancellationToken cancellationToken)
        {
            journal.Lines.Add("loader started");
            // There are two ways out: setting the gate leads on to the throw below, while
            // cancelling the token ends the wait with a cancellation even if the gate is never
            // set.
            await gate.Task.WaitAsync(cancellationToken);
            throw new InvalidOperationException("load failed");
        }
    }

    private abstract class Ticker(Journal journal) : IPostUpdate
    {
        /// <summary>
        /// Writes the run-time class name, so one shared body tells the derived tickers apart.
        /// </summary>
        public void PostUpdate() => journal.Lines.Add(GetType().Name);
    }

    private sealed class RootTicker(Journal journal) : Ticker(journal);

    private sealed class LaterRootTicker(Journal journal) : Ticker(journal);

    private sealed class ChildTicker(Journal journal) : Ticker(journal);

    private sealed class FailingTicker : IPostUpdate
    {
        public void PostUpdate() => throw new InvalidOperationException("cannot tick");
    }

    private sealed class Updater : Component
    {
        /// <summary>
        /// Set by the test after AddComponent; until then the callbacks write nothing.
        /// </summary>
        public Journal? Journal;

        protected internal override void OnUpdate() => Journal?.Lines.Add("component update");

        protected internal override void OnLateUpdate() => Journal?.Lines.Add("component late update");
    }

    [Fact]
    public void Entry_points_start_after_the_build_callbacks_in_registration_order_and_only_in_their_scope()
    {
        using var world = new World();
        var journal = new Journal();
        var root = Scope.CreateRoot(
            world,
            builder =>
            {
                builder.Instance(journal);
                builder.EntryPoint<Policy>();
                builder.OnBuilt(_ => journal.Lines.Add("root built"));
                builder.EntryPoint<Flow>();
                // An entry point can be resolved by its own type here, before its Start has run.
                builder.OnBuilt(scope => journal.Lines.Add($"flow resolved: {scope.Resolve<Flow>() is not null}"));
            }
        );
        // The callbacks were registered in between the entry points, yet both run before the first
        // start.
        Assert.Equal(["root built", "flow resolved: True", "policy started", "flow started"], journal.Lines);

        journal.Lines.Clear();
        var child = root.CreateChild(builder =>
        {
            builder.OnBuilt(_ => journal.Lines.Add("child built"));
            builder.EntryPoint<Policy>();
        });
        // Building the child starts only the child's own Policy; the root's Policy and Flow are
        // not started again.
        Assert.Equal(["child built", "policy started"], journal.Lines);

        journal.Lines.Clear();
        root.Dispose();
        Assert.True(child.IsDisposed);
        // Policy is not disposable, so Flow leaves the only line although the child ended too.
        Assert.Equal(["flow disposed"], journal.Lines);
    }

    [Fact]
    public void Failing_starts_are_logged_under_the_scope_and_the_others_still_start()
    {
        using var world = new World();
        var journal = new Journal();
        var gate = new TaskCompletionSource();
        using var scope = Scope.CreateRoot(
            world,
            builder =>
            {
                builder.Instance(journal);
                builder.Instance(gate);
                builder.EntryPoint<FailingStart>();
                builder.EntryPoint<Loader>();
                builder.EntryPoint<Flow>();
            },
            "Level"
        );
        // Both lines are there as soon as CreateRoot returns: the loader runs up to its await
        // during the build, and the failing start before it stopped nothing.
        Assert.Equal(["loader started", "flow started"], journal.Lines);
        // The loader still waits at the gate, so only the synchronous failure is logged so far.
        var syncFailure = Assert.Single(world.Log.Entries);
        Assert.Same(scope, syncFailure.Context);
        Assert.Contains("Level", syncFailure.Message);
        Assert.Contains("FailingStart", syncFailure.Message);

        gate.SetResult();
        // No world step comes between: the loader's failure must be in the log once SetResult
        // returns.
        Assert.Equal(2, world.Log.ErrorCount);
        var asyncFailure = world.Log.Entries[^1];
        Assert.Same(scope, asyncFailure.Context);
        Assert.Equal("load failed", asyncFailure.Exception?.Message);
    }

    [Fact]
    public void Disposing_the_scope_cancels_an_async_start_without_a_log_entry()
    {
        using var world = new World();
        var journal = new Journal();
        var scope = Scope.CreateRoot(
            world,
            builder =>
            {
                builder.Instance(journal);
                builder.Instance(new TaskCompletionSource());
                builder.EntryPoint<Loader>();
            }
        );
        // The gate is never set, so cancellation is what ends the loader's wait. It counts as a
        // normal end and must leave the log empty.
        scope.Dispose();
        Assert.Equal(["loader started"], journal.Lines);
        Assert.Empty(world.Log.Entries);
    }

    [Fact]
    public void Post_update_ticks_run_after_component_updates_in_registration_order_and_end_with_the_scope()
    {
        using var world = new World();
        var journal = new Journal();
        var updater = new SceneObject(world).AddComponent<Updater>();
        updater.Journal = journal;
        var root = Scope.CreateRoot(
            world,
            builder =>
            {
                builder.Instance(journal);
                builder.EntryPoint<RootTicker>();
                builder.EntryPoint<FailingTicker>();
                builder.EntryPoint<LaterRootTicker>();
            }
        );
        var child = root.CreateChild(builder => builder.EntryPoint<ChildTicker>());

        world.Step(0.02f);
        // Ticks fall between the components' update and late update, the root's before the
        // child's. FailingTicker writes no line, and LaterRootTicker shows that the ticks after it
        // still run.
        string[] frame = ["component update", "RootTicker", "LaterRootTicker", "ChildTicker", "component late update"];
        Assert.Equal(frame, journal.Lines);
        Assert.Equal(1, world.Log.ErrorCount);

        journal.Lines.Clear();
        // A time scale of zero pauses game time but not the frame, so the same lines are expected
        // again.
        world.Time.TimeScale = 0;
        world.Step(0.02f);
        Assert.Equal(frame, journal.Lines);

        journal.Lines.Clear();
        root.Dispose();
        world.Step(0.02f);
        // The updater belongs to the world and not to the scope, so its callbacks go on while all
        // ticks stop, the child's included.
        Assert.Equal(["component update", "component late update"], journal.Lines);
        Assert.True(child.IsDisposed);
    }

    [Fact]
    public void A_scope_contract_on_a_plain_registration_is_refused()
    {
        using var world = new World();
        using var scope = Scope.CreateRoot(
            world,
            builder =>
            {
                // Asserted inside the callback because the registration call itself must throw.
                // The exception is caught here, so the scope is still built.
                var failure = Assert.Throws<ArgumentException>(() => builder.Singleton<Policy>());
                Assert.Contains("EntryPoint<Policy>", failure.Message);
                Assert.Throws<ArgumentException>(() => builder.Instance(new FailingTicker()));
            }
        );
    }
}
