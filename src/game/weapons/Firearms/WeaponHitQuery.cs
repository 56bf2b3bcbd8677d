using System.Numerics;
using CodeBase.Utility;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Weapons.Firearms;

/// <summary>The ray and overlap queries of one firearm's volleys, with buffers that grow by doubling and are reused by every query.</summary>
/// <remarks>
/// Queries run on every layer except "Player" and the layers rays leave out. A collider under the given owner (the
/// player's own hierarchy) never stops a shot; a receiver's hit boxes stop it only where the receiver accepts them.
/// </remarks>
public sealed class WeaponHitQuery
{
    /// <summary>Metres: the sphere that tests whether a point lies inside a collider.</summary>
    private const float ContainRadius = 0.005f;

    /// <summary>Squared metres below which a collider's closest point counts as the point itself.</summary>
    private const float ContainDistanceSquared = 1e-7f;

    private const string PlayerLayer = "Player";
    private const string ProjectileLayer = "Projectile";
    private const string ProjectileTag = "Projectile";

    private RayHit[] _hits = new RayHit[32];
    private Collider[] _overlaps = new Collider[16];

    /// <summary>Every layer but "Player" and those rays leave out.</summary>
    public static int MaskOf(PhysicsLayers layers)
    {
        var mask = PhysicsLayers.DefaultRayMask;
        var player = layers.LayerOf(PlayerLayer);
        return player >= 0 ? mask & ~(1 << player) : mask;
    }

    /// <summary>The closest candidate hit along <paramref name="ray"/> within <paramref name="distance"/> metres.</summary>
    public bool Raycast(
        Ray ray,
        float distance,
        Transform? owner,
        bool physicalAim,
        out RayHit closest,
        bool solidsOnly
    )
    {
        var physics = PhysicsOf(owner);
        var mask = MaskOf(physics.Layers);
        int count;
        while (
            (count = physics.RaycastAll(ray.Origin, ray.Direction, _hits, distance, mask, TriggerMode.Collide))
            == _hits.Length
        )
            _hits = new RayHit[_hits.Length * 2];
        closest = default;
        var found = false;
        for (var i = 0; i < count; i++)
        {
            var hit = _hits[i];
            if (
                (found && hit.Distance >= closest.Distance)
                || !IsCandidate(hit.Collider, owner, physicalAim, solidsOnly)
            )
                continue;
            closest = hit;
            found = true;
        }
        Array.Clear(_hits, 0, count);
        return found;
    }

    /// <summary>A candidate collider that contains <paramref name="origin"/>: a solid one first, else the last receiver trigger.</summary>
    /// <param name="receiverTriggers">Whether triggers are looked at; only receivers' accepted hit boxes among them pass.</param>
    public Collider? ContainingSolid(Vector3 origin, Transform? owner, bool receiverTriggers)
    {
        var physics = PhysicsOf(owner);
        var mask = MaskOf(physics.Layers);
        var triggers = receiverTriggers ? TriggerMode.Collide : TriggerMode.Ignore;
        int count;
        while ((count = physics.OverlapSphere(origin, ContainRadius, _overlaps, mask, triggers)) == _overlaps.Length)
            _overlaps = new Collider[_overlaps.Length * 2];
        Collider? trigger = null;
        Collider? solid = null;
        for (var i = 0; i < count && solid is null; i++)
        {
            var collider = _overlaps[i];
            if (!IsCandidate(collider, owner, physicalAim: false, solidsOnly: false))
                continue;
            if (Vector3.DistanceSquared(collider.ClosestPoint(origin), origin) >= ContainDistanceSquared)
                continue;
            if (collider.IsTrigger)
                trigger = collider;
            else
                solid = collider;
        }
        Array.Clear(_overlaps, 0, count);
        return solid ?? trigger;
    }

    /// <summary>Whether <paramref name="collider"/> may stop a shot fired by <paramref name="owner"/>.</summary>
    /// <param name="physicalAim">Aiming for a physical projectile, which triggers on the "Projectile" layer also stop.</param>
    public static bool IsCandidate(Collider? collider, Transform? owner, bool physicalAim, bool solidsOnly)
    {
        if (!Liveness.IsAlive(collider))
            return false;
        if (owner is not null && collider.Transform.IsChildOf(owner))
            return false;
        if (solidsOnly && collider.IsTrigger)
            return false;
        if (collider.GetComponentInParent<IShotHitReceiver>() is { } receiver)
            return receiver.IsHitbox(collider);
        if (collider.GetComponentInParent<ProjectileShot>() is not null || collider.Object.CompareTag(ProjectileTag))
            return false;
        if (!collider.IsTrigger)
            return true;
        return physicalAim && collider.Object.Layer == PhysicsWorld.Of(collider.World).Layers.LayerOf(ProjectileLayer);
    }

    private static PhysicsWorld PhysicsOf(Transform? owner) =>
        PhysicsWorld.Of(Liveness.IsAlive(owner) ? owner.World : World.Current);
}
