using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Engine.Navigation;

/// <summary>Builds its scene's navigation surface from the static colliders once the scene is ready, and keeps it current.</summary>
/// <remarks>
/// Placed once a scene. The surface is built from the static colliders of every loaded scene when the component
/// starts (every object of its own scene is enabled by then) and marked stale whenever a static collider of any loaded
/// scene comes into the mesh or goes from it (placed, switched, made solid or a trigger, taken out, or moved to or
/// from a layer that does not carve), and when one of its own scene that the mesh was carved with has moved or been
/// reshaped somewhere new; it rebuilds before the next navigation query or agent update. Collider moves are brought
/// into physics, and what has come to rest or moved on is looked for, just before the agents update each frame: a
/// collider of its scene is carved where it stands <see cref="ColliderGeometrySource.RestSeconds"/> after it stops,
/// and while it keeps moving, where it has got to every <see cref="ColliderGeometrySource.CarveSeconds"/>; in between
/// the agents walk the mesh carved where it last stood.
/// A level's scenes may each carry one so that each stands alone; loaded together, their surfaces would be the same
/// mesh from the same colliders, so a component with the same settings as one already built shares that surface
/// instead of building its own, and takes it over when that one goes.
/// </remarks>
public sealed class SceneNavSurface : Component
{
    /// <summary>Horizontal voxel edge, metres.</summary>
    [ContentRange(0.02, 2)]
    public float CellSize = 0.15f;

    /// <summary>Vertical voxel edge, metres.</summary>
    [ContentRange(0.01, 1)]
    public float CellHeight = 0.05f;

    /// <summary>The surface keeps this far from walls and ledges, metres.</summary>
    [ContentRange(0, 5)]
    public float AgentRadius = 0.3f;

    /// <summary>Head room the agent needs, metres.</summary>
    [ContentRange(0.1, 10)]
    public float AgentHeight = 1.8f;

    /// <summary>Highest step the agent walks up, metres.</summary>
    [ContentRange(0, 5)]
    public float MaxClimb = 0.4f;

    /// <summary>Steepest walkable slope, degrees.</summary>
    [ContentRange(0, 89)]
    public float MaxSlopeDegrees = 45f;

    /// <summary>Walkable islands smaller than this are dropped, square metres.</summary>
    [ContentRange(0, 100)]
    public float MinIslandArea = 0.5f;

    /// <summary>Name of the layer whose colliders do not carve the surface (doors); empty for none.</summary>
    public string NonCarvingLayer = "";

    /// <summary>Names of further layers whose colliders do not carve the surface, such as the one an open door's leaf moves to.</summary>
    public List<string> NonCarvingLayers = [];

    private IDisposable? _syncHook;
    private ColliderGeometrySource? _source;
    private bool _started;

    // The world's count of layer changes when the surface last looked at its colliders' layers.
    private int _layerChanges;

    // The component whose surface this one shares, or none while it holds its own; and those sharing its own.
    private SceneNavSurface? _holder;
    private readonly List<SceneNavSurface> _sharers = [];

    /// <summary>The surface built for the scene, while the component is enabled and started.</summary>
    public NavSurface? Surface { get; private set; }

    /// <summary>The settings the fields give.</summary>
    public NavBuildSettings Settings =>
        new(CellSize, CellHeight, AgentRadius, AgentHeight, MaxClimb, MaxSlopeDegrees, MinIslandArea);

    protected internal override void OnStart()
    {
        _started = true;
        Build();
    }

    protected internal override void OnEnabled()
    {
        if (_started)
            Build();
    }

    protected internal override void OnDisabled() => TearDown();

    private void Build()
    {
        TearDown();
        var physics = PhysicsWorld.Of(World);
        // Colliders placed this frame reach physics first, so their first placing does not mark the new surface stale.
        physics.SyncTransforms();
        var mask = NonCarvingMask(physics);
        physics.StaticGeometryChanged += OnStaticGeometryChanged;
        if (HolderAlike(mask) is { } holder)
        {
            _holder = holder;
            holder._sharers.Add(this);
            _source = holder._source;
            Surface = holder.Surface;
            return;
        }
        var source = new ColliderGeometrySource(World) { NonCarvingLayerMask = mask };
        _source = source;
        HookSync(physics);
        Surface = NavigationSystem.For(World).AddSurface(source, Settings);
    }

