/*
 * Exercises the asset service over a fake backend that can hold loads, fail them and count handle
 * releases. The tests follow an asset through its life: a shared load, the cache, instances that
 * are lent out, pooled and reused, and finally disposal. Destruction and delayed continuations
 * take effect during World.Step, so tests step the world before checking them. The enable hook on
 * CrateMarker is static and lets a test act in the middle of an instantiation.
 */
using System.Runtime.CompilerServices;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.SceneManagement.Scenes;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.ResourceManagement;

public sealed class AssetServiceTests : IDisposable
{
    private static readonly PrefabId Crate = new("props/crate");
    private static readonly PrefabId Barrel = new("props/barrel");

    /// <summary>
    /// The crate template carries the marker component and the barrel does not, which gives the
    /// tests one template that can be instantiated as CrateMarker and one that cannot.
    /// </summary>
    private readonly ContentFolder _content = new(
        ("templates/props/crate.yaml", "name: Crate\ncomponents:\n  CrateMarker: {}\n"),
        ("templates/props/barrel.yaml", "name: Barrel\n"),
        ("configs/Scenes.yaml", "!SceneConfigsRepository\ngameplayScenes: []\n")
    );
    private readonly World _world;
    private readonly FakeAssetBackend _backend;
    private readonly AssetService _assets;

    public AssetServiceTests()
    {
        (_world, var store) = _content.Mount();
        _backend = new FakeAssetBackend(store);
        _assets = new AssetService(_backend);
    }

