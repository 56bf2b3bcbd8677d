using Rimehall.Engine.Objects;

namespace CodeBase.ResourceManagement;

/// <summary>The asset service's only way into the asset store: loads one asset by key with a releasable handle.</summary>
public interface IAssetBackend
{
    /// <summary>Loads the asset under <paramref name="key"/>; on failure the flag is false and there is no asset or handle.</summary>
    Task<(bool Success, T? Asset, IAssetHandle? Handle)> Load<T>(string key, Type type)
        where T : Asset;
}
