using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace Rimehall.Game.Tests.Settings;

/// <summary>An asset service over assets a test hands it by key, which counts loads and can hold a key's load open.</summary>
internal sealed class FakeAssets : IAssetService
{
    public Dictionary<string, Asset> Assets { get; } = new(StringComparer.Ordinal);

    public List<string> Loads { get; } = [];

    /// <summary>Loads of these keys wait for their source.</summary>
    public Dictionary<string, TaskSource> Held { get; } = new(StringComparer.Ordinal);

    public async Task<T> LoadAsync<T>(AssetId id, CancellationToken cancellationToken)
        where T : Asset
    {
        Loads.Add(id.Value);
        if (Held.TryGetValue(id.Value, out var hold))
            await hold.Task;
        return Assets.TryGetValue(id.Value, out var asset)
            ? (T)asset
            : throw new InvalidOperationException("Failed to load asset: " + id.Value);
    }

    public Task<T> InstantiateAsync<T>(PrefabId id, Transform? parent, CancellationToken cancellationToken)
        where T : Component => Task.FromException<T>(new InvalidOperationException("No templates here."));

    public void Despawn(PrefabId id, Component? instance) { }

    public void Dispose() { }
}
