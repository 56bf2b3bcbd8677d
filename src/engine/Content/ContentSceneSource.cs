using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Content;

/// <summary>Builds scenes from the scene files of the content folder and keeps their assets until the scene unloads.</summary>
/// <remarks>
/// A scene some of whose objects moved on to another scene (the one that survives loads, say) hands its assets to
/// that scene when it unloads, since what moved may still use them; they are released when the heir unloads.
/// </remarks>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly AssetStore _store;
    private readonly Dictionary<Scene, List<IAssetHandle>> _held = [];
    private readonly Dictionary<Scene, Scene> _heirs = [];

    public ContentSceneSource(AssetStore store)
    {
        _store = store;
        store.World.Scenes.SceneUnloaded += ReleaseHeld;
        store.World.Scenes.RootMoved += NoteHeir;
    }

    public bool Exists(string key) => _store.Index.Contains(key, ContentKind.Scene);

    public Task<IReadOnlyList<SceneObject>> BuildAsync(string key, Scene scene, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var (roots, handles) = _store.BuildScene(key, scene);
        _held[scene] = handles;
        return Task.FromResult<IReadOnlyList<SceneObject>>(roots);
    }

    private void NoteHeir(Scene from, Scene to)
    {
        if (_held.ContainsKey(from))
            _heirs[from] = to;
    }

    private void ReleaseHeld(Scene scene)
    {
        var hasHeir = _heirs.Remove(scene, out var heir);
        if (!_held.Remove(scene, out var handles))
            return;
        if (hasHeir && heir!.IsLoaded)
        {
            if (_held.TryGetValue(heir, out var inherited))
                inherited.AddRange(handles);
            else
                _held[heir] = handles;
            return;
        }
        AssetStore.ReleaseAll(handles);
    }
}
