using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Engine.Navigation;

/// <summary>Builds its scene's navigation surface from the static colliders once the scene is ready, and keeps it current.</summary>
/// <remarks>
/// Placed once a scene. The surface is built from the static colliders of every loaded scene when the component
/// starts (every object of its own scene is enabled by then) and marked stale whenever a static collider of its own
/// scene is placed, reshaped, moved, switched or taken out, and whenever one of another scene comes into the mesh or
/// goes from it; it rebuilds before the next navigation query or agent update. Collider moves are brought into physics
/// just before the agents update each frame, so agents never walk a mesh older than the colliders of its scene.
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
        var source = new ColliderGeometrySource(World) { NonCarvingLayerMask = NonCarvingMask(physics) };
        _source = source;
        physics.StaticGeometryChanged += OnStaticGeometryChanged;
        _syncHook = World.Hooks.Add(
            FramePhase.Animation,
            physics.SyncTransforms,
            NavigationSystem.AgentUpdateOrder - 1
        );
        Surface = NavigationSystem.For(World).AddSurface(source, Settings);
    }

    private void TearDown()
    {
        if (World.TryGetService<PhysicsWorld>() is { } physics)
            physics.StaticGeometryChanged -= OnStaticGeometryChanged;
        _syncHook?.Dispose();
        _syncHook = null;
        _source = null;
        if (Surface is null)
            return;
        NavigationSystem.For(World).RemoveSurface(Surface);
        Surface = null;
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
    // the surface: a level's logic scene holds what its flow switches off (a jet of steam across a doorway), and the
    // scenes loaded beside this one after it started bring their colliders in. Moves and new shapes count in this scene
    // alone: the moving parts of a level's other scenes (a lift, a wardrobe's leaves) would rebuild it every frame they
    // move.
    private void OnStaticGeometryChanged(Collider collider)
    {
        if (collider.Object.Scene == Object.Scene || _source?.ComesOrGoes(collider) == true)
            NavigationSystem.For(World).MarkStale();
    }
}
