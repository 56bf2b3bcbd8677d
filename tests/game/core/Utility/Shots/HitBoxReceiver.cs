using CodeBase.Utility;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Core.Utility.Shots;

/// <summary>A receiver that accepts the hit boxes it is given, names an identity if told, and records or refuses hits.</summary>
internal sealed class HitBoxReceiver : Component, IShotHitReceiver, IShotHitIdentity
{
    public HashSet<Collider> HitBoxes { get; } = [];

    public List<ShotHit> Hits { get; } = [];

    public Component? Identity { get; set; }

    public ShotHitOutcome Outcome { get; set; } = ShotHitOutcome.Damaged;

    /// <summary>Runs inside each hit, before the answer.</summary>
    public Action? During { get; set; }

    public Component? HitIdentity => Identity;

    public bool IsHitbox(Collider collider) => HitBoxes.Contains(collider);

    public ShotHitOutcome ReceiveHit(ShotHit hit)
    {
        Hits.Add(hit);
        During?.Invoke();
        return Outcome;
    }
}
