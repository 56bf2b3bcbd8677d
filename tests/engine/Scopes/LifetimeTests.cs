/*
 * Checks how many objects a scope makes per registration, and when and in what order it disposes
 * them. Test services derive from Tracked, which writes its class name to a shared
 * DisposalJournal, so a list of names proves the order across scopes. Objects go in reverse order
 * of creation and child scopes before their parent. The remaining tests cover registrations
 * refused as they are written and AsInterfaces on a class that is only disposable.
 */
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace Rimehall.Engine.Tests.Scopes;

public sealed class LifetimeTests
{
    /// <summary>Records disposals in order, across every object of a test.</summary>
    private sealed class DisposalJournal
    {
        public List<string> Disposed { get; } = [];
    }

    private abstract class Tracked(DisposalJournal journal) : IDisposable
    {
        /// <summary>
        /// Uses the run-time name, so each derived class is told apart without code of its own.
        /// </summary>
        public void Dispose() => journal.Disposed.Add(GetType().Name);
    }

    private interface IReader;

    private interface IWriter;

    private interface IStore : IReader, IWriter;

    private abstract class StoreBase(DisposalJournal journal) : Tracked(journal);

    private sealed class Store(DisposalJournal journal) : StoreBase(journal), IStore;

    private sealed class Cache(DisposalJournal journal, IReader reader) : Tracked(journal)
    {
        public IReader Reader { get; } = reader;
    }

    private sealed class Screen(DisposalJournal journal, Cache cache) : Tracked(journal)
    {
        public Cache Cache { get; } = cache;
    }

    private sealed class Config(DisposalJournal journal) : Tracked(journal);

    /// <summary>
    /// Naming IDisposable again maps the interface anew, so a call through it reaches the throwing
    /// method below and not Tracked.Dispose. "Broken" therefore never appears in the journal.
    /// </summary>
    private sealed class Broken(DisposalJournal journal) : Tracked(journal), IDisposable
    {
        void IDisposable.Dispose() => throw new InvalidOperationException("broken on purpose");
    }

    private sealed class Assets(Scope scope, DisposalJournal journal) : Tracked(journal)
    {
        public Scope Scope { get; } = scope;
    }

    [Fact]
    public void One_object_per_registration_under_every_exposed_type_disposed_once_in_reverse_order()
    {
        using var world = new World();
        var journal = new DisposalJournal();
        var root = Scope.CreateRoot(
            world,
            builder =>
            {
                builder.Instance(journal);
                // Made by the test and not by the scope, yet disposed with it, and last, because
                // it was there before the others.
                builder.Instance(new Config(journal));
                builder.Singleton<Screen>();
                builder.Singleton<Cache>();
                // One registration seen through five types: Store, IStore, IReader, IWriter and
                // StoreBase. All must give the same object, which is disposed once.
                builder.Singleton<Store>().AsSelf().AsInterfaces().As<StoreBase>();
            }
        );

        // Made in the order store, cache, screen: each waits for what it needs.
        var screen = root.Resolve<Screen>();
        var store = root.Resolve<Store>();
        Assert.Same(store, root.Resolve<IStore>());
        Assert.Same(store, root.Resolve<IReader>());
        Assert.Same(store, root.Resolve<IWriter>());
        Assert.Same(store, root.Resolve<StoreBase>());
        Assert.Same(store, screen.Cache.Reader);
        Assert.Same(screen, root.Resolve<Screen>());

        root.Dispose();
        // A second call must do nothing; otherwise the names below would appear twice.
        root.Dispose();
        // This reverses the order of making, not of registration, so each object goes before the
        // one it still depends on.
        Assert.Equal(["Screen", "Cache", "Store", "Config"], journal.Disposed);
        Assert.Throws<ObjectDisposedException>(() => root.Resolve<Screen>());
    }

