/*
 * Asks the current world's asset store for a key and turns the answer into a success flag, the
 * asset and a wrapped handle.
 */
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.ResourceManagement.Backends;

/// <summary>Loads assets by key from the world's asset store.</summary>
public sealed class KeyedAssetBackend : IAssetBackend
{
    public async Task<(bool Success, T? Asset, ResourceManagement.IAssetHandle? Handle)> Load<T>(string key, Type type)
        where T : Asset
    {
        var result = await AssetStore.Of(World.Current).LoadAsync<T>(key);
        if (result is { Succeeded: true, Handle: { } loaded })
            return (true, loaded.Asset, new KeyedAssetHandle(loaded));
        // A failed result may still carry a valid handle; the caller gets null, so it is given
        // back here.
        if (result.Handle is { IsValid: true } invalid)
            invalid.Release();
        return (false, null, null);
    }
}
