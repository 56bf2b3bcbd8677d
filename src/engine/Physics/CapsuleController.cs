using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Physics;

/// <summary>An upright capsule moved by code: it sweeps, slides along what it meets, climbs steps and walkable slopes.</summary>
/// <remarks>
/// It has no gravity of its own: the caller adds falling to the displacement. It keeps a gap of
/// <see cref="SkinWidth"/> from geometry, climbs surfaces no steeper than <see cref="SlopeLimit"/> (also when not
/// grounded) and steps up ledges no higher than <see cref="StepOffset"/>; going down stairs and walkable slopes, a
/// grounded capsule is stepped down by as much to stay on the ground. It is itself a collider, so queries,
/// triggers and bodies see it, and it never rotates with its transform.
/// </remarks>
public sealed class CapsuleController : CapsuleCollider
{
    /// <summary>Metres kept between a stopped capsule and the surface it ran into, inside the skin.</summary>
    private const float Backoff = 0.002f;

    /// <summary>A hit counts only when the move heads into the surface by more than this cosine.</summary>
    private const float ApproachCosine = 1e-4f;

    /// <summary>Metres past an edge, and above it, where the surface beyond a contact is probed.</summary>
    private const float EdgeProbe = 0.02f;

    /// <summary>
    /// Metres the transform may have been moved up or down in its parent, between two moves, and still count as left
    /// where the last one ended.
    /// </summary>
    private const float TeleportDistance = 0.01f;

    /// <summary>
    /// Metres a ledge's edge may stand over the step and still be ridden up: a stride that takes two treads of a stair
    /// at once, from the nosing it hangs on, rises a little more than the step.
    /// </summary>
    private const float LedgeSlack = 0.04f;

    private const int SlideIterations = 5;
    private const int RecoverIterations = 4;

    private float _slopeLimit = 45f;
    private float _stepOffset = 0.3f;
    private float _skinWidth = 0.08f;
    private float _minMoveDistance = 0.001f;

    [RuntimeOnly]
    internal int ControllerIndex = -1;

    private readonly List<ControllerHit> _pendingHits = [];

    /// <summary>Lowest point of the skin capsule when the current try began, metres (world y).</summary>
    private float _feetAtStart;

    /// <summary>Where the last move left the transform, world space.</summary>
    private Vector3 _endPosition;

    /// <summary>Where the last move left the transform, in the space of <see cref="_endParent"/>.</summary>
    private Vector3 _endLocalPosition;

    /// <summary>The transform's parent when the last move ended.</summary>
    private Transform? _endParent;

    /// <summary>True once a move has set <see cref="_endPosition"/>.</summary>
    private bool _hasEndPosition;

    /// <summary>World height, metres, of the walkable contact the current try landed on; NaN when it landed on none.</summary>
    private float _groundY = float.NaN;

    /// <summary>Metres the current try's step lifted the capsule before its sideways move.</summary>
    private float _lifted;

    /// <summary>
    /// Height, metres (world y), of the ground the current try stepped from, raised by whatever walkable ground its
    /// sideways move rode up: what a ledge met on the way down is measured against.
    /// </summary>
    private float _steppedFrom;

    public CapsuleController()
    {
        Radius = 0.5f;
        Height = 2f;
        Center = new Vector3(0f, 1f, 0f);
    }

