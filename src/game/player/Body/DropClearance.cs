using System.Numerics;
using CodeBase.Player.View;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.UI;

namespace CodeBase.Player.Body;

/// <summary>Keeps what the player lets go of on the player's side of a wall, a door or a cupboard that stands between the body and the point it is let go at.</summary>
/// <remarks>
/// A piece is let go ahead of the body: at the object socket, where a load is set down, or where a throw leaves the
/// hand. Pressed up against a wall that point lies inside the wall or past it, so the piece is swept as the box of
/// its colliders from the body to that point and stops short of the first thing it would meet, <see cref="Gap"/>
/// clear of it. The sweep runs level with the point, from inside the body, so it never takes a piece below the
/// floor; what lies below the feet is that floor, and what stands no higher than the piece's middle, a cart or a
/// step, is what it is set down on, so it passes over that and lands on it. Where nothing is in the way the piece
/// keeps the point exactly; where the piece has no room ahead at all, it is let go at the body's axis. Either way it
/// may lie within the body's capsule, which it then leaves without meeting (<see cref="ThrowerPassage"/>).
/// </remarks>
public static class DropClearance
{
    /// <summary>Metres left between a piece and what it would otherwise have gone into.</summary>
    public const float Gap = 0.02f;

    /// <summary>What moves about or is the player itself: none of these is a wall to stop short of.</summary>
    private static readonly string[] PassingLayers = ["Player", "Npc", "Carried", "Projectile"];

    private const int BufferSize = 16;

    // The least upward lean, as the normal's height, of a face a piece can lie on: a floor, a step or a table top,
    // not a wall or a desk's front.
    private const float TopSlope = 0.7f;

    // Metres back from a wall or a front met by the look, towards the eye, where the way down to what lies below
    // it is tried: a hand's piece clear of its face.
    private const float FaceBackOff = 0.12f;

    /// <summary>Clears a piece let go at <paramref name="socket"/>, whose way starts on its parent, the body.</summary>
    /// <remarks>A socket without a parent has no body to start from, so nothing is cleared.</remarks>
    /// <returns>True when the piece was moved.</returns>
    public static bool ClearOfSocket(SceneObject piece, Transform socket)
    {
        if (socket.Parent is not { } body)
            return false;
        var moved = Clear(piece, body, socket.LocalPosition.Y, passOverLow: true);
        PassOutOf(piece, body);
        return moved;
    }

    /// <summary>Keeps a load held at <paramref name="socket"/> out of the walls, posts and furniture the courier walks it up against: it comes in towards the body, short of them, and never climbs over what is low.</summary>
    /// <remarks>
    /// The load must stand at its held pose first; a socket without a parent has no body to start from, so nothing is
    /// cleared. Its way runs level with the load, as the way of a load set down does: one carried low, below the
    /// socket, is not drawn in to the chest by a table top or a counter's edge that it passes under, to be set down
    /// a metre further on than it was seen.
    /// </remarks>
    /// <returns>True when the load was moved.</returns>
    public static bool ClearWhileHeld(SceneObject piece, Transform socket) =>
        socket.Parent is { } body
        && Clear(piece, body, body.InverseTransformPoint(piece.Transform.Position).Y, passOverLow: false);

    /// <summary>Clears a piece already placed where <paramref name="body"/> lets go of it, along a way level with the piece.</summary>
    /// <returns>True when the piece was moved.</returns>
    public static bool ClearOfBody(SceneObject piece, Transform body)
    {
        var moved = Clear(piece, body, body.InverseTransformPoint(piece.Transform.Position).Y, passOverLow: true);
        PassOutOf(piece, body);
        return moved;
    }

