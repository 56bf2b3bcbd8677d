/*
 * Wraps a real AssetStore for tests, keeping every requested key and created handle for later
 * checks. Load notes the key, waits on Hold if one is set, then makes a handle and answers from
 * Failing or the store. A failed load still returns its handle, so the caller has one to release
 * in both outcomes.
 */
using CodeBase.ResourceManagement;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;
using IAssetHandle = CodeBase.ResourceManagement.IAssetHandle;

namespace Rimehall.Game.Tests.ResourceManagement;

/// <summary>Loads from a real store, counts loads and handles, and can hold loads, fail keys or fail releases.</summary>
internal sealed class FakeAssetBackend(AssetStore store) : IAssetBackend
{
    public List<string> Loads { get; } = [];

    public List<CountingHandle> Handles { get; } = [];

    public HashSet<string> Failing { get; } = [];

    public TaskSource? Hold { get; set; }

    public bool FailReleases { get; set; }

    public async Task<(bool Success, T? Asset, IAssetHandle? Handle)> Load<T>(string key, Type type)
        where T : Asset
    {
        // Recorded before the wait, so a test can see a held load that has begun but has no handle
        // yet.
        Loads.Add(key);
        if (Hold is { } hold)
            await hold.Task;
        var handle = new CountingHandle(this);
        Handles.Add(handle);
        if (Failing.Contains(key))
            return (false, null, handle);
        return (true, store.Load<T>(key).Asset, handle);
    }

    /// <summary>Counts its releases.</summary>
    internal sealed class CountingHandle(FakeAssetBackend backend) : IAssetHandle
    {
        public int Releases { get; private set; }

        public void Release()
        {
            // Counted before the throw, so a failed release still shows up in Releases.
            Releases++;
            if (backend.FailReleases)
                throw new IOException("release failed");
        }
    }
}
