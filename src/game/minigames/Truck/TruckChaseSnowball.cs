using System.Numerics;
using CodeBase.Player.View;
using CodeBase.Utility;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Minigames.TruckChase;

/// <summary>A pooled snowball of the truck chase, which a shot can take out of the air once per flight.</summary>
public class TruckChaseSnowball : Component, IShotHitReceiver, IAimAssistTarget
{
    /// <summary>The physics layer snowballs move to, when the project names it.</summary>
    public const string ProjectileLayerName = "Projectile";

    internal ObjectTemplate? destructionEffectPrefab;

    [RuntimeOnly]
    private TruckChaseSystem? _system;

    [RuntimeOnly]
    private int _poolIndex;

    [RuntimeOnly]
    private bool _destroyed;

    public int PoolIndex => _poolIndex;

    public object? Identity => this;

    public Vector3 AimPosition => Transform.Position;

    public bool IsAimAvailable => IsActiveAndEnabled && !_destroyed && _system is { IsRunning: true };

    /// <summary>Binds the snowball to its pool slot and makes its sphere a trigger that shots can find.</summary>
    public void Bind(TruckChaseSystem system, int poolIndex)
    {
        _system = system;
        _poolIndex = poolIndex;
        var sphere = GetComponent<SphereCollider>() ?? Object.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Enabled = true;
        var layer = PhysicsWorld.Of(World).Layers.LayerOf(ProjectileLayerName);
        if (layer >= 0)
            Object.Layer = layer;
    }

    public virtual bool IsHitbox(Collider collider) =>
        Liveness.IsAlive(collider) && ReferenceEquals(collider.Object, Object);

    public virtual bool OwnsCollider(Collider collider) =>
        Liveness.IsAlive(collider)
        && (ReferenceEquals(collider.Transform, Transform) || collider.Transform.IsChildOf(Transform));

    public virtual ShotHitOutcome ReceiveHit(ShotHit hit)
    {
        if (!IsActiveAndEnabled || _destroyed || _system is null || !_system.IsRunning || hit.Damage <= 0)
            return ShotHitOutcome.Rejected;
        var position = Transform.Position;
        if (!_system.TryDestroySnowball(_poolIndex))
            return ShotHitOutcome.Rejected;
        _destroyed = true;
        PlayDestruction(position);
        return ShotHitOutcome.Destroyed;
    }

    // Each throw switches the snowball on.
    protected override void OnEnabled() => _destroyed = false;

    private void PlayDestruction(Vector3 position)
    {
        if (!Liveness.IsAlive(destructionEffectPrefab))
            return;
        var effect = World.Instantiate(destructionEffectPrefab, Transform.Parent);
        effect.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        OneShotEffect.Play(effect);
    }
}