    /// <summary>Whether nothing stands on the floor ahead of <paramref name="body"/>, turned by <paramref name="turn"/> about its upright axis, out to <paramref name="distance"/>, from the ankles up to <paramref name="height"/>, across <paramref name="halfWidth"/> either side.</summary>
    /// <remarks>What moves about or is carried by the body is not in the way, as for a piece let go.</remarks>
    public static bool IsOpenToward(Transform body, Quaternion turn, float height, float distance, float halfWidth)
    {
        var physics = PhysicsWorld.Of(body.Object.World);
        var bottom = 0.1f;
        var extents = new Vector3(halfWidth, MathF.Max(height - bottom, Gap) * 0.5f, Gap);
        var start = body.TransformPoint(new Vector3(0f, bottom + extents.Y, 0f));
        var rotation = body.Rotation * turn;
        var direction = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rotation) with { Y = 0f });
        Span<RayHit> hits = new RayHit[BufferSize];
        var count = physics.BoxCastAll(
            start,
            extents,
            rotation,
            direction,
            hits,
            distance,
            BlockingMask(physics, body.Object.Layer),
            TriggerMode.Ignore
        );
        for (var i = 0; i < count; i++)
            if (!hits[i].Collider.Transform.IsChildOf(body))
                return false;
        return true;
    }

    /// <summary>Where a piece let go along the look from <paramref name="eye"/> comes to rest: the first top or floor the line meets within <paramref name="length"/> metres, else the top or floor under the line's end, or under the point a little short of the wall or front it meets instead.</summary>
    /// <remarks>
    /// Only what stops the body is in the way, as for <see cref="IsOpenToward"/>: someone standing there is not a
    /// top, and the line passes on to the floor at their feet. Nothing is found further down under the line than
    /// <paramref name="drop"/> metres, so a look out over deep water or a stairwell finds no landing. A front met by
    /// the line, a bench's or a table's, is given as <paramref name="front"/>, the point it was met at.
    /// </remarks>
    /// <returns>False when no top or floor lies there.</returns>
    public static bool TryLandAlong(
        Transform body,
        Vector3 eye,
        Vector3 direction,
        float length,
        float drop,
        out Vector3 landing,
        out Vector3? front
    )
    {
        var physics = PhysicsWorld.Of(body.Object.World);
        var mask = BlockingMask(physics, body.Object.Layer);
        var own = OwnBodyOf(body);
        var end = eye + direction * length;
        front = null;
        if (NearestHit(physics, eye, direction, length, mask, own, out var hit))
        {
            if (hit.Normal.Y >= TopSlope)
            {
                landing = hit.Point;
                return true;
            }
            front = hit.Point;
            var level = direction with { Y = 0f };
            var back = level.LengthSquared() > 1e-6f ? Vector3.Normalize(level) * FaceBackOff : Vector3.Zero;
            end = hit.Point - back - direction * Gap;
        }
        return TryLandBelow(body, end, drop, out landing);
    }

    /// <summary>The top or floor straight under <paramref name="point"/>, no further down than <paramref name="drop"/> metres, as what stops the body meets it.</summary>
    /// <returns>False when none lies there, or what lies there is too steep to rest on.</returns>
    public static bool TryLandBelow(Transform body, Vector3 point, float drop, out Vector3 landing)
    {
        var physics = PhysicsWorld.Of(body.Object.World);
        var mask = BlockingMask(physics, body.Object.Layer);
        if (
            NearestHit(physics, point, -Vector3.UnitY, drop, mask, OwnBodyOf(body), out var under)
            && under.Normal.Y >= TopSlope
        )
        {
            landing = under.Point;
            return true;
        }
        landing = default;
        return false;
    }

    private static Transform OwnBodyOf(Transform body) =>
        body.Object.GetComponentInParent<CapsuleController>()?.Transform ?? body;

    /// <summary>Whether a click from <paramref name="eye"/> at <paramref name="point"/> would reach it: the pointer's ray, on its layers and with its triggers, meets nothing on the way but what <paramref name="body"/> is or carries.</summary>
    /// <remarks>
    /// Floor found open by <see cref="IsOpenToward"/> may still be where someone stands, whose solid body stops only
    /// the courier and whose hit box and the volume a click on them lands in are triggers: a piece let go there lies
    /// at their feet, inside what a click meets first, and cannot be taken up until they walk off.
    /// </remarks>
    public static bool IsInSight(Transform body, Vector3 eye, Vector3 point)
    {
        var way = point - eye;
        var length = way.Length();
        if (length < 1e-4f)
            return true;
        var physics = PhysicsWorld.Of(body.Object.World);
        var own = body.Object.GetComponentInParent<CapsuleController>()?.Transform ?? body;
        Span<RayHit> hits = new RayHit[BufferSize];
        var count = physics.RaycastAll(eye, way / length, hits, length, ClickLayers(body.Object.World));
        for (var i = 0; i < count; i++)
            if (!hits[i].Collider.Transform.IsChildOf(own))
                return false;
        return true;
    }

    private static bool NearestHit(
        PhysicsWorld physics,
        Vector3 origin,
        Vector3 direction,
        float length,
        int mask,
        Transform own,
        out RayHit nearest
    )
    {
        Span<RayHit> hits = new RayHit[BufferSize];
        var count = physics.RaycastAll(origin, direction, hits, length, mask, TriggerMode.Ignore);
        nearest = default;
        var found = false;
        for (var i = 0; i < count; i++)
        {
            if (hits[i].Collider.Transform.IsChildOf(own) || (found && hits[i].Distance >= nearest.Distance))
                continue;
            nearest = hits[i];
            found = true;
        }
        return found;
    }

    // The layers the pointer's ray sees: a zone only the courier's body meets, as the stair's way down, or water is
    // no more in the way of the eye than it is of a click.
    private static int ClickLayers(World world) =>
        UiSystem.Of(world).WorldRaycaster switch
        {
            LockedCursorRaycaster locked => locked.LayerMask,
            CameraPointerRaycaster pointer => pointer.LayerMask,
            PhysicsPointerRaycaster rays => rays.LayerMask,
            _ => PhysicsLayers.DefaultRayMask,
        };

    // Kept on the near side of the wall, the piece lies within the body's own capsule, as it may with nothing in the
    // way when the hand is low and close; it passes out of it instead of pushing the body back.
    private static void PassOutOf(SceneObject piece, Transform body)
    {
        if (body.Object.GetComponentInParent<CapsuleController>() is not { } capsule)
            return;
        var passage = piece.GetComponent<ThrowerPassage>() ?? piece.AddComponent<ThrowerPassage>();
        passage.Begin(capsule);
    }

    // Moves the piece, already placed where it is let go, back towards the body's upright axis (its origin at the
    // feet) at the way's height, until it is clear of what stands between; true when it was moved. What stops the
    // way no higher than the piece's middle is something the piece is set down upon, a cart or a step, not a wall:
    // the way is raised once to pass over it, and the piece lands on it, unless it is held on, not let go.
    private static bool Clear(SceneObject piece, Transform body, float wayHeight, bool passOverLow)
    {
        var physics = PhysicsWorld.Of(piece.World);
        var colliders = piece.GetComponentsInChildren<Collider>();
        var wayStart = body.TransformPoint(new Vector3(0f, wayHeight, 0f));
        var way = piece.Transform.Position - wayStart;
        var length = way.Length();
        if (length < 1e-4f || !TryOwnBoxOf(piece, colliders, out var ownBox))
            return false;
        var rotation = piece.Transform.Rotation;
        var start = wayStart + Vector3.Transform(ownBox.Center, rotation);
        var middle = start.Y;
        var extents = ownBox.Extents;
        if (!TryLiftAbove(body.Position.Y + Gap, ref start, ref extents))
            return false;
        var sweep = new Sweep(
            physics,
            colliders,
            body,
            extents,
            rotation,
            way / length,
            length,
            BlockingMask(physics, piece.Layer)
        );
        if (sweep.StartsBlocked(start))
            return MoveTo(piece, wayStart);
        var nearest = sweep.Nearest(start, out var top);
        if (float.IsPositiveInfinity(nearest))
            return false;
        if (passOverLow && top <= middle + Gap)
        {
            var lift = Vector3.UnitY * (top + Gap - (middle - ownBox.Extents.Y));
            if (!sweep.StartsBlocked(start + lift))
            {
                var over = sweep.Nearest(start + lift, out _);
                return float.IsPositiveInfinity(over)
                    ? MoveTo(piece, piece.Transform.Position + lift)
                    : MoveTo(piece, wayStart + lift + sweep.Direction * MathF.Max(over - Gap, 0f));
            }
        }
        return MoveTo(piece, wayStart + sweep.Direction * MathF.Max(nearest - Gap, 0f));
    }

    // What lies below the feet is the floor the body stands on, not something in the way: the swept box keeps only
    // the part of the piece above it. False when none is left.
    private static bool TryLiftAbove(float floor, ref Vector3 center, ref Vector3 extents)
    {
        var top = center.Y + extents.Y;
        var bottom = MathF.Max(center.Y - extents.Y, floor);
        if (top <= bottom)
            return false;
        center.Y = (top + bottom) * 0.5f;
        extents.Y = (top - bottom) * 0.5f;
        return true;
    }

    private static bool MoveTo(SceneObject piece, Vector3 position)
    {
        piece.Transform.Position = position;
        return true;
    }

    // The box around the piece's solid colliders in its own frame, read with the piece turned square for a moment:
    // a turned piece then sweeps as its own box, not the larger one around it.
    private static bool TryOwnBoxOf(SceneObject piece, List<Collider> colliders, out BoundingBox box)
    {
        box = default;
        var pose = (piece.Transform.Position, piece.Transform.Rotation);
        piece.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var any = false;
        foreach (var collider in colliders)
        {
            if (!collider.Enabled || collider.IsTrigger)
                continue;
            box = any ? box.Union(collider.Bounds) : collider.Bounds;
            any = true;
        }
        piece.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        return any;
    }

    private static int BlockingMask(PhysicsWorld physics, int layer)
    {
        var mask = physics.Layers.CollisionMaskOf(layer);
        foreach (var name in PassingLayers)
            if (physics.Layers.LayerOf(name) is var passing and >= 0)
                mask &= ~(1 << passing);
        return mask;
    }

    /// <summary>The piece's box swept along its way against what may stop it, leaving out the piece's own colliders and what the body carries, as the slingshot a berry leaves.</summary>
    private readonly struct Sweep(
        PhysicsWorld physics,
        List<Collider> own,
        Transform body,
        Vector3 extents,
        Quaternion rotation,
        Vector3 direction,
        float length,
        int mask
    )
    {
        public Vector3 Direction => direction;

        public bool StartsBlocked(Vector3 start)
        {
            Span<Collider> touching = new Collider[BufferSize];
            var count = physics.OverlapBox(start, extents, rotation, touching, mask, TriggerMode.Ignore);
            for (var i = 0; i < count; i++)
                if (!IsOwn(touching[i]))
                    return true;
            return false;
        }

        // Metres to the first thing met (infinity for none), and the height of that thing's top.
        public float Nearest(Vector3 start, out float top)
        {
            Span<RayHit> hits = new RayHit[BufferSize];
            var count = physics.BoxCastAll(start, extents, rotation, direction, hits, length, mask, TriggerMode.Ignore);
            var nearest = float.PositiveInfinity;
            top = float.PositiveInfinity;
            for (var i = 0; i < count; i++)
                if (!IsOwn(hits[i].Collider) && hits[i].Distance < nearest)
                {
                    nearest = hits[i].Distance;
                    top = hits[i].Collider.Bounds.Max.Y;
                }
            return nearest;
        }

        private bool IsOwn(Collider collider) => own.Contains(collider) || collider.Transform.IsChildOf(body);
    }
}
