using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace Rimehall.Game.Tests.SceneManagement;

/// <summary>The keyed backend with a record of its calls, loads that can be held, and unloads that can fail.</summary>
internal sealed class RecordingSceneBackend : ISceneBackend
{
    private readonly KeyedSceneBackend _inner = new();

    public List<string> Calls { get; } = [];

    /// <summary>Keys whose unload fails.</summary>
    public HashSet<string> FailingUnloads { get; } = [];

    /// <summary>Loads of these keys wait until the source completes.</summary>
    public Dictionary<string, TaskSource> Held { get; } = [];

    public async Task<SceneRuntimeHandle> Load(SceneId id, SceneLoadMode mode)
    {
        Calls.Add($"load {id.Value} {mode}");
        if (Held.TryGetValue(id.Value, out var hold))
            await hold.Task;
        return await _inner.Load(id, mode);
    }

    public Task Unload(SceneRuntimeHandle? scene)
    {
        Calls.Add($"unload {scene?.Id.Value}");
        if (scene is { IsLoaded: true } && FailingUnloads.Contains(scene.Id.Value))
            return Task.FromException(new IOException("unload failed: " + scene.Id.Value));
        return _inner.Unload(scene);
    }
}
