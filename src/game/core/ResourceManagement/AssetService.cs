/*
 * Loads assets through a backend, keeps them with their handles until Dispose, and hands out
 * components of prefab instances that Despawn takes back for reuse. InstantiateAsync tries the
 * key's pool first, then gets the template through LoadAsync and builds a new instance. _instances
 * maps owned instances to their keys, _pooledInstances marks those handed back, and _pools holds
 * them ready for reuse; Forget and Destroy take out the ones that die. The tables have no locks,
 * so calls must not run in parallel on several threads. After Dispose, loading and instantiating
 * throw.
 */
using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.ResourceManagement;

/// <summary>A scope's assets by key: one store load per key shared by concurrent requests, instances pooled per key.</summary>
/// <remarks>
/// The cache is keyed by text alone, so a key is cached under the type of its first request; a later request under
/// an incompatible type fails with an invalid cast. Cached assets stay loaded until the scope ends. An instance
/// destroyed by anything else, as by the unload of the scene it stood in, is forgotten at once, pooled or not.
/// </remarks>
public sealed class AssetService : IAssetService
{
    private const string ServiceName = "AssetService";
    private const string ForeignInstanceMessage = "Return the instance to its owning service with the same prefab ID.";

    private readonly IAssetBackend _backend;
    private readonly Dictionary<string, IAssetHandle> _handles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Asset> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TaskSource<Asset>> _loadingAssets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> _pools = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, string> _instances = [];
    private readonly HashSet<SceneObject> _pooledInstances = [];
    /// <summary>
    /// Above zero while the world is building an instance, so that a Dispose called from within
    /// puts off releasing the assets.
    /// </summary>
    private int _instantiatingCount;
    private int _lastDestroyFrame = -1;
    private bool _isDisposed;

    public AssetService(IAssetBackend backend) => _backend = backend;

    /// <summary>
    /// Without a world the result is int.MinValue, which differs from the starting −1 of
    /// _lastDestroyFrame, so Dispose does not mistake it for a destroy in this frame.
    /// </summary>
    private static int CurrentFrame => World.HasCurrent ? World.Current.Time.Frame : int.MinValue;

    public async Task<T> LoadAsync<T>(AssetId id, CancellationToken cancellationToken)
        where T : Asset
    {
        ThrowIfUnavailable(cancellationToken);
        var key = id.Value;
        if (_assets.TryGetValue(key, out var cached))
            return (T)cached;
        if (!_loadingAssets.TryGetValue(key, out var source))
        {
            source = new TaskSource<Asset>();
            // Stored before the load starts, because a load that finishes at once removes its own
            // entry; storing it afterwards would leave a finished source behind.
            _loadingAssets[key] = source;
            _ = LoadIntoCacheAsync<T>(key, source);
        }
        // The token covers only this caller's wait. The shared load gets none, so it goes on for
        // other callers and for the cache.
        var asset = await source.Task.AttachCancellation(cancellationToken);
        ThrowIfUnavailable(cancellationToken);
        return (T)asset;
    }

    public async Task<T> InstantiateAsync<T>(PrefabId id, Transform? parent, CancellationToken cancellationToken)
        where T : Component
    {
        ThrowIfUnavailable(cancellationToken);
        var key = id.Value;
        var instance = TakePooled(key);
        var reused = instance is not null;
        try
        {
            instance ??= await CreateInstanceAsync(id, parent, cancellationToken);
            ThrowIfUnavailable(cancellationToken);
            var component =
                instance.GetComponent<T>()
                ?? throw new InvalidOperationException(
                    "Prefab '" + key + "' does not contain component '" + typeof(T).Name + "'."
                );
            if (reused)
            {
                // A new instance got its parent when it was built. A reused one is moved and
                // switched on only now, once its component has been found.
                instance.Transform.SetParent(parent, keepWorldPose: false);
                instance.SetActive(true);
            }
            // Checked once more in case switching the object on led to the scope's end or a
            // cancellation.
            ThrowIfUnavailable(cancellationToken);
            return component;
        }
        catch
        {
            // Cancellation too: a reused instance is destroyed rather than pooled again.
            Destroy(instance);
            throw;
        }
    }

