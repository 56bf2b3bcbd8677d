using System.Numerics;
using CodeBase.Player.View;
using CodeBase.Utility;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Minigames.BossFight;

/// <summary>A hit box of the boss (index -1) or of one mechanism, turning weapon hits into shots of the fight and offering itself to aim assist.</summary>
public sealed class BossFightProjectileReceiver : Component, IShotHitReceiver, IAimAssistTarget
{
    internal BossFightEncounter? encounter;
    internal int mechanismIndex = BossFightRules.BossIndex;

    [RuntimeOnly]
    private Collider? _collider;

    public BossFightEncounter? Encounter => encounter;

    /// <summary>-1 for the boss; 0 and up for that mechanism.</summary>
    public int MechanismIndex => mechanismIndex;

    public object? Identity => this;

    /// <summary>The centre of its collider's bounds, or its own position without a collider; metres.</summary>
    public Vector3 AimPosition => OwnCollider() is { } collider ? collider.Bounds.Center : Transform.Position;

    public bool IsAimAvailable =>
        IsActiveAndEnabled
        && Liveness.IsAlive(encounter)
        && encounter.System is not null
        && encounter.IsAimTargetAvailable(mechanismIndex);

    public bool IsHitbox(Collider collider) => Liveness.IsAlive(collider) && collider.Object == Object;

    public ShotHitOutcome ReceiveHit(ShotHit hit)
    {
        if (!IsActiveAndEnabled || !Liveness.IsAlive(encounter) || hit.Damage <= 0 || encounter.System is null)
            return ShotHitOutcome.Rejected;
        return encounter.System.ReceiveProjectileHit(mechanismIndex, hit.Damage);
    }

    public bool OwnsCollider(Collider collider) =>
        Liveness.IsAlive(collider) && collider.Transform.IsChildOf(Transform);

    private Collider? OwnCollider()
    {
        if (!Liveness.IsAlive(_collider))
            _collider = GetComponent<Collider>();
        return Liveness.IsAlive(_collider) ? _collider : null;
    }
}
