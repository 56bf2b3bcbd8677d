using System.Runtime.CompilerServices;

namespace Rimehall.Engine.Objects;

/// <summary>A node of a scene: a name, a tag, a layer, a transform and components.</summary>
/// <remarks>
/// A new object is active and lands in the world's active scene unless it is given a parent.
/// Activity is inherited: an object is active in the hierarchy only while it and all its parents are active.
/// </remarks>
public sealed class SceneObject : IMortal
{
    public const string UntaggedTag = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _destroying;
    private int _layer;

    /// <summary>Creates an active object in the current world's active scene.</summary>
    public SceneObject(string name = "Object")
        : this(World.Current, name) { }

    /// <summary>Creates an active object in the world's active scene.</summary>
    public SceneObject(World world, string name = "Object")
        : this(world, name, world.Scenes.ActiveScene, constructing: false) { }

    internal SceneObject(World world, string name, Scene? scene, bool constructing)
    {
        World = world;
        Name = name;
        IsConstructing = constructing;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        scene?.AddRoot(this);
        if (!constructing)
            world.Lifecycle.Refresh(Transform);
    }

    public World World { get; }

    public string Name { get; set; }

    /// <summary>Free text tested by <see cref="CompareTag"/>; "Untagged" by default.</summary>
    public string Tag { get; set; } = UntaggedTag;

    /// <summary>Physics and camera layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= 32)
                throw new ArgumentOutOfRangeException(nameof(value));
            if (value == _layer)
                return;
            _layer = value;
            World.NoteLayerChange();
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene of the object's root; none once destroyed.</summary>
    public Scene? Scene => Transform.Root.Object.OwnScene;

    internal Scene? OwnScene { get; set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True while content or cloning is still filling the object: no callbacks run yet.</summary>
    internal bool IsConstructing { get; private set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy =>
        ActiveUnderActiveParent && (Transform.Parent is not { } parent || parent.Object.ActiveInHierarchy);

    /// <summary>Whether the object is active in the hierarchy once its parent is: its own flag, and neither being built nor destroyed.</summary>
    /// <remarks>A walk down from an active object tests each child by this alone, instead of climbing back to the root.</remarks>
    internal bool ActiveUnderActiveParent => _activeSelf && !_destroying && !IsConstructing && !IsDestroyed;

    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    /// <summary>Changes whenever a component is added to this object, destroyed or taken off it.</summary>
    /// <remarks>Lets a component keep the others it calls each frame instead of looking them up every time.</remarks>
    internal int ComponentsVersion { get; private set; }

    internal void NoteComponentsChanged() => ComponentsVersion++;

    private UI.UiRect? _rect;
    private int _rectVersion = -1;

    /// <summary>The object's UI rectangle, as <c>GetComponent&lt;UiRect&gt;()</c> gives it, found again only when its components change.</summary>
    /// <remarks>Layout, painting, hit testing and pointer routing ask every object of the UI for it several times a frame.</remarks>
    internal UI.UiRect? UiRect
    {
        get
        {
            if (_rectVersion != ComponentsVersion)
            {
                _rect = GetComponent<UI.UiRect>();
                _rectVersion = ComponentsVersion;
            }
            return _rect;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates the object; callbacks of the whole subtree run inside this call.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
            return;
        _activeSelf = active;
        World.Lifecycle.RefreshTree(this);
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a new component made elsewhere (content, cloning); "created" and "enabled" run inside the call.</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        if (component is Transform)
            throw new ArgumentException("An object has its one transform from the start.", nameof(component));
        if (component.IsAttached)
            throw new ArgumentException(
                $"{component} is already on an object; a component cannot move or be added twice.",
                nameof(component)
            );
        component.Attach(this);
        _components.Add(component);
        ComponentsVersion++;
        World.Lifecycle.Refresh(component);
        return component;
    }

    /// <summary>The first component that is a <typeparamref name="T"/> (a class or an interface), or none.</summary>
    /// <remarks>Inlined, so that each caller tests its own type directly rather than through a shared generic lookup.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? GetComponent<T>()
        where T : class
    {
        var components = _components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T match && !components[i].IsDestroyed)
                return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
                return component;
        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in _components)
            if (component is T match && !component.IsDestroyed)
                results.Add(match);
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>The first match on this object or a descendant, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).Object.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Object.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first match on this object or an ancestor, nearest first; inactive ones only when asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (Transform? node = Transform; node is not null; node = node.Parent)
        {
            var candidate = node.Object;
            if (!includeInactive && !candidate.ActiveInHierarchy)
                continue;
            if (candidate.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }

    public override string ToString() => Name;

    /// <summary>Runs "created" and "enabled" for a tree that content or cloning has finished filling.</summary>
    internal void FinishConstruction()
    {
        ClearConstructing(this);
        World.Lifecycle.RefreshTree(this);
    }

    internal void BeginDestroy() => _destroying = true;

    internal void MarkDestroyed()
    {
        _destroying = true;
        IsDestroyed = true;
    }

    internal void RemoveComponent(Component component)
    {
        if (_components.Remove(component))
            ComponentsVersion++;
    }

    private static void ClearConstructing(SceneObject node)
    {
        node.IsConstructing = false;
        for (var i = 0; i < node.Transform.ChildCount; i++)
            ClearConstructing(node.Transform.GetChild(i).Object);
    }
}
