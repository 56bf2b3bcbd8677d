using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Objects;

namespace CodeBase.ResourceManagement;

/// <summary>Loads each key once per scope, shares a load among concurrent requests and pools instances per key.</summary>
public interface IAssetService : IDisposable
{
    /// <summary>The asset under <paramref name="id"/>, cached by key alone under the type of the first request.</summary>
    Task<T> LoadAsync<T>(AssetId id, CancellationToken cancellationToken)
        where T : Asset;

    /// <summary>A new or pooled instance of the template, placed under <paramref name="parent"/>; answers its root's <typeparamref name="T"/>.</summary>
    Task<T> InstantiateAsync<T>(PrefabId id, Transform? parent, CancellationToken cancellationToken)
        where T : Component;

    /// <summary>Returns an instance to the service that made it, under the id it was made from.</summary>
    void Despawn(PrefabId id, Component? instance);
}