    /// <summary>Steepest walkable surface, degrees from level.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = Math.Clamp(value, 0f, 90f);
    }

    /// <summary>Highest ledge, metres, that a sideways move steps onto, and the deepest drop a grounded move steps down.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = Math.Max(0f, value);
    }

    /// <summary>Metres of gap the capsule keeps from geometry.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = Math.Max(0.001f, value);
    }

    /// <summary>Moves shorter than this many metres are not made.</summary>
    public float MinMoveDistance
    {
        get => _minMoveDistance;
        set => _minMoveDistance = Math.Max(0f, value);
    }

    /// <summary>Where the last move touched something.</summary>
    public ContactSides Flags { get; private set; }

    /// <summary>True when the last move ended touching something below.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The last move's displacement over the frame's delta, metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves by <paramref name="displacement"/> metres in world space and reports where it touched.</summary>
    public ContactSides Move(Vector3 displacement)
    {
        if (Physics is null || !IsActiveAndEnabled)
            return ContactSides.None;
        if (displacement.Length() < _minMoveDistance)
            return ContactSides.None;
        Physics.SyncTransforms();
        var groundBefore = IsGrounded && displacement.Y <= 0f ? GroundSinceLastMove() : float.NaN;
        var start = WorldCenter;
        var position = Recover(start);
        _pendingHits.Clear();
        var strides = StrideCount(displacement);
        var stride = displacement / strides;
        var flags = ContactSides.None;
        for (var i = 0; i < strides; i++)
        {
            var strideFlags = MoveStride(ref position, stride, groundBefore);
            // Touches on the way count; standing on the ground is what the last stride ended on.
            flags = (flags & ~ContactSides.Below) | strideFlags;
            groundBefore = (strideFlags & ContactSides.Below) != 0 && stride.Y <= 0f ? _groundY : float.NaN;
        }
        ReportHits();
        position = Recover(position);
        Transform.Position += position - start;
        _endPosition = Transform.Position;
        _endLocalPosition = Transform.LocalPosition;
        _endParent = Transform.Parent;
        _hasEndPosition = true;
        var delta = World.Time.Delta;
        Velocity = delta > 0f ? (position - start) / delta : Vector3.Zero;
        Flags = flags;
        IsGrounded = (flags & ContactSides.Below) != 0;
        return flags;
    }

    /// <summary>
    /// Sideways metres, in capsule radii, that one stride of a move covers at most: a long move (a slow frame's) is
    /// made in strides, so that a stair is climbed a tread or two at a time at any frame rate, as at sixty frames a
    /// second, and not met two treads up by the lifted capsule's round bottom as a ledge above the step.
    /// </summary>
    private const float StrideRadii = 0.5f;

    private int StrideCount(Vector3 displacement)
    {
        Dimensions(Transform.LossyScale, out var radius, out _);
        var lateral = new Vector2(displacement.X, displacement.Z).Length();
        return Math.Clamp((int)MathF.Ceiling(lateral / (radius * StrideRadii)), 1, MaxStrides);
    }

    /// <summary>Most strides a single move is made in.</summary>
    private const int MaxStrides = 16;

    /// <summary>One stride of a move: the step up and over, the slide, and the step down onto ground that falls away.</summary>
    private ContactSides MoveStride(ref Vector3 position, Vector3 displacement, float groundBefore)
    {
        var hitMark = _pendingHits.Count;
        var lateral = displacement with { Y = 0f };
        var hasLateral = lateral.LengthSquared() > 1e-12f;
        var stepUp = hasLateral && displacement.Y <= 0f ? _stepOffset : 0f;
        var from = position;
        var flags = Attempt(ref position, displacement, stepUp, out var landed);
        // A step that ends higher but not on walkable ground would climb a steep slope or a tall ledge: take it back.
        if (stepUp > 0f && !landed && position.Y > from.Y + 1e-3f)
        {
            position = from;
            DropHitsAfter(hitMark);
            flags = Attempt(ref position, displacement, 0f, out _);
        }
        else if (stepUp > 0f && Planar(position - from) < Planar(lateral) * ShortfallShare)
            flags = KeepFartherOfStepAndFlat(ref position, from, displacement, stepUp, hitMark);
        if (
            !float.IsNaN(groundBefore)
            && (flags & ContactSides.Below) == 0
            && StepDown(ref position, from.Y, groundBefore)
        )
            flags |= ContactSides.Below;
        return flags;
    }

    private void DropHitsAfter(int mark) => _pendingHits.RemoveRange(mark, _pendingHits.Count - mark);

    /// <summary>Share of the squared sideways distance below which a stepping move counts as held back.</summary>
    private const float ShortfallShare = 0.998f;

    /// <summary>
    /// A stepping move held back sideways may have struck, lifted, a low beam or ceiling edge that the capsule on the
    /// ground passes under: tries the move without the step and keeps whichever went farther sideways.
    /// </summary>
    private ContactSides KeepFartherOfStepAndFlat(
        ref Vector3 position,
        Vector3 from,
        Vector3 displacement,
        float stepUp,
        int hitMark
    )
    {
        var stepped = position;
        var flat = from;
        DropHitsAfter(hitMark);
        var flatFlags = Attempt(ref flat, displacement, 0f, out _);
        if (Planar(flat - from) > Planar(stepped - from) + 1e-5f)
        {
            position = flat;
            return flatFlags;
        }
        position = from;
        DropHitsAfter(hitMark);
        return Attempt(ref position, displacement, stepUp, out _);
    }

    private static float Planar(Vector3 offset) => new Vector2(offset.X, offset.Z).LengthSquared();

    /// <summary>One try at a move: up by the rise and the step, sideways, then down by the fall and what the step lifted.</summary>
    private ContactSides Attempt(ref Vector3 position, Vector3 displacement, float stepUp, out bool landed)
    {
        var flags = ContactSides.None;
        landed = false;
        _groundY = float.NaN;
        _feetAtStart = position.Y - FeetOffset();
        var lift = Math.Max(displacement.Y, 0f) + stepUp;
        var lifted = 0f;
        _lifted = 0f;
        if (lift > 0f)
        {
            var before = position.Y;
            var pass = displacement.Y > 0f ? Pass.Up : Pass.StepLift;
            if (Slide(ref position, Vector3.UnitY * lift, pass, out _) && displacement.Y > 0f)
                flags |= ContactSides.Above;
            lifted = position.Y - before;
            _lifted = pass == Pass.StepLift ? lifted : 0f;
        }
        var lateral = displacement with { Y = 0f };
        if (lateral.LengthSquared() > 1e-12f && Slide(ref position, lateral, Pass.Side, out _))
            flags |= ContactSides.Sides;
        var drop = Math.Max(-displacement.Y, 0f) + (displacement.Y > 0f ? 0f : lifted);
        _steppedFrom = position.Y - FeetOffset() - _lifted;
        if (drop > 0f && Slide(ref position, -Vector3.UnitY * drop, Pass.Down, out landed))
            flags |= ContactSides.Below;
        return flags;
    }

    /// <summary>
    /// World height, metres, of the ground the last move ended on, carried along with the transform's parent; NaN when
    /// there is none or the transform was placed elsewhere since (a teleport).
    /// </summary>
    /// <remarks>
    /// A parent carrying the capsule is no teleport, nor is a shift sideways within the capsule's radius (root motion,
    /// a frame at a time), which leaves it over the ground it stood on; a change of parent or height is.
    /// </remarks>
    private float GroundSinceLastMove()
    {
        if (!_hasEndPosition || Transform.Parent != _endParent)
            return float.NaN;
        var localShift = Transform.LocalPosition - _endLocalPosition;
        var shift = _endParent?.TransformVector(localShift) ?? localShift;
        Dimensions(Transform.LossyScale, out var radius, out _);
        if (MathF.Abs(shift.Y) > TeleportDistance || (shift with { Y = 0f }).Length() > radius)
            return float.NaN;
        var carried = Transform.Position - _endPosition - shift;
        return _groundY + carried.Y;
    }

    /// <summary>
    /// Keeps a grounded walker on ground that falls away under it (stairs and slopes taken downhill faster than it is
    /// pressed down): lowers it onto walkable ground found straight below, no more than <see cref="StepOffset"/> under
    /// the ground it stood on (<paramref name="groundY"/>, metres) and so that the whole move drops no more than that
    /// from <paramref name="startY"/> (the centre's height, metres, when the move began).
    /// </summary>
    /// <remarks>Rolling over the edge of a taller ledge keeps the edge as the ground stood on, so the walker falls.</remarks>
    private bool StepDown(ref Vector3 position, float startY, float groundY)
    {
        var reach = _stepOffset - (startY - position.Y) + Backoff;
        if (reach <= 0f || !Sweep(position, -Vector3.UnitY, reach, out var hit))
            return false;
        var walkable = MathF.Cos(_slopeLimit * (MathF.PI / 180f));
        var travel = MathF.Max(hit.Distance - Backoff, 0f);
        var landing = position - Vector3.UnitY * travel;
        if (hit.Point.Y + _stepOffset + Backoff < groundY)
            return false;
        if (hit.Normal.Y < walkable && !OnWalkableEdge(hit, landing, walkable))
            return false;
        position = landing;
        _groundY = hit.Point.Y;
        _pendingHits.Add(new ControllerHit(this, hit.Collider, hit.Point, hit.Normal, -Vector3.UnitY, reach - travel));
        return true;
    }

    internal override Quaternion WorldShapeRotation(Vector3 scale) => Quaternion.Identity;

    internal override void Describe(Vector3 scale, out ConvexSupport support, out Quaternion localRotation)
    {
        Dimensions(scale, out var radius, out var halfLength);
        support = ConvexSupport.Capsule(radius, halfLength);
        localRotation = Quaternion.Identity;
    }

    /// <summary>The capsule grown by the skin and <paramref name="margin"/>, and its world centre.</summary>
    internal void Shell(float margin, out ConvexSupport support, out Vector3 center)
    {
        Dimensions(Transform.LossyScale, out var radius, out var halfLength);
        support = ConvexSupport.Capsule(radius + _skinWidth + margin, halfLength);
        center = WorldCenter;
    }

    /// <summary>True for colliders the controller passes through: itself, its own children, triggers and ignored pairs.</summary>
    internal bool Ignores(Collider other) =>
        other == this
        || other.IsTrigger
        || other.Transform.IsChildOf(Transform)
        || !Physics!.Layers.PairAllowed(this, other);

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        Physics?.RegisterController(this);
    }

    /// <summary>Metres from the capsule's centre down to the bottom of its skin.</summary>
    private float FeetOffset()
    {
        Shell(0f, out var support, out _);
        return support.HalfLength + support.Radius;
    }

    private void Dimensions(Vector3 scale, out float radius, out float halfLength)
    {
        var s = Vector3.Abs(scale);
        radius = Math.Max(Radius * MathF.Max(s.X, s.Z), 1e-3f);
        halfLength = MathF.Max(Height * s.Y * 0.5f - radius, 0f);
    }

    /// <summary>Sweeps and slides along a vector; true when anything was touched on the way.</summary>
    private bool Slide(ref Vector3 position, Vector3 motion, Pass pass, out bool landed)
    {
        landed = false;
        var touched = false;
        var previous = Vector3.Zero;
        var walkable = MathF.Cos(_slopeLimit * (MathF.PI / 180f));
        var remaining = motion;
        for (var i = 0; i < SlideIterations; i++)
        {
            var length = remaining.Length();
            if (length < 1e-5f)
                break;
            var direction = remaining / length;
            if (!Sweep(position, direction, length, out var hit))
            {
                position += remaining;
                break;
            }
            var approach = MathF.Max(-Vector3.Dot(direction, hit.Normal), 0.1f);
            var travel = MathF.Max(hit.Distance - Backoff / approach, 0f);
            position += direction * travel;
            touched = true;
            _pendingHits.Add(new ControllerHit(this, hit.Collider, hit.Point, hit.Normal, direction, length - travel));
            if (
                pass == Pass.Down
                && (hit.Normal.Y >= walkable || OnWalkableEdge(hit, position, walkable))
                && !(IsEdge(hit, position, walkable) && hit.Point.Y > _steppedFrom + _stepOffset + LedgeSlack)
            )
            {
                landed = true;
                _groundY = hit.Point.Y;
                break;
            }
            // The step's lift stops at what is overhead: sliding up along a beam's lower edge would shove the capsule
            // back out from under it, so a walker under a beam lower than the step would be pushed out every other frame.
            if (pass == Pass.StepLift)
                break;
            var plane =
                pass == Pass.Side && hit.Normal.Y >= walkable && LedgeAboveStep(hit, position, walkable)
                    ? SlidePlane(hit.Normal with { Y = 0f }, pass, walkable)
                    : SlidePlane(hit.Normal, pass, walkable);
            if (plane == Vector3.Zero)
                break;
            var left = direction * (length - travel);
            var next = left - plane * Vector3.Dot(left, plane);
            if (previous != Vector3.Zero && Vector3.Dot(next, previous) < 0f)
            {
                var crease = Vector3.Cross(previous, plane);
                next =
                    crease.LengthSquared() > 1e-8f
                        ? Vector3.Normalize(crease) * Vector3.Dot(left, Vector3.Normalize(crease))
                        : Vector3.Zero;
            }
            if (pass == Pass.Side && next.Y > 0f && hit.Normal.Y < walkable)
                next.Y = 0f;
            previous = plane;
            remaining = next;
        }
        return touched;
    }

    /// <summary>
    /// True when a contact below is the edge of a walkable top (a step's nosing): the capsule's round bottom meets the
    /// edge with a tilted normal, but the surface just past the edge is level enough to stand on.
    /// </summary>
    private bool OnWalkableEdge(in SweepHit hit, Vector3 center, float walkable)
    {
        if (hit.Point.Y > _feetAtStart + _stepOffset + EdgeProbe)
            return false;
        var outward = (hit.Point - center) with { Y = 0f };
        if (outward.LengthSquared() < 1e-8f)
            return false;
        var probe = hit.Point + Vector3.Normalize(outward) * EdgeProbe + Vector3.UnitY * EdgeProbe;
        return hit.Collider.Raycast(probe, -Vector3.UnitY, out var top, EdgeProbe * 2f) && top.Normal.Y >= walkable;
    }

    /// <summary>
    /// True when a sideways move, lifted by the step, meets the edge of a top higher than the step reaches from where
    /// the walker stood: a long stride carries the round bottom so far over such a ledge that its edge meets the
    /// capsule low, at a walkable tilt, and sliding up along it would put the walker on top. A walkable slope is no edge.
    /// </summary>
    private bool LedgeAboveStep(in SweepHit hit, Vector3 center, float walkable) =>
        IsEdge(hit, center, walkable) && hit.Point.Y > center.Y - FeetOffset() - _lifted + _stepOffset + LedgeSlack;

    /// <summary>True when the contact is the edge of a top flatter than the tilt at which the round bottom meets it.</summary>
    private static bool IsEdge(in SweepHit hit, Vector3 center, float walkable)
    {
        var outward = (hit.Point - center) with { Y = 0f };
        if (outward.LengthSquared() < 1e-8f)
            return false;
        var probe = hit.Point + Vector3.Normalize(outward) * EdgeProbe + Vector3.UnitY * EdgeProbe;
        return hit.Collider.Raycast(probe, -Vector3.UnitY, out var top, EdgeProbe * 2f)
            && top.Normal.Y >= walkable
            && top.Normal.Y > hit.Normal.Y + 0.05f;
    }

    /// <summary>The plane to slide along: a steep or overhanging surface met sideways acts as an upright wall.</summary>
    private static Vector3 SlidePlane(Vector3 normal, Pass pass, float walkable)
    {
        if (pass != Pass.Side || normal.Y >= walkable)
            return normal;
        var flat = normal with { Y = 0f };
        return flat.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(flat);
    }

    private bool Sweep(Vector3 from, Vector3 direction, float length, out SweepHit hit)
    {
        hit = default;
        Shell(0f, out var support, out _);
        var orientation = JQuaternion.Identity;
        var position = from.ToJitter();
        var sweep = direction.ToJitter();
        var still = JVector.Zero;
        var extent = new JVector(support.Radius, support.Radius + support.HalfLength, support.Radius);
        var reach = sweep * length;
        var start = new JBoundingBox(position - extent, position + extent);
        var end = new JBoundingBox(position + reach - extent, position + reach + extent);
        JBoundingBox.CreateMerged(in start, in end, out var bounds);
        using var candidates = Physics!.Queries.Candidates(bounds);
        var best = length;
        var found = false;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape shape || shape is not IColliderShape { Owner: var owner })
                continue;
            if (Ignores(owner))
                continue;
            if (!SweepShape(support, position, sweep, shape, out var distance, out var normal, out var point))
                continue;
            if (distance > best)
                continue;
            best = distance;
            found = true;
            hit = new SweepHit(owner, point, normal, distance);
        }
        return found;
    }

    private static bool SweepShape(
        ConvexSupport support,
        JVector position,
        JVector sweep,
        RigidBodyShape shape,
        out float distance,
        out Vector3 normal,
        out Vector3 point
    )
    {
        distance = 0f;
        normal = Vector3.Zero;
        point = Vector3.Zero;
        var orientation = JQuaternion.Identity;
        if (
            !QueryRunner.SweepAgainst(
                support,
                orientation,
                position,
                sweep,
                shape,
                out var onShape,
                out var sweepNormal,
                out var lambda
            )
        )
            return false;
        if (lambda > 0f)
        {
            normal = -sweepNormal.ToEngine();
            point = onShape.ToEngine();
            distance = lambda;
            return Vector3.Dot(sweep.ToEngine(), normal) < -ApproachCosine;
        }
        // Already inside the skin: block only a move that heads further in.
        var shapeOrientation = shape.RigidBody.Orientation;
        var shapePosition = shape.RigidBody.Position;
        var target = shape;
        NarrowPhase.Collision(
            in support,
            in target,
            in orientation,
            in shapeOrientation,
            in position,
            in shapePosition,
            out _,
            out onShape,
            out var contactNormal,
            out _
        );
        normal = -contactNormal.ToEngine();
        point = onShape.ToEngine();
        return Vector3.Dot(sweep.ToEngine(), normal) < -ApproachCosine;
    }

    /// <summary>Pushes the skin capsule out of anything it overlaps, deepest first.</summary>
    private Vector3 Recover(Vector3 position)
    {
        for (var iteration = 0; iteration < RecoverIterations; iteration++)
        {
            Shell(0f, out var support, out _);
            var center = position.ToJitter();
            var extent = new JVector(support.Radius, support.Radius + support.HalfLength, support.Radius);
            using var candidates = Physics!.Queries.Candidates(new JBoundingBox(center - extent, center + extent));
            var deepest = 0f;
            var push = Vector3.Zero;
            for (var i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is not RigidBodyShape shape || shape is not IColliderShape { Owner: var owner })
                    continue;
                if (Ignores(owner))
                    continue;
                if (!Penetration(support, center, shape, out var direction, out var depth) || depth <= deepest)
                    continue;
                deepest = depth;
                push = direction;
            }
            if (deepest <= 1e-4f)
                break;
            position += push * (deepest + Backoff);
        }
        return position;
    }

    private static bool Penetration(
        ConvexSupport support,
        JVector center,
        RigidBodyShape shape,
        out Vector3 direction,
        out float depth
    )
    {
        var orientation = JQuaternion.Identity;
        var shapeOrientation = shape.RigidBody.Orientation;
        var shapePosition = shape.RigidBody.Position;
        var target = shape;
        direction = Vector3.Zero;
        depth = 0f;
        if (
            !NarrowPhase.Collision(
                in support,
                in target,
                in orientation,
                in shapeOrientation,
                in center,
                in shapePosition,
                out _,
                out _,
                out var normal,
                out var penetration
            )
            || penetration <= 0f
        )
            return false;
        direction = -normal.ToEngine();
        depth = penetration;
        return true;
    }

    private void ReportHits()
    {
        if (_pendingHits.Count == 0)
            return;
        var components = Object.Components;
        foreach (var hit in _pendingHits)
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not IControllerHitListener listener || components[i].IsDestroyed)
                    continue;
                try
                {
                    listener.OnControllerHit(hit);
                }
                catch (Exception failure)
                {
                    World.Log.Exception(failure, components[i], "A controller hit callback failed");
                }
            }
        _pendingHits.Clear();
    }

    /// <summary>The three sweeps of a move.</summary>
    private enum Pass
    {
        Up,

        /// <summary>The step's lift before a sideways move: straight up, no farther than what is overhead.</summary>
        StepLift,
        Side,
        Down,
    }

    /// <summary>The nearest surface a sweep of the skin capsule met, and how far it got.</summary>
    private readonly record struct SweepHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
}
