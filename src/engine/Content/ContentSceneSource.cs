using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Content;

/// <summary>Builds scenes from the scene files of the content folder and keeps their assets until the scene unloads.</summary>
/// <remarks>
/// A scene some of whose roots moved on to another scene (the one that survives loads, say) hands its assets to
/// those roots when it unloads, since they may still use them; the assets are released once every one of those
/// roots is destroyed, checked whenever a scene unloads. So a scene built again and again, whose moved root is
/// destroyed each time, holds its assets once, not once per build.
/// </remarks>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly AssetStore _store;
    private readonly Dictionary<Scene, List<IAssetHandle>> _held = [];
    private readonly Dictionary<Scene, List<SceneObject>> _movedOut = [];
    private readonly List<Inheritance> _inherited = [];

    public ContentSceneSource(AssetStore store)
    {
        _store = store;
        store.World.Scenes.SceneUnloaded += OnSceneUnloaded;
        store.World.Scenes.RootMoved += NoteMovedRoot;
    }

    public bool Exists(string key) => _store.Index.Contains(key, ContentKind.Scene);

    public Task<IReadOnlyList<SceneObject>> BuildAsync(string key, Scene scene, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var (roots, handles) = _store.BuildScene(key, scene);
        _held[scene] = handles;
        return Task.FromResult<IReadOnlyList<SceneObject>>(roots);
    }

    public IDisposable Prefetch(IReadOnlyList<string> keys) => _store.Prefetch(keys);

    private void NoteMovedRoot(SceneObject root, Scene from, Scene to)
    {
        if (!_held.ContainsKey(from))
            return;
        if (!_movedOut.TryGetValue(from, out var roots))
            _movedOut[from] = roots = [];
        if (!roots.Contains(root))
            roots.Add(root);
    }

    private void OnSceneUnloaded(Scene scene)
    {
        ReleaseHeld(scene);
        ReleaseOrphaned();
    }

    private void ReleaseHeld(Scene scene)
    {
        _movedOut.Remove(scene, out var movedOut);
        if (!_held.Remove(scene, out var handles))
            return;
        var keepers = movedOut?.Where(root => !root.IsDestroyed && root.Scene != scene).ToList();
        if (keepers is { Count: > 0 })
        {
            _inherited.Add(new Inheritance(keepers, handles));
            return;
        }
        AssetStore.ReleaseAll(handles);
    }

    private void ReleaseOrphaned()
    {
        for (var i = _inherited.Count - 1; i >= 0; i--)
        {
            var inheritance = _inherited[i];
            if (!inheritance.Keepers.TrueForAll(root => root.IsDestroyed))
                continue;
            _inherited.RemoveAt(i);
            AssetStore.ReleaseAll(inheritance.Handles);
        }
    }

    /// <summary>An unloaded scene's assets, kept while any root that moved out of it lives.</summary>
    private sealed record Inheritance(List<SceneObject> Keepers, List<IAssetHandle> Handles);
}
