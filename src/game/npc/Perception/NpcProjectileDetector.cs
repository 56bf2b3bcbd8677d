using CodeBase.Utility;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Npc.Perception;

/// <summary>The hitbox of an NPC: receives shots and thrown projectiles and passes them to the NPC.</summary>
public sealed class NpcProjectileDetector : Component, IShotHitReceiver
{
    public Npc? HitIdentity => GetComponentInParent<Npc>(includeInactive: true);

    public bool IsHitbox(Collider collider) => Liveness.IsAlive(collider) && ReferenceEquals(collider.Object, Object);

    public ShotHitOutcome ReceiveHit(ShotHit hit) => ShotHitOutcome.Rejected;
}
