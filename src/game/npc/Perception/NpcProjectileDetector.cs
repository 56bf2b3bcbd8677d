using System.Numerics;
using CodeBase.Utility;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Npc.Perception;

/// <summary>The hitbox of an NPC: a trigger that receives shots and thrown projectiles and passes them to the NPC.</summary>
public sealed class NpcProjectileDetector : Component, IShotHitReceiver, IShotHitIdentity, ITriggerListener
{
    private const float RestingSpeedSquared = 0.0001f;
    private const float ZeroLength = 0.00001f;

    internal string projectileTag = "Projectile";

    /// <summary>Set after the first hit the NPC did not reject; nothing reads it.</summary>
    public bool IsShot { get; private set; }

    /// <summary>The NPC above this hitbox; several hitboxes of one NPC count as one target.</summary>
    public Npc? HitIdentity => GetComponentInParent<Npc>(includeInactive: true);

    Component? IShotHitIdentity.HitIdentity => HitIdentity;

    public bool IsHitbox(Collider collider) => Liveness.IsAlive(collider) && ReferenceEquals(collider.Object, Object);

    public ShotHitOutcome ReceiveHit(ShotHit hit)
    {
        if (!IsActiveAndEnabled || HitIdentity is not { } npc)
            return ShotHitOutcome.Rejected;
        var outcome = npc.ReceiveHit(hit);
        if (outcome != ShotHitOutcome.Rejected)
            IsShot = true;
        return outcome;
    }

    public void ResetState() => IsShot = false;

    public void OnTriggerEnter(Collider own, Collider other)
    {
        if (!other.Object.CompareTag(projectileTag) || other.AttachedBody is not { } body)
            return;
        var velocity = body.Velocity;
        if (velocity.LengthSquared() < RestingSpeedSquared)
            return;
        if (body.GetComponent<ProjectileShot>() is { } shot)
        {
            shot.TryDispatchHit(this, GetComponent<Collider>());
            return;
        }
        var direction = velocity.Length() <= ZeroLength ? Vector3.Zero : Vector3.Normalize(velocity);
        ReceiveHit(new ShotHit(1, other.Transform.Position, direction, other));
    }
}
