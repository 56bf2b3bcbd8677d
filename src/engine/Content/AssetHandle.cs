/*
 * Represents one claim counted by the store under a key; releasing the handle gives that claim
 * back once.
 */
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Content;

/// <summary>A typed claim on one loaded asset of the store.</summary>
public sealed class AssetHandle<T> : IAssetHandle
    where T : Asset
{
    private readonly AssetStore _store;
    private readonly string _key;

    /// <summary>
    /// Acquire calls this by reflection with non-public binding, so making it public or changing
    /// its parameters fails only at run time.
    /// </summary>
    internal AssetHandle(AssetStore store, string key, T asset)
    {
        _store = store;
        _key = key;
        Asset = asset;
    }

    public T Asset { get; }

    Asset IAssetHandle.Asset => Asset;

    public bool IsValid { get; private set; } = true;

    public string Key => _key;

    public void Release()
    {
        // A second call must not lower the count again, or it would use up another handle's claim.
        if (!IsValid)
            return;
        IsValid = false;
        _store.Release(_key);
    }

    public void Dispose() => Release();
}
