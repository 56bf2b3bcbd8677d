using System.Numerics;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.GameplayFeatures.Spear;

/// <summary>One scored zone of a spear target: the collider a spear must stop on, its points, and where and how often the automaton aims at it.</summary>
public sealed class SpearTargetZone : Component
{
    /// <summary>Metres an aim point may lie outside its collider and still count as inside.</summary>
    public const float AimPointTolerance = 0.001f;

    /// <summary>The zone's shape; the component's own collider when not set.</summary>
    internal Collider? zoneCollider;

    /// <summary>Where the automaton aims at this zone; inside <see cref="zoneCollider"/>.</summary>
    internal Transform? aimPoint;

    [ContentRange(0, int.MaxValue)]
    internal int points;

    /// <summary>Relative chance that the automaton aims here; below 0 counts as 0.</summary>
    [ContentRange(0, float.MaxValue)]
    internal float npcHitWeight = 1f;

    /// <summary>Metres of the automaton's scatter around the aim point, in the target's plane.</summary>
    [ContentRange(0, float.MaxValue)]
    internal float npcAimRadius;

    internal ContentEvent playerHitEvent = new();
    internal ContentEvent npcHitEvent = new();

    public int Points => points;

    public float NpcHitWeight => MathF.Max(0f, npcHitWeight);

    public Collider? ZoneCollider => zoneCollider;

    /// <summary>Collider and aim point set, and the aim point inside the collider.</summary>
    public bool IsConfigured =>
        Liveness.IsAlive(zoneCollider) && Liveness.IsAlive(aimPoint) && ContainsPoint(aimPoint.Position);

    protected override void OnCreated()
    {
        if (!Liveness.IsAlive(zoneCollider))
            zoneCollider = GetComponent<Collider>();
    }

    public bool OwnsCollider(Collider? collider) =>
        collider is not null && Liveness.IsAlive(zoneCollider) && ReferenceEquals(zoneCollider, collider);

    /// <summary>The automaton's aim at this zone: the aim point, scattered over a disc of <c>npcAimRadius</c> in the target's plane and drawn back onto the collider.</summary>
    public Vector3 GetNpcAimPoint(Transform targetPlane)
    {
        var point = Liveness.IsAlive(aimPoint) ? aimPoint.Position : Transform.Position;
        if (npcAimRadius <= 0f)
            return point;
        var disc = World.Random.InsideUnitCircle * npcAimRadius;
        var scattered = point + targetPlane.Right * disc.X + targetPlane.Up * disc.Y;
        return Liveness.IsAlive(zoneCollider) ? zoneCollider.ClosestPoint(scattered) : scattered;
    }

    internal void RaiseHit(bool byPlayer)
    {
        if (byPlayer)
            playerHitEvent.Invoke();
        else
            npcHitEvent.Invoke();
    }

    private bool ContainsPoint(Vector3 point) =>
        Vector3.Distance(zoneCollider!.ClosestPoint(point), point) <= AimPointTolerance;
}