    [Fact]
    public void A_per_scope_object_is_made_and_disposed_by_each_scope_that_asks()
    {
        using var world = new World();
        var journal = new DisposalJournal();
        using var root = Scope.CreateRoot(
            world,
            builder =>
            {
                builder.Instance(journal);
                builder.PerScope<Assets>();
                // The factory receives the scope that asks, so level and root each get a Config of
                // their own.
                builder.Factory(scope => new Config(scope.Resolve<DisposalJournal>()), Lifetime.PerScope);
            }
        );
        var level = root.CreateChild(name: "Level");
        var minigame = root.CreateChild(name: "Minigame");

        var levelAssets = level.Resolve<Assets>();
        Assert.Same(level, levelAssets.Scope);
        Assert.Same(world, level.Resolve<World>());
        Assert.Same(levelAssets, level.Resolve<Assets>());
        Assert.NotSame(levelAssets, minigame.Resolve<Assets>());
        Assert.NotSame(levelAssets, root.Resolve<Assets>());
        Assert.NotSame(level.Resolve<Config>(), root.Resolve<Config>());

        level.Dispose();
        // Level made its Assets first and its Config last, hence this order. The root's own pair
        // is not touched.
        Assert.Equal(["Config", "Assets"], journal.Disposed);
        minigame.Dispose();
        // Minigame was never asked for a Config, so it has only its Assets to dispose.
        Assert.Equal(["Config", "Assets", "Assets"], journal.Disposed);
    }

    [Fact]
    public void Disposing_a_parent_disposes_its_children_first_and_goes_on_past_a_failing_disposal()
    {
        using var world = new World();
        var journal = new DisposalJournal();
        var root = Scope.CreateRoot(
            world,
            builder =>
            {
                builder.Instance(journal);
                builder.Singleton<Config>();
                builder.Singleton<Broken>();
            },
            "Root"
        );
        var child = root.CreateChild(builder => builder.Singleton<Store>().AsSelf().As<IReader>(), "Child");
        // Each scope supplies a part: Cache is registered here, its IReader comes from the child
        // and the journal from the root.
        var grandchild = child.CreateChild(builder => builder.Singleton<Cache>().As<Cache>(), "Grandchild");
        root.Resolve<Config>();
        // Resolved after Config, so it is disposed before it. Its exception thus comes while
        // Config still waits, which shows that disposal goes on.
        root.Resolve<Broken>();
        child.Resolve<Store>();
        grandchild.Resolve<Cache>();

        root.Dispose();

        // The deepest scope goes first. Broken is missing from the list and shows up only as a log
        // entry under the root.
        Assert.Equal(["Cache", "Store", "Config"], journal.Disposed);
        Assert.True(child.IsDisposed && grandchild.IsDisposed);
        var entry = Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Same(root, entry.Context);
        Assert.Contains("Broken", entry.Message);
    }

    [Fact]
    public void Registrations_that_cannot_work_fail_when_written()
    {
        using var world = new World();
        using var scope = Scope.CreateRoot(
            world,
            builder =>
            {
                Assert.Throws<ArgumentException>(() => builder.Singleton<Config>().As<IStore>());
                // The only interface of Config is IDisposable, which is not offered as a service,
                // so the registration would expose nothing.
                Assert.Throws<ArgumentException>(() => builder.Singleton<Config>().AsInterfaces());
                Assert.Throws<ArgumentNullException>(() => builder.Instance<Config>(null!));
            }
        );
    }

    [Fact]
    public void A_class_that_is_only_disposable_and_already_exposed_as_itself_takes_its_interfaces_as_none()
    {
        using var world = new World();
        // Declared outside the using block so that its state can be read after the scope has
        // ended.
        Lease? made;
        // AsSelf comes first and already exposes the class, so finding no interface to add is
        // accepted here, unlike a bare AsInterfaces.
        using (var scope = Scope.CreateRoot(world, builder => builder.Singleton<Lease>().AsSelf().AsInterfaces()))
        {
            made = scope.Resolve<Lease>();
            Assert.False(made.Disposed);
        }
        Assert.True(made.Disposed);
    }

    /// <summary>A service whose only interface is disposal.</summary>
    private sealed class Lease : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }
}