    public void Despawn(PrefabId id, Component? instance)
    {
        if (Liveness.IsAlive(instance))
            Despawn(id, instance.Object);
    }

    /// <summary>Returns an instance, given as its object, to its key's pool; after disposal it is destroyed instead.</summary>
    public void Despawn(PrefabId id, SceneObject? instance)
    {
        if (!Liveness.IsAlive(instance))
            return;
        if (_isDisposed)
        {
            Destroy(instance);
            return;
        }
        if (!_instances.TryGetValue(instance, out var key) || key != id.Value)
            throw new ArgumentException(ForeignInstanceMessage, nameof(instance));
        // Add returns false for an instance already handed back, so a second return can't put it
        // in the pool twice and later give it to two callers.
        if (!_pooledInstances.Add(instance))
            return;
        instance.SetActive(false);
        // Switching it off may have led to its destruction; Destroy then only clears its table
        // entries.
        if (!Liveness.IsAlive(instance))
        {
            Destroy(instance);
            return;
        }
        instance.Transform.SetParent(null, keepWorldPose: true);
        // The scope may have ended or the instance been forgotten during the steps above, and then
        // it must not enter a pool.
        if (_isDisposed || !_instances.ContainsKey(instance))
            return;
        if (!_pools.TryGetValue(key, out var pool))
            _pools[key] = pool = [];
        pool.Add(instance);
    }

    public void Dispose()
    {
        if (_isDisposed)
            return;
        // The flag is set and the tables are copied and emptied before anything is destroyed, so
        // code called back along the way meets a scope that has already ended.
        _isDisposed = true;
        var sources = _loadingAssets.Values.ToList();
        var instances = _instances.Keys.ToList();
        var handles = _handles.Values.ToList();
        ClearTables();
        // Handles wait for the next frame if an instance is being built, was destroyed in this
        // frame or is destroyed below, so assets are not released in the same frame.
        var releaseLater = _instantiatingCount > 0 || _lastDestroyFrame == CurrentFrame;
        foreach (var instance in instances)
        {
            if (!Liveness.IsAlive(instance))
                continue;
            Destroy(instance);
            releaseLater = true;
        }
        var disposed = new ObjectDisposedException(ServiceName);
        // Waiting callers fail now, not when the backend answers. A result that arrives later is
        // released by LoadIntoCacheAsync.
        foreach (var source in sources)
            source.TrySetException(disposed);
        if (releaseLater && World.HasCurrent)
            ReleaseNextFrameAsync(World.Current, handles).Forget(this);
        else
            Release(handles);
    }

    private async Task LoadIntoCacheAsync<T>(string key, TaskSource<Asset> source)
        where T : Asset
    {
        // The handle this method must give back on failure; it is null again once the cache has
        // taken it over.
        IAssetHandle? held = null;
        try
        {
            var (success, asset, handle) = await _backend.Load<T>(key, typeof(T));
            held = handle;
            if (!success || !Liveness.IsAlive(asset) || handle is null)
                throw new InvalidOperationException("Failed to load asset: " + key);
            if (_isDisposed)
                throw new ObjectDisposedException(ServiceName);
            _handles[key] = handle;
            _assets[key] = asset;
            held = null;
            // Removed before the result is set, since waiting code may run at once and should find
            // the cached asset, not this source.
            ForgetLoad(key, source);
            source.TrySetResult(asset);
        }
        catch (Exception failure)
        {
            var reported = ReleaseAfterFailure(key, held, failure);
            // Failures are not cached: with the entry gone, the next request for the key starts a
            // new load.
            ForgetLoad(key, source);
            source.TrySetException(reported);
        }
        finally
        {
            ForgetLoad(key, source);
        }
    }

