namespace Rimehall.Engine.Objects;

/// <summary>The world's loaded scenes, the active one, and loading, unloading and moving objects between them.</summary>
public sealed class SceneManager
{
    /// <summary>Name of the scene that holds objects marked to survive loads.</summary>
    public const string SurvivorsSceneName = "SurvivesLoad";

    private readonly World _world;
    private readonly List<Scene> _scenes = [];
    private int _nextHandle = 1;
    private Scene? _survivors;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = Create("Untitled");
    }

    /// <summary>Where new parentless objects land.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Loaded scenes in load order, without the survivors' scene.</summary>
    public IReadOnlyList<Scene> Loaded => _scenes;

    /// <summary>The scene of the objects marked to survive loads; none until the first is marked.</summary>
    public Scene? Survivors => _survivors;

    /// <summary>The content system's scene builder; loading by key needs one.</summary>
    public ISceneSource? Source { get; set; }

    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>A root object moved from the first scene to the second, which goes on holding it.</summary>
    public event Action<SceneObject, Scene, Scene>? RootMoved;

    /// <summary>Makes a new, empty scene and adds it to the loaded ones.</summary>
    public Scene Create(string name)
    {
        var scene = new Scene(this, name, _nextHandle++);
        _scenes.Add(scene);
        return scene;
    }

    /// <summary>The loaded scene of that name, first loaded first; or none.</summary>
    public Scene? Find(string name) => _scenes.FirstOrDefault(scene => scene.Name == name);

    /// <summary>Makes a loaded scene the active one; false when it is not loaded.</summary>
    public bool SetActive(Scene scene)
    {
        if (!scene.IsLoaded || scene == _survivors || !_scenes.Contains(scene))
            return false;
        var previous = ActiveScene;
        ActiveScene = scene;
        if (previous != scene)
            Raise(ActiveSceneChanged, handler => handler(previous, scene));
        return true;
    }

    /// <summary>Moves a root object, with its subtree, into the scene that survives every load.</summary>
    public void MarkSurvivesLoad(SceneObject sceneObject)
    {
        var root = sceneObject.Transform.Root.Object;
        _survivors ??= new Scene(this, SurvivorsSceneName, _nextHandle++);
        Move(root, _survivors);
    }

    /// <summary>Moves a root object to another scene; a child must be un-parented first.</summary>
    public void Move(SceneObject root, Scene target)
    {
        if (root.Transform.Parent is not null)
            throw new InvalidOperationException(
                $"Only a root object can move between scenes; '{root.Name}' has a parent."
            );
        if (!target.IsLoaded)
            throw new InvalidOperationException($"Scene '{target.Name}' is not loaded.");
        var from = root.Scene;
        from?.RemoveRoot(root);
        target.AddRoot(root);
        if (from is not null && from != target)
            Raise(RootMoved, handler => handler(root, from, target));
    }

    /// <summary>Starts reading, on worker threads, what the scenes under the keys are built from, so that their loads soon after wait less; disposing the result lets go of what no load used.</summary>
    /// <remarks>Before content has started there is nothing to read, and the load itself reports that.</remarks>
    public IDisposable Prefetch(IReadOnlyList<string> keys) => Source?.Prefetch(keys) ?? NoPrefetch.Instance;

    /// <summary>Loads a scene from content by key and activates its objects once all are built.</summary>
    /// <remarks>Single mode makes the new scene active, then unloads every other loaded scene; the survivors' scene is kept.</remarks>
    public async Task<Scene> LoadAsync(string key, SceneLoadMode mode, CancellationToken cancellationToken = default)
    {
        var source = Source ?? throw new InvalidOperationException("No scene source is set: content has not started.");
        if (!source.Exists(key))
            throw new KeyNotFoundException($"No scene is stored under the key '{key}'.");
        var scene = new Scene(this, key, _nextHandle++) { IsLoaded = false };
        var roots = await source.BuildAsync(key, scene, cancellationToken);
        scene.IsLoaded = true;
        _scenes.Add(scene);
        // Activated before the others unload, so that none of them leaves an empty stand-in scene behind.
        if (mode == SceneLoadMode.Single || ActiveScene is { IsLoaded: false })
            SetActive(scene);
        if (mode == SceneLoadMode.Single)
            foreach (var other in _scenes.ToArray())
                if (other != scene)
                    Unload(other);
        foreach (var root in roots)
            if (!root.IsDestroyed)
                root.FinishConstruction();
        Raise(SceneLoaded, handler => handler(scene, mode));
        return scene;
    }

    /// <summary>Destroys a scene's objects at once and forgets it; false when it was not loaded.</summary>
    public bool Unload(Scene scene)
    {
        if (!scene.IsLoaded || scene == _survivors)
            return false;
        scene.IsLoaded = false;
        _scenes.Remove(scene);
        // Another scene is made active first, so that objects made by the callbacks below do not land in this one.
        if (ActiveScene == scene)
            SetActive(_scenes.Count > 0 ? _scenes[0] : Create("Untitled"));
        foreach (var root in scene.RootObjects.ToArray())
            _world.Lifecycle.DestroyNow(root);
        Raise(SceneUnloaded, handler => handler(scene));
        return true;
    }

    // Each listener is called on its own: one that fails must neither stop the others (the content system releases
    // a scene's assets in one) nor break the load or unload halfway.
    private void Raise<THandler>(THandler? handlers, Action<THandler> call)
        where THandler : Delegate
    {
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                call((THandler)handler);
            }
            catch (Exception failure)
            {
                _world.Log.Exception(failure, null, "A scene listener failed");
            }
        }
    }

    /// <summary>Destroys every scene, the survivors' too; used when the world shuts down.</summary>
    internal void UnloadAll()
    {
        foreach (var scene in _scenes.ToArray())
            Unload(scene);
        if (_survivors is null)
            return;
        foreach (var root in _survivors.RootObjects.ToArray())
            _world.Lifecycle.DestroyNow(root);
    }
}
