using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace Rimehall.Game.Tests.Menu;

/// <summary>The game's asset service with a test's hand on it: assets it serves in place of the store, keys whose instances wait or fail, and a journal of hand-backs.</summary>
internal sealed class TemplateAssets(IAssetService inner) : IAssetService
{
    public Dictionary<string, Asset> Served { get; } = new(StringComparer.Ordinal);

    /// <summary>Instances of these keys wait for their source.</summary>
    public Dictionary<string, TaskSource> Held { get; } = new(StringComparer.Ordinal);

    /// <summary>Instances of these keys fail with their exception.</summary>
    public Dictionary<string, Exception> Failing { get; } = new(StringComparer.Ordinal);

    /// <summary>Instances of these keys are made by their function instead of from a template.</summary>
    public Dictionary<string, Func<Component>> Makers { get; } = new(StringComparer.Ordinal);

    public List<string> Instantiated { get; } = [];

    public List<string> Despawned { get; } = [];

    public async Task<T> LoadAsync<T>(AssetId id, CancellationToken cancellationToken)
        where T : Asset =>
        Served.TryGetValue(id.Value, out var asset) ? (T)asset : await inner.LoadAsync<T>(id, cancellationToken);

    public async Task<T> InstantiateAsync<T>(PrefabId id, Transform? parent, CancellationToken cancellationToken)
        where T : Component
    {
        Instantiated.Add(id.Value);
        if (Held.TryGetValue(id.Value, out var hold))
            await hold.Task;
        if (Failing.TryGetValue(id.Value, out var failure))
            throw failure;
        if (Makers.TryGetValue(id.Value, out var make))
        {
            var made = (T)make();
            made.Transform.SetParent(parent, keepWorldPose: false);
            return made;
        }
        return await inner.InstantiateAsync<T>(id, parent, cancellationToken);
    }

    public void Despawn(PrefabId id, Component? instance)
    {
        Despawned.Add(id.Value);
        if (Makers.ContainsKey(id.Value))
        {
            if (instance is not null)
                instance.World.Destroy(instance.Object);
            return;
        }
        inner.Despawn(id, instance);
    }

    public void Dispose() => inner.Dispose();
}
