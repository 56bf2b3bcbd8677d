using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Components;
using CodeBase.Inventory.Storage;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Inventory.Items;

/// <summary>
/// A scene object that stands for one inventory piece lying in the level or flying through it: its catalog id, the
/// identity it had in the storage, its own flow graph, and the preparation for a throw and for reuse from a pool.
/// </summary>
public class Item : Component
{
    /// <summary>The layer a thrown item's colliders move to, when the project names it.</summary>
    public const string ProjectileLayerName = "Projectile";

    internal Transform? visualRoot;
    internal RigidBody? rb;
    internal ItemID? configID;
    internal UniversalFlowGraphRunner? flowGraphRunner;
    internal ManualStartFlowComponent? manualStartFlowComponent;

    [RuntimeOnly]
    private SceneObject? _currentVisual;

    [RuntimeOnly]
    private InventoryItemData _runtimeIdentity;

    [RuntimeOnly]
    private bool _initialIsKinematic;

    [RuntimeOnly]
    private bool _initialUseGravity;

    [RuntimeOnly]
    private readonly Dictionary<SceneObject, int> _layersBeforeThrow = [];

    /// <summary>The catalog id of the item.</summary>
    public string ConfigID => configID?.ID ?? "";

    /// <summary>The stamped identity; (<see cref="ConfigID"/>, no variant, no instance) for a fresh or reset item.</summary>
    public InventoryItemData Identity =>
        string.IsNullOrEmpty(_runtimeIdentity.ItemID) ? new InventoryItemData(ConfigID, null, null) : _runtimeIdentity;

    public RigidBody? Rigidbody => rb;

    public UniversalFlowGraphRunner? FlowGraphRunner => flowGraphRunner;

    /// <summary>The start event of the item's own graph, which a spawn point fires on interaction.</summary>
    public ManualStartFlowComponent? StartFlowComponent => manualStartFlowComponent;

    /// <summary>The object under which <see cref="ApplySkin"/> puts a visual.</summary>
    public Transform? VisualRoot => visualRoot;

    protected override void OnCreated()
    {
        if (!Liveness.IsAlive(rb))
            return;
        _initialIsKinematic = rb.IsKinematic;
        _initialUseGravity = rb.UseGravity;
    }

    /// <summary>Replaces the runtime identity.</summary>
    public void SetIdentity(InventoryItemData identity) => _runtimeIdentity = identity;

    /// <summary>Switches the body's kinematic flag; a moving body is stopped first, so it does not carry its velocity over.</summary>
    public void SetRigidbodyKinematic(bool isKinematic)
    {
        if (!Liveness.IsAlive(rb))
            return;
        if (isKinematic && !rb.IsKinematic)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        rb.IsKinematic = isKinematic;
    }

    /// <summary>Replaces the current visual by a new instance of <paramref name="template"/> under <see cref="VisualRoot"/>, keeping its local placement.</summary>
    public async Task ApplySkin(IAssetService assets, PrefabId template)
    {
        if (Liveness.IsAlive(_currentVisual))
            World.Destroy(_currentVisual);
        var visual = await assets.InstantiateAsync<Transform>(template, null, CancellationToken.None);
        visual.SetParent(visualRoot ?? Transform, keepWorldPose: false);
        _currentVisual = visual.Object;
    }

    /// <summary>Moves the item's object and every collider's object below it to the projectile layer, remembering the layers they had.</summary>
    public virtual void PrepareForThrow()
    {
        var layer = PhysicsWorld.Of(World).Layers.LayerOf(ProjectileLayerName);
        if (layer < 0)
            return;
        SetProjectileLayer(Object, layer);
        foreach (var collider in Object.GetComponentsInChildren<Collider>(includeInactive: true))
            SetProjectileLayer(collider.Object, layer);
    }

    /// <summary>Moves <paramref name="target"/> to <paramref name="layer"/>; the first layer recorded for an object is the one restored.</summary>
    public void SetProjectileLayer(SceneObject target, int layer)
    {
        _layersBeforeThrow.TryAdd(target, target.Layer);
        target.Layer = layer;
    }

    /// <summary>Gives the objects moved by <see cref="PrepareForThrow"/> their layers back, so a thrown piece that has come to rest can be clicked and picked up again.</summary>
    public void RestoreLayersBeforeThrow()
    {
        foreach (var (target, layer) in _layersBeforeThrow)
            if (Liveness.IsAlive(target))
                target.Layer = layer;
        _layersBeforeThrow.Clear();
    }

    /// <summary>Readies the item for reuse: clears its identity, restores recorded layers and the body's authored flags, and stops the body.</summary>
    public virtual void ResetForPool()
    {
        _runtimeIdentity = default;
        RestoreLayersBeforeThrow();
        if (!Liveness.IsAlive(rb))
            return;
        rb.IsKinematic = _initialIsKinematic;
        rb.UseGravity = _initialUseGravity;
        if (rb.IsKinematic)
            return;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }
}
