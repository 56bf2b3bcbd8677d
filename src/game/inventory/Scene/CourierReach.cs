using System.Numerics;
using CodeBase.Interaction;
using CodeBase.Inventory.Items;
using CodeBase.Player.Body;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Inventory.Scene;

/// <summary>Tells whether the courier could walk up to a piece where it lies and click it.</summary>
/// <remarks>
/// A piece is in reach when some floor of the navigation surface that the courier's floor joins (by walking, a climb
/// or the lift: the navigation's connections) has an eye, standing or seated, within the click's reach of it and in
/// clear sight. Another piece lying over it hides nothing, as the courier takes that up first. A piece inside a chest
/// or crate (<see cref="ItemContainer"/>) is judged by the container, whose lid the courier opens. A shut door (on
/// the Doors layer, which does not cut the surface) is no wall, as a click opens it; a locked way (the lock that
/// fills a doorway until its key takes it away) is one, so a piece behind it comes back rather than lie where only
/// the key it may be could reach. Without a navigation surface nothing can be told; without a courier, any floor
/// will do.
/// </remarks>
public sealed class CourierReach(IPlayerLocomotion? courier)
{
    /// <summary>Metres from the feet to the eye, standing and seated, as the courier's body has them.</summary>
    private static readonly float[] EyeHeights = [1.6f, 1.0f];

    /// <summary>Metres around the piece at which floors to stand on are looked for, besides right under it.</summary>
    private static readonly float[] RingRadii = [0.6f, 1.2f, 1.8f, 2.4f];

    private const int RingDirections = 8;

    /// <summary>Part of the half height above the piece's middle that a look at its top aims for, inside its edge.</summary>
    private const float TopAim = 0.8f;

    /// <summary>Metres the courier may stand off the surface (on a step or a crate) and still count as on it.</summary>
    private const float CourierOffSurface = 2f;

    /// <summary>Layers that block the eye. Doors are left out: a shut one opens.</summary>
    internal static readonly string[] SightLayers = ["Default", "Props", "Floor", "NonBlockingObstacle"];

    private readonly List<Vector3> _standsTried = [];
    private readonly RayHit[] _sightHits = new RayHit[16];
    private int? _sightMask;

    /// <summary>The click's reach, metres from the eye.</summary>
    public static float Reach { get; } = MathF.Sqrt(InteractiveSystem.InteractionDistanceSquared);

    /// <summary>Whether the courier could click something filling <paramref name="bounds"/>; null when that cannot be told here.</summary>
    /// <param name="own">The piece itself, whose colliders do not block the look at it; none for a bare place.</param>
    public bool? IsWithinReach(BoundingBox bounds, Item? own) => IsWithinReach(bounds, own is null ? null : own.Object);

    private bool? IsWithinReach(BoundingBox bounds, SceneObject? own)
    {
        var world = World.Current;
        if (ItemContainer.Around(world, bounds.Center) is { } container)
        {
            bounds = container.OuterBounds();
            own = container.Object;
        }
        var navigation = NavigationSystem.For(world);
        if (navigation.Surfaces.Count == 0)
            return null;
        NavHit courierFloor = default;
        if (
            courier is { } standing
            && !navigation.SamplePosition(
                standing.PlayerPivotPosition,
                CourierOffSurface,
                NavQueryFilter.AllAreas,
                out courierFloor
            )
        )
            return null;
        var target = bounds.Center;
        _standsTried.Clear();
        if (CanReachFrom(world, navigation, own, bounds, target, courierFloor))
            return true;
        foreach (var radius in RingRadii)
            for (var i = 0; i < RingDirections; i++)
            {
                var angle = MathF.Tau * i / RingDirections;
                var around = target + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius;
                if (CanReachFrom(world, navigation, own, bounds, around, courierFloor))
                    return true;
            }
        return false;
    }

    // A world without these names has every default layer.
    internal static int MaskOf(PhysicsWorld physics, string[] names)
    {
        var mask = 0;
        foreach (var name in names)
            if (physics.Layers.LayerOf(name) is var layer and >= 0)
                mask |= 1 << layer;
        return mask == 0 ? PhysicsLayers.DefaultRayMask : mask;
    }

    internal static bool BelongsTo(Collider collider, Item? item) =>
        item is not null && BelongsTo(collider, item.Object);

    private static bool BelongsTo(Collider collider, SceneObject? own)
    {
        if (own is null)
            return false;
        for (var at = collider.Transform; at is not null; at = at.Parent)
            if (at == own.Transform)
                return true;
        return false;
    }

    private bool CanReachFrom(
        World world,
        NavigationSystem navigation,
        SceneObject? own,
        BoundingBox bounds,
        Vector3 around,
        NavHit courierFloor
    )
    {
        if (!navigation.SamplePosition(around, Reach, NavQueryFilter.AllAreas, out var stand))
            return false;
        foreach (var tried in _standsTried)
            if (Vector3.DistanceSquared(tried, stand.Position) < 0.01f)
                return false;
        _standsTried.Add(stand.Position);
        // The click measures to the point it hits, and may hit the piece's top over the edge of the shelf it lies on.
        var top = bounds.Center + new Vector3(0f, bounds.Extents.Y * TopAim, 0f);
        foreach (var eyeHeight in EyeHeights)
        {
            var eye = stand.Position + Vector3.UnitY * eyeHeight;
            if (
                Vector3.DistanceSquared(eye, Vector3.Clamp(eye, bounds.Min, bounds.Max))
                > InteractiveSystem.InteractionDistanceSquared
            )
                continue;
            if (InSight(world, own, eye, bounds.Center) || InSight(world, own, eye, top))
                return courier is null || navigation.AreJoined(courierFloor, stand);
        }
        return false;
    }

    // Another piece in the way hides nothing for good: the courier takes it up first, as a key dropped on a note is
    // taken off it before the note.
    private bool InSight(World world, SceneObject? own, Vector3 eye, Vector3 target)
    {
        var physics = PhysicsWorld.Of(world);
        _sightMask ??= MaskOf(physics, SightLayers);
        var way = target - eye;
        var length = way.Length();
        if (length < 1e-6f)
            return true;
        var count = physics.RaycastAll(eye, way / length, _sightHits, length, _sightMask.Value, TriggerMode.Ignore);
        for (var i = 0; i < count; i++)
        {
            var collider = _sightHits[i].Collider;
            if (!BelongsTo(collider, own) && collider.Object.GetComponentInParent<Item>() is null)
                return false;
        }
        return true;
    }
}