    public void Dispose()
    {
        // The hook is static, so one left set would run in later tests and act on a service or
        // token that is already finished.
        CrateMarker.OnEnable = null;
        _world.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void Concurrent_requests_share_one_load_and_a_cancelled_waiter_leaves_the_load_to_fill_the_cache()
    {
        _backend.Hold = new TaskSource();
        using var cancel = new CancellationTokenSource();
        var first = _assets.LoadAsync<ObjectTemplate>(Crate, default);
        var second = _assets.LoadAsync<ObjectTemplate>(Crate, default);
        // This waiter cancels only its own wait. The load it shares with the other two must go on,
        // or they would never get their asset.
        var cancelled = _assets.LoadAsync<ObjectTemplate>(Crate, cancel.Token);
        cancel.Cancel();
        Settled.Cancelled(cancelled);

        _backend.Hold.TrySetResult();
        _backend.Hold = null;
        _world.Step(0.016f);

        Assert.Same(Settled.Value(first), Settled.Value(second));
        Assert.Same(Settled.Value(first), Settled.Value(_assets.LoadAsync<ObjectTemplate>(Crate, default)));
        // Four requests, one of them made after the load finished, reach the backend only once.
        Assert.Equal(["props/crate"], _backend.Loads);
    }

    [Fact]
    public void A_failed_load_releases_its_handle_and_is_not_cached()
    {
        _backend.Failing.Add("props/crate");
        var failure = Settled.Failure<InvalidOperationException>(_assets.LoadAsync<ObjectTemplate>(Crate, default));
        Assert.Equal("Failed to load asset: props/crate", failure.Message);
        Assert.Equal(1, _backend.Handles[0].Releases);

        // When the release fails too, both errors are reported, with the load failure first, so
        // the cause is not hidden by the cleanup error.
        _backend.FailReleases = true;
        var both = Settled.Failure<AggregateException>(_assets.LoadAsync<ObjectTemplate>(Crate, default));
        Assert.StartsWith("Asset loading and handle release both failed: props/crate", both.Message);
        Assert.IsType<InvalidOperationException>(both.InnerExceptions[0]);
        Assert.IsType<IOException>(both.InnerExceptions[1]);

        _backend.Failing.Clear();
        _backend.FailReleases = false;
        Assert.NotNull(Settled.Value(_assets.LoadAsync<ObjectTemplate>(Crate, default)));
        // Two failures and one success make three backend loads, so a failure is not remembered
        // and a later request tries again.
        Assert.Equal(3, _backend.Loads.Count);
    }

    [Fact]
    public void A_key_is_cached_under_the_type_of_its_first_request()
    {
        Settled.Value(_assets.LoadAsync<ObjectTemplate>(Crate, default));

        // The cache goes by the key text, not by the kind of id or the requested type. A second
        // type for the same key therefore fails on the cast instead of starting another load.
        Settled.Failure<InvalidCastException>(
            _assets.LoadAsync<SceneConfigsRepository>(new AssetId("props/crate"), default)
        );
        Assert.Single(_backend.Loads);
    }

    [Fact]
    public void Despawned_instances_are_reused_under_their_own_id_only_and_once()
    {
        var parent = new SceneObject(_world, "Shelf").Transform;
        var crate = Settled.Value(_assets.InstantiateAsync<CrateMarker>(Crate, parent, default));
        Assert.Same(parent, crate.Transform.Parent);

        // An instance goes back only under the id it was created from. Otherwise a later request
        // for a barrel could be handed a crate.
        Assert.Equal("instance", Assert.Throws<ArgumentException>(() => _assets.Despawn(Barrel, crate)).ParamName);
        _assets.Despawn(Crate, crate);
        // The second despawn must not pool the crate again, or the two instantiations below would
        // both receive the same object.
        _assets.Despawn(Crate, crate);
        Assert.False(crate.Object.ActiveSelf);
        Assert.Null(crate.Transform.Parent);

        var reused = Settled.Value(_assets.InstantiateAsync<CrateMarker>(Crate, parent, default));
        var fresh = Settled.Value(_assets.InstantiateAsync<CrateMarker>(Crate, parent, default));
        Assert.Same(crate, reused);
        Assert.True(reused.Object.ActiveSelf);
        Assert.Same(parent, reused.Transform.Parent);
        Assert.NotSame(crate, fresh);
        Assert.Single(_backend.Loads);
    }

    [Fact]
    public void A_pooled_instance_destroyed_by_someone_else_is_skipped()
    {
        var crate = Settled.Value(_assets.InstantiateAsync<CrateMarker>(Crate, null, default));
        _assets.Despawn(Crate, crate);
        // The service is not told about this destruction, so it has to test a pooled instance
        // before lending it out.
        _world.Destroy(crate.Object);
        _world.Step(0.016f);

        var next = Settled.Value(_assets.InstantiateAsync<CrateMarker>(Crate, null, default));

        Assert.NotSame(crate, next);
        Assert.False(next.IsDestroyed);
    }

    // The service of the gameplay core outlives each level it lends instances to.
    [Fact]
    public void Instances_unloaded_with_their_scene_are_not_kept_alive_pooled_or_in_use()
    {
        var home = _world.Scenes.ActiveScene;
        var (inUse, pooled) = LendIntoLevelThenUnloadIt(home);

        // The second collection takes objects that became unreachable only once finalizers had
        // run, so a surviving weak reference means something still holds the instance.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(inUse.IsAlive, "an instance in use in the level");
        Assert.False(pooled.IsAlive, "an instance pooled in the level");
        var next = Settled.Value(_assets.InstantiateAsync<CrateMarker>(Crate, null, default));
        // The new instance lands in the active scene, which shows the pool did not try to revive
        // anything from the unloaded level.
        Assert.Same(home, next.Object.Scene);
    }

    /// <summary>
    /// Inlining could leave the instances in the caller's stack frame, where they would stay
    /// reachable during the collection and fail the test for the wrong reason. Only weak references
    /// may leave this method.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private (WeakReference InUse, WeakReference Pooled) LendIntoLevelThenUnloadIt(Scene home)
    {
        var level = _world.Scenes.Create("Level");
        _world.Scenes.SetActive(level);
        var inUse = Settled.Value(_assets.InstantiateAsync<CrateMarker>(Crate, null, default));
        var pooled = Settled.Value(_assets.InstantiateAsync<CrateMarker>(Crate, null, default));
        _assets.Despawn(Crate, pooled);
        // The home scene becomes active before the level is unloaded, so later instances have a
        // scene to go to.
        _world.Scenes.SetActive(home);
        _world.Scenes.Unload(level);
        _world.Step(0.016f);
        return (new WeakReference(inUse.Object), new WeakReference(pooled.Object));
    }

    [Fact]
    public void A_template_without_the_component_fails_and_its_instance_is_destroyed()
    {
        var failure = Settled.Failure<InvalidOperationException>(
            _assets.InstantiateAsync<CrateMarker>(Barrel, null, default)
        );
        _world.Step(0.016f);

        Assert.Equal("Prefab 'props/barrel' does not contain component 'CrateMarker'.", failure.Message);
        Assert.DoesNotContain(_world.Scenes.ActiveScene.RootObjects, root => root.Name == "Barrel");
    }

    [Fact]
    public void Cancellation_during_instantiation_destroys_even_a_reused_instance()
    {
        var crate = Settled.Value(_assets.InstantiateAsync<CrateMarker>(Crate, null, default));
        _assets.Despawn(Crate, crate);
        using var cancel = new CancellationTokenSource();
        // Enabling the reused crate cancels the request from inside it, after the instance has
        // left the pool but before the caller receives it.
        CrateMarker.OnEnable = cancel.Cancel;

        Settled.Cancelled(_assets.InstantiateAsync<CrateMarker>(Crate, null, cancel.Token));
        CrateMarker.OnEnable = null;
        _world.Step(0.016f);

        // Nobody received the crate, so it is destroyed rather than returned to the pool, and the
        // next request gets a different object.
        Assert.True(crate.IsDestroyed);
        Assert.NotSame(crate, Settled.Value(_assets.InstantiateAsync<CrateMarker>(Crate, null, default)));
    }

    [Fact]
    public void Disposal_fails_pending_waiters_and_releases_an_asset_that_arrives_afterwards()
    {
        _backend.Hold = new TaskSource();
        var pending = _assets.LoadAsync<SceneConfigsRepository>(new AssetId("Scenes"), default);

        _assets.Dispose();
        Assert.Equal("AssetService", (Settled.Failure<ObjectDisposedException>(pending)).ObjectName);
        _backend.Hold.TrySetResult();
        _world.Step(0.016f);

        // The asset arrives when no one is waiting and the cache is closed, so its handle must be
        // released on arrival or it would stay held.
        Assert.Equal(1, Assert.Single(_backend.Handles).Releases);
        Settled.Failure<ObjectDisposedException>(_assets.LoadAsync<ObjectTemplate>(Crate, default));
        Settled.Failure<ObjectDisposedException>(_assets.InstantiateAsync<CrateMarker>(Crate, null, default));
    }

    [Fact]
    public void Disposal_destroys_instances_and_releases_handles_a_frame_later_when_it_destroyed_one()
    {
        var crate = Settled.Value(_assets.InstantiateAsync<CrateMarker>(Crate, null, default));
        _world.Step(0.016f);

        _assets.Dispose();
        // The crate is only marked for destruction at this point. The handle is kept until the
        // next step, so the asset is not released under an instance that still exists.
        Assert.Equal(0, _backend.Handles[0].Releases);
        _world.Step(0.016f);

        Assert.True(crate.IsDestroyed);
        Assert.Equal(1, _backend.Handles[0].Releases);
    }

    [Theory]
    [InlineData("from inside an instantiation")]
    [InlineData("after a failed instantiation destroyed its instance")]
    public void Disposal_without_live_instances_still_releases_a_frame_later_when_instances_are_in_play(string when)
    {
        var failure =
            when == "from inside an instantiation"
                ? Settled.Failure<ObjectDisposedException>(InstantiateDisposing())
                : Settled.Failure<InvalidOperationException>(
                    _assets.InstantiateAsync<CrateMarker>(Barrel, null, default)
                );
        // ObjectDisposedException derives from InvalidOperationException, so this runs in both
        // cases. In the first it is a second Dispose, and the single release counted below shows
        // that the repeat adds none.
        if (failure is InvalidOperationException)
            _assets.Dispose();

        Assert.Equal(0, Assert.Single(_backend.Handles).Releases);
        _world.Step(0.016f);

        Assert.Equal(1, _backend.Handles[0].Releases);
        Assert.Empty(_world.Scenes.ActiveScene.RootObjects);
    }

    private Task<CrateMarker> InstantiateDisposing()
    {
        // Disposes the service while it is still enabling the new crate, so the instantiation must
        // notice this when control returns and fail.
        CrateMarker.OnEnable = _assets.Dispose;
        return _assets.InstantiateAsync<CrateMarker>(Crate, null, default);
    }

    [Fact]
    public void Disposal_releases_at_once_when_nothing_was_destroyed_and_reports_every_failed_release()
    {
        Settled.Value(_assets.LoadAsync<ObjectTemplate>(Crate, default));
        Settled.Value(_assets.LoadAsync<ObjectTemplate>(Barrel, default));
        _backend.FailReleases = true;

        var failure = Assert.Throws<AggregateException>(_assets.Dispose);

        Assert.StartsWith("Failed to release asset handles.", failure.Message);
        Assert.Equal(2, failure.InnerExceptions.Count);
        // The first release throws, yet the second handle is still tried. Stopping early would
        // leave the remaining handles held.
        Assert.All(_backend.Handles, handle => Assert.Equal(1, handle.Releases));
    }

    [Fact]
    public void Despawn_after_disposal_destroys_the_instance_instead_of_pooling_it()
    {
        // A second service makes the instance because disposing the first would already destroy
        // its own. The crate is therefore still alive when it reaches the disposed service.
        var other = new AssetService(_backend);
        var stray = Settled.Value(other.InstantiateAsync<CrateMarker>(Crate, null, default));
        _assets.Dispose();

        _assets.Despawn(Crate, stray);
        _world.Step(0.016f);

        Assert.True(stray.IsDestroyed);
    }
}