    // Just before the agents move: this frame's collider moves reach physics (and so this surface); a collider of the
    // scene that has come to rest somewhere new, or moved on far enough for long enough, and one whose layer change
    // took it out of the carve or brought it in, have the meshes rebuilt before the agents walk them.
    private void HookSync(PhysicsWorld physics)
    {
        _layerChanges = World.LayerChanges;
        _syncHook = World.Hooks.Add(
            FramePhase.Animation,
            () =>
            {
                physics.SyncTransforms();
                if (_source is not { } source)
                    return;
                var stale = source.DueForCarving();
                if (World.LayerChanges != _layerChanges)
                {
                    _layerChanges = World.LayerChanges;
                    stale |= source.CarvingChanged();
                }
                if (stale)
                    NavigationSystem.For(World).MarkStale();
            },
            NavigationSystem.AgentUpdateOrder - 1
        );
    }

    // A component of a loaded scene that holds a surface built as this one's would be.
    private SceneNavSurface? HolderAlike(int mask)
    {
        var found = new List<SceneNavSurface>();
        var settings = Settings;
        foreach (var scene in World.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
        {
            found.Clear();
            root.GetComponentsInChildren(found);
            foreach (var other in found)
                if (
                    other != this
                    && other._holder is null
                    && other is { Surface: not null, _source: { } source }
                    && source.NonCarvingLayerMask == mask
                    && other.Surface.Settings == settings
                )
                    return other;
        }
        return null;
    }

    private void TearDown()
    {
        if (World.TryGetService<PhysicsWorld>() is { } physics)
            physics.StaticGeometryChanged -= OnStaticGeometryChanged;
        _syncHook?.Dispose();
        _syncHook = null;
        _source = null;
        if (_holder is { } holder)
        {
            holder._sharers.Remove(this);
            _holder = null;
            Surface = null;
            return;
        }
        if (Surface is null)
            return;
        if (_sharers.Count > 0)
            HandOver();
        else
            NavigationSystem.For(World).RemoveSurface(Surface);
        Surface = null;
    }

    // The first sharer holds the surface from now on, mesh and all: it is built from the same colliders either way.
    private void HandOver()
    {
        var heir = _sharers[0];
        heir._holder = null;
        heir.HookSync(PhysicsWorld.Of(World));
        for (var i = 1; i < _sharers.Count; i++)
        {
            _sharers[i]._holder = heir;
            heir._sharers.Add(_sharers[i]);
        }
        _sharers.Clear();
    }

    private int NonCarvingMask(PhysicsWorld physics)
    {
        var mask = LayerBit(physics, NonCarvingLayer);
        foreach (var name in NonCarvingLayers)
            mask |= LayerBit(physics, name);
        return mask;
    }

    private int LayerBit(PhysicsWorld physics, string name)
    {
        if (string.IsNullOrEmpty(name))
            return 0;
        var layer = physics.Layers.LayerOf(name);
        if (layer < 0)
            throw new InvalidOperationException(
                $"Navigation surface '{Name}': no layer named '{name}' for colliders that do not carve."
            );
        return 1 << layer;
    }

    // The source carves with the static colliders of every loaded scene, so one coming or going in any of them changes
    // the surface at once: a level's logic scene holds what its flow switches off (a jet of steam across a doorway), and
    // the scenes loaded beside this one after it started bring their colliders in. Moves and new shapes count in this
    // scene alone, and once they have come to rest (see ColliderGeometrySource): the moving parts of a level's other
    // scenes (a lift, a wardrobe's leaves) would rebuild it every frame they move, and so would this scene's own
    // (a target's face knocked back, a grate swung open).
    private void OnStaticGeometryChanged(Collider collider)
    {
        if (_source is not { } source)
            return;
        if (source.ComesOrGoes(collider))
            NavigationSystem.For(World).MarkStale();
        else if (collider.Object.Scene == Object.Scene)
            source.NoteMoved(collider);
    }
}