    private static Exception ReleaseAfterFailure(string key, IAssetHandle? held, Exception failure)
    {
        if (held is null)
            return failure;
        try
        {
            held.Release();
            return failure;
        }
        catch (Exception releaseFailure)
        {
            return new AggregateException(
                "Asset loading and handle release both failed: " + key,
                failure,
                releaseFailure
            );
        }
    }

    private void ForgetLoad(string key, TaskSource<Asset> source)
    {
        // Removes the entry only if it still belongs to this load, so the repeated call from the
        // finally block can't drop a newer load of the same key.
        if (_loadingAssets.TryGetValue(key, out var current) && current == source)
            _loadingAssets.Remove(key);
    }

    private SceneObject? TakePooled(string key)
    {
        if (!_pools.TryGetValue(key, out var pool))
            return null;
        while (pool.Count > 0)
        {
            // The instance returned last is taken first. Dead ones met on the way are dropped from
            // the tables.
            var instance = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            _pooledInstances.Remove(instance);
            if (Liveness.IsAlive(instance))
                return instance;
            _instances.Remove(instance);
        }
        return null;
    }

    private async Task<SceneObject> CreateInstanceAsync(
        PrefabId id,
        Transform? parent,
        CancellationToken cancellationToken
    )
    {
        var template = await LoadAsync<ObjectTemplate>(id, cancellationToken);
        ThrowIfUnavailable(cancellationToken);
        SceneObject instance;
        _instantiatingCount++;
        try
        {
            instance = World.Current.Instantiate(template, parent);
        }
        finally
        {
            _instantiatingCount--;
        }
        _instances[instance] = id.Value;
        // The entry is added before registering, because a token that has already fired calls
        // Forget at once, and Forget must find the entry to remove it.
        instance.Transform.DestroyToken.UnsafeRegister(Forget, instance);
        return instance;
    }

    private void Forget(object? destroyed)
    {
        var instance = (SceneObject)destroyed!;
        // Destroy removes its entries beforehand, so for those instances there is nothing left to
        // do here.
        if (!_instances.Remove(instance, out var key))
            return;
        if (_pooledInstances.Remove(instance) && _pools.TryGetValue(key, out var pool))
            pool.Remove(instance);
    }

    /// <summary>
    /// Accepts null, as when InstantiateAsync fails before it has an instance, and clears the
    /// entries of a dead one without touching the object.
    /// </summary>
    private void Destroy(SceneObject? instance)
    {
        if (instance is null)
            return;
        _instances.Remove(instance);
        _pooledInstances.Remove(instance);
        if (!Liveness.IsAlive(instance))
            return;
        _lastDestroyFrame = instance.World.Time.Frame;
        instance.SetActive(false);
        instance.World.Destroy(instance);
    }

    private void ClearTables()
    {
        _handles.Clear();
        _assets.Clear();
        _loadingAssets.Clear();
        _pools.Clear();
        _instances.Clear();
        _pooledInstances.Clear();
    }

    private static async Task ReleaseNextFrameAsync(World world, List<IAssetHandle> handles)
    {
        await world.Tasks.NextFrame();
        Release(handles);
    }

    /// <summary>
    /// Tries each handle even after a failure and throws the failures together at the end, so one
    /// bad handle does not keep the rest loaded.
    /// </summary>
    private static void Release(List<IAssetHandle> handles)
    {
        List<Exception>? failures = null;
        foreach (var handle in handles)
        {
            try
            {
                handle.Release();
            }
            catch (Exception failure)
            {
                (failures ??= []).Add(failure);
            }
        }
        if (failures is not null)
            throw new AggregateException("Failed to release asset handles.", failures);
    }

    private void ThrowIfUnavailable(CancellationToken cancellationToken)
    {
        // Disposal is tested first, so a cancelled call on an ended scope reports the disposal.
        if (_isDisposed)
            throw new ObjectDisposedException(ServiceName);
        cancellationToken.ThrowIfCancellationRequested();
    }
}
