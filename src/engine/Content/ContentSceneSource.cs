using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Content;

/// <summary>Builds scenes from the scene files of the content folder and keeps their assets until the scene unloads.</summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly AssetStore _store;
    private readonly Dictionary<Scene, List<IAssetHandle>> _held = [];

    public ContentSceneSource(AssetStore store)
    {
        _store = store;
        store.World.Scenes.SceneUnloaded += ReleaseHeld;
    }

    public bool Exists(string key) => _store.Index.Contains(key, ContentKind.Scene);

    public Task<IReadOnlyList<SceneObject>> BuildAsync(string key, Scene scene, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var (roots, handles) = _store.BuildScene(key, scene);
        _held[scene] = handles;
        return Task.FromResult<IReadOnlyList<SceneObject>>(roots);
    }

    private void ReleaseHeld(Scene scene)
    {
        if (_held.Remove(scene, out var handles))
            AssetStore.ReleaseAll(handles);
    }
}
