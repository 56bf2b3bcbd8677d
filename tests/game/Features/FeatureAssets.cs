using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Features;

/// <summary>Makes each requested overlay, as a bare object carrying the asked component or from its shipped template, and remembers it by key.</summary>
internal sealed class FeatureAssets(World world, IAssetService? shipped = null) : IAssetService
{
    public Dictionary<string, Component> Made { get; } = [];

    public Task<T> LoadAsync<T>(AssetId id, CancellationToken cancellationToken)
        where T : Asset => throw new NotSupportedException("Features load no data assets.");

    public async Task<T> InstantiateAsync<T>(PrefabId id, Transform? parent, CancellationToken cancellationToken)
        where T : Component
    {
        var made = shipped is null
            ? (T)new SceneObject(world, id.Value).AddComponent(typeof(T))
            : await shipped.InstantiateAsync<T>(id, parent, cancellationToken);
        Made[id.Value] = made;
        return made;
    }

    public void Despawn(PrefabId id, Component? instance) { }

    public void Dispose() => shipped?.Dispose();
}
