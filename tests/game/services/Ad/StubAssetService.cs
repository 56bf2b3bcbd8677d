/*
 * Stands in for asset loading in tests: an instantiate call notes the template's key and returns,
 * as an already finished task, the component the test's maker gives for it.
 */
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Services.Ad;

/// <summary>Instantiates a template by calling the test's maker with its key, and counts the requests.</summary>
internal sealed class StubAssetService(Func<string, Component> make) : IAssetService
{
    public List<string> Instantiated { get; } = [];

    public Task<T> LoadAsync<T>(AssetId id, CancellationToken cancellationToken)
        where T : Asset => throw new NotSupportedException("only instances are stubbed");

    public Task<T> InstantiateAsync<T>(PrefabId id, Transform? parent, CancellationToken cancellationToken)
        where T : Component
    {
        Instantiated.Add(id.Value);
        // A maker that returns another component type than T fails on this cast inside the call,
        // not through the task.
        return Task.FromResult((T)make(id.Value));
    }

    public void Despawn(PrefabId id, Component? instance) { }

    public void Dispose() { }
}
