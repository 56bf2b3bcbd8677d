namespace Rimehall.Engine.Objects;

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(SceneManager manager, string name, int handle)
    {
        Manager = manager;
        Name = name;
        Handle = handle;
    }

    internal SceneManager Manager { get; }

    public string Name { get; }

    /// <summary>Unique among the scenes of one world.</summary>
    public int Handle { get; }

    /// <summary>True from load until unload.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Objects that content listed in the scene for auto-registration, inactive ones included.</summary>
    public List<Component> ContentComponents { get; } = [];

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    public override string ToString() => Name;

    internal void AddRoot(SceneObject root)
    {
        root.OwnScene = this;
        _roots.Add(root);
    }

    internal void RemoveRoot(SceneObject root)
    {
        if (_roots.Remove(root) && root.OwnScene == this)
            root.OwnScene = null;
    }

    internal int IndexOfRoot(SceneObject root) => _roots.IndexOf(root);

    internal void MoveRoot(SceneObject root, int index)
    {
        if (!_roots.Remove(root))
            return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), root);
    }
}
