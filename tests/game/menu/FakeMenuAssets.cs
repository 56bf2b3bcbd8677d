using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace Rimehall.Game.Tests.Menu;

/// <summary>Serves data assets from a table by key; can hold every load until released, or fail it.</summary>
internal sealed class FakeMenuAssets : IAssetService
{
    public Dictionary<string, Asset?> Assets { get; } = new(StringComparer.Ordinal);

    public List<string> Loads { get; } = [];

    /// <summary>While set, loads wait for it; a failed hold fails them.</summary>
    public TaskSource? Hold { get; set; }

    public async Task<T> LoadAsync<T>(AssetId id, CancellationToken cancellationToken)
        where T : Asset
    {
        Loads.Add(id.Value);
        if (Hold is { } hold)
            await hold.Task.AttachCancellation(cancellationToken);
        cancellationToken.ThrowIfCancellationRequested();
        if (!Assets.TryGetValue(id.Value, out var asset))
            throw new KeyNotFoundException("No asset '" + id.Value + "'.");
        return (T)asset!;
    }

    public Task<T> InstantiateAsync<T>(PrefabId id, Transform? parent, CancellationToken cancellationToken)
        where T : Component => throw new NotSupportedException("The menu services load data assets only.");

    public void Despawn(PrefabId id, Component? instance) { }

    public void Dispose() { }
}
