/*
 * Answers ray, sweep and overlap queries against the collider shapes in the physics tree, and
 * measures how deeply two colliders interpenetrate. Queries that take a mask first sync transforms
 * and store the mask and trigger choice in fields, which Accepts then reads for each proxy it is
 * given. Raycast and Cast hand the search to a tree, while the multi-result queries collect
 * candidates into one shared buffer, test each exactly and write into the caller's span. Because
 * that buffer is shared, one candidate set must be finished with before the next is collected. The
 * body sweeps go by layer pairs instead of the mask, and do not sync transforms themselves. The
 * penetration tests use the poses passed in and leave the tree alone.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rimehall.Engine.Physics;

/// <summary>Runs ray, cast and overlap queries on the tree of collider shapes without allocating.</summary>
/// <remarks>
/// A cast never hits a collider it starts inside; an overlap reports a collider that contains the query shape.
/// The filter state lives in fields, so a query must not start another from inside itself (none does).
/// </remarks>
internal sealed class QueryRunner
{
    /// <summary>
    /// The longest distance a query runs for. Limit puts it in place of infinity, so direction
    /// times distance stays finite when swept bounds are built.
    /// </summary>
    private const float Unbounded = 1e7f;

    private readonly PhysicsWorld _physics;
    /// <summary>
    /// Cleared and refilled by RaycastAll and by both Candidates overloads, so starting a second
    /// query while still reading the first replaces the proxies being read.
    /// </summary>
    private readonly ProxyBuffer _candidates = new();
    private readonly LayerTree _layerTree;
    /// <summary>
    /// The three filter delegates are built once in the constructor, so a query allocates none.
    /// They read _mask and _hitTriggers when called, not when created, so Filter has to run before
    /// they are handed to a tree.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    /// <summary>
    /// Bit n set lets layer n through. The value stays from one query to the next until Filter
    /// overwrites it.
    /// </summary>
    private int _mask;
    private bool _hitTriggers;

    public QueryRunner(PhysicsWorld physics)
    {
        _physics = physics;
        _layerTree = new LayerTree(physics);
        _rayPre = proxy => Accepts(proxy);
        _sweepPre = proxy => Accepts(proxy);
        // A sweep gives a distance of zero or less for a shape it already touches or overlaps at
        // its start; refusing those leaves only shapes met further along.
        _sweepPost = result => result.Lambda > 0f;
    }

    /// <summary>
    /// Works on a normalised copy of the direction, so lambda is a distance in world units and the
    /// hit point is origin + direction * lambda. Returns false with a default hit when the
    /// direction is too short to normalise.
    /// </summary>
    public bool Raycast(
        Vector3 origin,
        Vector3 direction,
        float maxDistance,
        int mask,
        TriggerMode triggers,
        out RayHit hit
    )
    {
        hit = default;
        if (!Prepare(ref direction, mask, triggers))
            return false;
        var rayOrigin = origin.ToJitter();
        var rayDirection = direction.ToJitter();
        var found = _layerTree.RayCast(
            in rayOrigin,
            in rayDirection,
            Limit(maxDistance),
            mask,
            _rayPre,
            out var proxy,
            out var normal,
            out var lambda
        );
        // The type test guards the cast to IColliderShape inside MakeHit.
        if (!found || proxy is not IColliderShape)
            return false;
        hit = MakeHit(proxy, origin + direction * lambda, normal.ToEngine(), lambda);
        return true;
    }

    /// <summary>
    /// Returns how many hits were written, at most one per collider. They come in the order the
    /// tree gave the shapes, not sorted by distance, so a caller that needs the nearest first has
    /// to sort.
    /// </summary>
    public int RaycastAll(
        Vector3 origin,
        Vector3 direction,
        float maxDistance,
        int mask,
        TriggerMode triggers,
        Span<RayHit> results
    )
    {
        if (!Prepare(ref direction, mask, triggers))
            return Settle(results, 0);
        var rayOrigin = origin.ToJitter();
        var rayDirection = direction.ToJitter();
        var limit = Limit(maxDistance);
        // The query takes its sink by ref, which a readonly field does not allow. ProxyBuffer is a
        // class, so the local still refers to the shared buffer.
        var candidates = _candidates;
        candidates.Clear();
        _physics.Jitter.DynamicTree.Query(ref candidates, in rayOrigin, in rayDirection);
        var count = 0;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (!Accepts(candidates[i]) || candidates[i] is not RigidBodyShape shape)
                continue;
            if (!shape.RayCast(in rayOrigin, in rayDirection, out var normal, out var lambda))
                continue;
            // The tree query above was given no length, so the range is applied here. With a limit
            // of 5, a hit at 5 counts and one at 5.01 does not; with a limit of 0 nothing passes.
            if (lambda <= 0f || lambda > limit)
                continue;
            var hit = MakeHit(shape, origin + direction * lambda, normal.ToEngine(), lambda);
            count = Keep(results, count, hit);
        }
        // Drops the references, so the buffer does not keep shapes alive until the next query.
        candidates.Clear();
        return Settle(results, count);
    }

    /// <summary>
    /// Tests one collider's own shapes directly, with no tree, mask or trigger check, so a trigger
    /// or a collider on any layer can be hit. It normalises the direction itself because Prepare
    /// would also overwrite the filter fields.
    /// </summary>
    public bool RaycastCollider(Collider collider, Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        _physics.SyncTransforms();
        var length = direction.Length();
        if (length < 1e-6f)
            return false;
        direction /= length;
        var rayOrigin = origin.ToJitter();
        var rayDirection = direction.ToJitter();
        var best = Limit(maxDistance);
        var found = false;
        foreach (var shape in collider.Shapes)
        {
            if (!shape.RayCast(in rayOrigin, in rayDirection, out var normal, out var lambda))
                continue;
            // The range shrinks to the nearest hit so far. With a limit of 10 and shapes at 7, 4
            // and 6, the hit at 7 is taken, then replaced by 4, and 6 is skipped.
            if (lambda <= 0f || lambda > best)
                continue;
            best = lambda;
            hit = MakeHit(shape, origin + direction * lambda, normal.ToEngine(), lambda);
            found = true;
        }
        return found;
    }

    public bool Cast(
        ConvexSupport support,
        Vector3 origin,
        Quaternion rotation,
        Vector3 direction,
        float maxDistance,
        int mask,
        TriggerMode triggers,
        out RayHit hit
    )
    {
        hit = default;
        if (!Prepare(ref direction, mask, triggers))
            return false;
        var orientation = rotation.ToJitter();
        var position = origin.ToJitter();
        var sweep = direction.ToJitter();
        var found = _physics.Jitter.DynamicTree.SweepCast(
            in support,
            in orientation,
            in position,
            in sweep,
            Limit(maxDistance),
            _sweepPre,
            _sweepPost,
            out var proxy,
            out _,
            out var pointOnHit,
            out var normal,
            out var lambda
        );
        if (!found || proxy is not IColliderShape)
            return false;
        // The sweep's normal points from the moving shape into what it hit; it is negated so the
        // reported normal faces back toward the moving shape.
        hit = MakeHit(proxy, pointOnHit.ToEngine(), -normal.ToEngine(), lambda);
        return true;
    }

    /// <summary>
    /// Collects everything in a box around the whole path, then sweeps the shape exactly against
    /// each candidate. Like RaycastAll, it gives one hit per collider in tree order.
    /// </summary>
    public int CastAll(
        ConvexSupport support,
        Vector3 origin,
        Quaternion rotation,
        Vector3 direction,
        float maxDistance,
        int mask,
        TriggerMode triggers,
        Span<RayHit> results
    )
    {
        if (!Prepare(ref direction, mask, triggers))
            return Settle(results, 0);
        var limit = Limit(maxDistance);
        var orientation = rotation.ToJitter();
        var position = origin.ToJitter();
        var sweep = direction.ToJitter();
        var bounds = SweptBounds(support, orientation, position, sweep * Math.Min(limit, Unbounded));
        using var candidates = Candidates(bounds, mask);
        var count = 0;
        for (var i = 0; i < candidates.Count; i++)
        {
            // The mask already went into the candidate query, but the trigger choice did not, so
            // it is decided here.
            if (!Accepts(candidates[i]) || candidates[i] is not RigidBodyShape shape)
                continue;
            if (
                !SweepAgainst(
                    support,
                    orientation,
                    position,
                    sweep,
                    shape,
                    out var pointOnHit,
                    out var normal,
                    out var lambda
                )
            )
                continue;
            // The sweep vector has unit length, so lambda can be compared with the distance limit
            // directly.
            if (lambda <= 0f || lambda > limit)
                continue;
            count = Keep(results, count, MakeHit(shape, pointOnHit.ToEngine(), -normal.ToEngine(), lambda));
        }
        return Settle(results, count);
    }

    /// <summary>
    /// Writes each overlapping collider once and returns the count. An empty span turns the call
    /// into a yes or no question: it stops at the first overlap and returns 1, or returns 0 if
    /// there is none.
    /// </summary>
    public int Overlap(
        ConvexSupport support,
        Vector3 center,
        Quaternion rotation,
        int mask,
        TriggerMode triggers,
        Span<Collider> results
    )
    {
        _physics.SyncTransforms();
        // There is no direction to normalise, so the other two steps of Prepare, syncing and
        // storing the filter, are done separately.
        Filter(mask, triggers);
        var orientation = rotation.ToJitter();
        var position = center.ToJitter();
        var bounds = SweptBounds(support, orientation, position, JVector.Zero);
        using var candidates = Candidates(bounds, mask);
        var count = 0;
        var any = false;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (!Accepts(candidates[i]) || candidates[i] is not RigidBodyShape shape)
                continue;
            var owner = ((IColliderShape)shape).Owner;
            // A collider can own several shapes, such as the triangles of a mesh. Checking the
            // list first avoids duplicates and spares the exact test for shapes whose owner is
            // already in it.
            if (Contains(results, count, owner))
                continue;
            if (!Overlaps(support, orientation, position, shape))
                continue;
            any = true;
            if (count < results.Length)
                results[count++] = owner;
            else if (results.Length == 0)
                break;
        }
        // With an empty span count stays 0 even after an overlap, so the answer has to come from
        // the flag.
        return results.Length == 0 ? (any ? 1 : 0) : Settle(results, count);
    }

    /// <summary>
    /// Sweeps a body's shapes along a straight path against solid geometry it may touch and gives the first contact.
    /// A surface the body starts on counts only when the path drives more than <paramref name="startTolerance"/>
    /// metres into it; any other shape it starts inside is skipped.
    /// </summary>
    public bool SweepBody(
        RigidBody body,
        Vector3 from,
        Vector3 direction,
        float length,
        float startTolerance,
        out PathContact contact
    )
    {
        contact = default;
        // The body must already have its Jitter body; a null here fails on the next line.
        var jitterBody = body.Body!;
        var orientation = jitterBody.Orientation;
        // The path starts at the given point, not at the body's present position, and keeps the
        // body's present orientation throughout. The direction is not normalised here, so it must
        // have unit length for lambda to compare with length in metres.
        var start = from.ToJitter();
        var sweep = direction.ToJitter();
        // Shared by all of the body's shapes, so the result is the first contact of the body as a
        // whole. Starting at the path length means a contact exactly at the end is not reported.
        var nearest = length;
        var found = false;
        foreach (var own in jitterBody.Shapes)
        {
            var moving = own;
            var ownerOfMoving = ((IColliderShape)own).Owner;
            if (ownerOfMoving.IsTrigger)
                continue;
            moving.CalculateBoundingBox(in orientation, in start, out var startBox);
            var end = start + sweep * length;
            moving.CalculateBoundingBox(in orientation, in end, out var endBox);
            // The shape moves in a straight line without turning, so the box around its start and
            // end boxes covers the whole path.
            JBoundingBox.CreateMerged(in startBox, in endBox, out var bounds);
            // The lease is scoped to this iteration, so it is released before the body's next
            // shape refills the shared buffer.
            using var candidates = Candidates(bounds);
            for (var i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is not RigidBodyShape shape || shape is not IColliderShape { Owner: var other })
                    continue;
                // Skips triggers, the body's own shapes and colliders whose layers may not touch
                // this one.
                if (
                    other.IsTrigger
                    || shape.RigidBody == jitterBody
                    || !_physics.Layers.PairAllowed(ownerOfMoving, other)
                )
                    continue;
                if (
                    !SweepAgainst(moving, orientation, start, sweep, shape, out var point, out var into, out var lambda)
                )
                    continue;
                // Ties keep the contact found first. Once a start contact has set nearest to 0,
                // another shape with lambda 0 stops here and is not tested for depth.
                if (lambda >= nearest)
                    continue;
                var depth = 0f;
                // A lambda of zero or less means the shapes already touch. DrivesInto runs only in
                // that case, and its point and normal replace those of the sweep. This lets a body
                // slide along the floor it rests on, while a path pushing down into that floor is
                // blocked at distance 0.
                if (
                    lambda <= 0f
                    && !DrivesInto(
                        moving,
                        orientation,
                        start,
                        sweep * length,
                        shape,
                        startTolerance,
                        out point,
                        out into,
                        out depth
                    )
                )
                    continue;
                // Keeps the reported distance from going below zero for shapes that overlap at the
                // start; how far they overlap is carried by depth.
                nearest = MathF.Max(lambda, 0f);
                contact = new PathContact(ownerOfMoving, other, point.ToEngine(), -into.ToEngine(), nearest, depth);
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// Sweeps a body's solid shapes along a straight path and adds every trigger it may enter that the path meets
    /// after its start; one the body already stood in is found by overlap.
    /// </summary>
    public void SweepBodyThroughTriggers(
        RigidBody body,
        Vector3 from,
        Vector3 direction,
        float length,
        List<TriggerCrossing> crossed
    )
    {
        // Appends to the caller's list without clearing it. A trigger met by several of the body's
        // shapes is added once for each, and entries follow shape and tree order, not the order
        // along the path.
        var jitterBody = body.Body!;
        var orientation = jitterBody.Orientation;
        var start = from.ToJitter();
        var sweep = direction.ToJitter();
        var end = start + sweep * length;
        foreach (var own in jitterBody.Shapes)
        {
            var moving = own;
            var ownerOfMoving = ((IColliderShape)own).Owner;
            if (ownerOfMoving.IsTrigger)
                continue;
            moving.CalculateBoundingBox(in orientation, in start, out var startBox);
            moving.CalculateBoundingBox(in orientation, in end, out var endBox);
            JBoundingBox.CreateMerged(in startBox, in endBox, out var bounds);
            using var candidates = Candidates(bounds);
            for (var i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is not RigidBodyShape shape || shape is not IColliderShape { Owner: var other })
                    continue;
                // The same rules as in SweepBody with the trigger test turned round: here only
                // triggers are kept.
                if (
                    !other.IsTrigger
                    || shape.RigidBody == jitterBody
                    || !_physics.Layers.PairAllowed(ownerOfMoving, other)
                )
                    continue;
                if (!SweepAgainst(moving, orientation, start, sweep, shape, out var point, out _, out var lambda))
                    continue;
                // Unlike the solid sweep, a crossing exactly at the end of the path counts.
                if (lambda > 0f && lambda <= length)
                    crossed.Add(new TriggerCrossing(ownerOfMoving, other, point.ToEngine()));
            }
        }
    }

    /// <summary>
    /// Whether a shape that starts touching or inside <paramref name="target"/> would go deeper than
    /// <paramref name="tolerance"/> metres along <paramref name="travel"/>; the deepest point on the target and the
    /// normal pointing from the moving shape into it, and how deep it starts inside (metres, 0 when apart).
    /// </summary>
    private static bool DrivesInto<TMoving>(
        in TMoving moving,
        in JQuaternion orientation,
        in JVector position,
        in JVector travel,
        RigidBodyShape target,
        float tolerance,
        out JVector pointOnTarget,
        out JVector normal,
        out float depth
    )
        where TMoving : ISupportMappable
    {
        var targetOrientation = target.RigidBody.Orientation;
        var targetPosition = target.RigidBody.Position;
        if (
            !NarrowPhase.Collision(
                in moving,
                in target,
                in orientation,
                in targetOrientation,
                in position,
                in targetPosition,
                out _,
                out pointOnTarget,
                out normal,
                out var penetration
            )
        )
        {
            depth = 0f;
            return false;
        }
        // Lets shapes that are reported as colliding but stand slightly apart give a depth of 0.
        depth = MathF.Max(penetration, 0f);
        // Travel is the whole displacement, so its dot product with the normal is the distance
        // moved into the surface. Travel (0, -0.5, 0) against normal (0, -1, 0) gives 0.5; sliding
        // along (1, 0, 0) gives 0; moving away gives a negative value. The existing depth plays no
        // part in the decision.
        return JVector.Dot(travel, normal) > tolerance;
    }

    /// <summary>
    /// Sweeps a convex shape along <paramref name="sweep"/> against a tree shape held still; the hit point on the tree
    /// shape, the normal pointing from the moving shape into it, and the hit's distance in units of the sweep.
    /// </summary>
    public static bool SweepAgainst<TMoving>(
        in TMoving moving,
        in JQuaternion orientation,
        in JVector position,
        in JVector sweep,
        RigidBodyShape target,
        out JVector pointOnTarget,
        out JVector normal,
        out float lambda
    )
        where TMoving : ISupportMappable
    {
        var targetOrientation = target.RigidBody.Orientation;
        var targetPosition = target.RigidBody.Position;
        // The target gets no motion, so lambda counts multiples of the moving shape's sweep alone.
        // With a sweep of length 1 it is a distance; with one of length 3, a lambda of 2 would
        // mean 6 units.
        var still = JVector.Zero;
        return NarrowPhase.Sweep(
            in moving,
            in target,
            in orientation,
            in targetOrientation,
            in position,
            in targetPosition,
            in sweep,
            in still,
            out _,
            out pointOnTarget,
            out normal,
            out lambda
        );
    }

    /// <summary>Finds tree shapes on the layers of <paramref name="mask"/> overlapping a world-space box, in the order <see cref="Candidates(in JBoundingBox)"/> gives them; dispose the lease when done, before the next query.</summary>
    public CandidateLease Candidates(in JBoundingBox bounds, int mask)
    {
        var candidates = _candidates;
        candidates.Clear();
        _layerTree.Query(candidates, in bounds, mask);
        return new CandidateLease(candidates);
    }

    /// <summary>Finds tree shapes overlapping a world-space box; dispose the lease when done, before the next query.</summary>
    public CandidateLease Candidates(in JBoundingBox bounds)
    {
        // Takes no mask: the body sweeps use this overload and check layer pairs on each candidate
        // themselves.
        var candidates = _candidates;
        candidates.Clear();
        var box = bounds;
        _physics.Jitter.DynamicTree.Query(ref candidates, in box);
        return new CandidateLease(candidates);
    }

    /// <summary>
    /// Asks only whether the shapes overlap, with the tree shape at its body's current pose; no
    /// contact point or depth is worked out.
    /// </summary>
    public static bool Overlaps(ConvexSupport support, JQuaternion orientation, JVector position, RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        var shapeOrientation = body.Orientation;
        var shapePosition = body.Position;
        var target = shape;
        return NarrowPhase.Overlap(
            in support,
            in target,
            in orientation,
            in shapeOrientation,
            in position,
            in shapePosition
        );
    }

    /// <summary>
    /// Gives the unit direction and distance that move A out of B. Both colliders are placed at the
    /// poses passed in, so a position can be tried without moving anything.
    /// </summary>
    public bool Penetration(
        Collider a,
        Vector3 positionA,
        Quaternion rotationA,
        Collider b,
        Vector3 positionB,
        Quaternion rotationB,
        out Vector3 direction,
        out float distance
    )
    {
        direction = Vector3.Zero;
        distance = 0f;
        // The mesh code expects the mesh first, so a mesh in second place is handled by swapping
        // the two and reversing the answer. If the swapped call says to move the mesh by (0, -1,
        // 0), A must move by (0, 1, 0) over the same distance. It recurses only once, since B is
        // then not a mesh.
        if (b is MeshCollider)
        {
            // Two meshes are not tested against each other; the answer is no penetration.
            if (a is MeshCollider)
                return false;
            var found = Penetration(b, positionB, rotationB, a, positionA, rotationA, out direction, out distance);
            direction = -direction;
            return found;
        }
        Pose(b, positionB, rotationB, out var supportB, out var orientationB, out var centerB);
        if (a is MeshCollider mesh)
            return MeshPenetration(
                mesh,
                positionA,
                rotationA,
                supportB,
                orientationB,
                centerB,
                out direction,
                out distance
            );
        Pose(a, positionA, rotationA, out var supportA, out var orientationA, out var centerA);
        return ConvexPenetration(
            supportA,
            orientationA,
            centerA,
            supportB,
            orientationB,
            centerB,
            out direction,
            out distance
        );
    }

    /// <summary>Signed penetration of two convex shapes: positive depth and the unit direction that frees A.</summary>
    public static bool ConvexPenetration(
        ConvexSupport supportA,
        JQuaternion orientationA,
        JVector centerA,
        ConvexSupport supportB,
        JQuaternion orientationB,
        JVector centerB,
        out Vector3 direction,
        out float distance
    )
    {
        direction = Vector3.Zero;
        distance = 0f;
        if (
            !NarrowPhase.Collision(
                in supportA,
                in supportB,
                in orientationA,
                in orientationB,
                in centerA,
                in centerB,
                out _,
                out _,
                out var normal,
                out var penetration
            )
        )
            return false;
        // Shapes that only touch, or stand apart with a negative value, do not count as
        // penetrating.
        if (penetration <= 0f)
            return false;
        // The normal points from A into B, so its reverse is the way out for A.
        direction = -normal.ToEngine();
        distance = penetration;
        return true;
    }

    /// <summary>
    /// Tests the convex shape against each triangle in turn, so the cost grows with the triangle
    /// count. The result is the single deepest triangle, not a sum: depths of 0.1, 0.3 and 0.2 give
    /// 0.3 and that triangle's direction.
    /// </summary>
    private static bool MeshPenetration(
        MeshCollider mesh,
        Vector3 position,
        Quaternion rotation,
        ConvexSupport other,
        JQuaternion otherOrientation,
        JVector otherCenter,
        out Vector3 direction,
        out float distance
    )
    {
        direction = Vector3.Zero;
        distance = 0f;
        if (mesh.Mesh is not { } data)
            return false;
        var scale = mesh.Transform.LossyScale;
        var offset = position + Vector3.Transform(mesh.Center * scale, rotation);
        // The corners are already in world space, so the triangle is placed with no rotation at
        // the origin; giving it the collider's pose would apply that pose twice.
        var identity = JQuaternion.Identity;
        var origin = JVector.Zero;
        for (var t = 0; t < data.TriangleCount; t++)
        {
            var triangle = ConvexSupport.Triangle(
                Corner(data, t * 3, scale, rotation, offset),
                Corner(data, t * 3 + 1, scale, rotation, offset),
                Corner(data, t * 3 + 2, scale, rotation, offset)
            );
            if (
                !ConvexPenetration(
                    triangle,
                    identity,
                    origin,
                    other,
                    otherOrientation,
                    otherCenter,
                    out var d,
                    out var depth
                )
            )
                continue;
            if (depth > distance)
            {
                distance = depth;
                direction = d;
            }
        }
        return distance > 0f;
    }

    /// <summary>
    /// Scales, then rotates, then moves a vertex, in that order, as scale applies along the mesh's
    /// own axes. The slot indexes the index list, so triangle 2 uses slots 6 to 8. With scale 2, no
    /// rotation and offset (5, 0, 0), vertex (1, 0, 0) lands at (7, 0, 0).
    /// </summary>
    private static JVector Corner(CollisionMesh data, int slot, Vector3 scale, Quaternion rotation, Vector3 offset) =>
        (offset + Vector3.Transform(data.Vertices[data.Indices[slot]] * scale, rotation)).ToJitter();

    private static void Pose(
        Collider collider,
        Vector3 position,
        Quaternion rotation,
        out ConvexSupport support,
        out JQuaternion orientation,
        out JVector center
    )
    {
        var scale = collider.Transform.LossyScale;
        collider.Describe(scale, out support, out var local);
        // The shape's own local rotation is applied first and the collider's rotation after it;
        // swapping the factors would tilt shapes that have a local rotation.
        orientation = (rotation * local).ToJitter();
        center = (position + Vector3.Transform(collider.Center * scale, rotation)).ToJitter();
    }

    /// <summary>
    /// Runs before each masked query that has a direction. It scales the direction to unit length
    /// in place, so (0, 0, 4) becomes (0, 0, 1) and a lambda of 3 means 3 units. On false the
    /// filter fields still hold the previous query's values, so the caller must return without
    /// querying.
    /// </summary>
    private bool Prepare(ref Vector3 direction, int mask, TriggerMode triggers)
    {
        _physics.SyncTransforms();
        var length = direction.Length();
        // NaN needs its own test because comparing it with the threshold gives false.
        if (length < 1e-6f || float.IsNaN(length))
            return false;
        direction /= length;
        Filter(mask, triggers);
        return true;
    }

    private void Filter(int mask, TriggerMode triggers)
    {
        _mask = mask;
        _hitTriggers = HitsTriggers(triggers);
    }

    /// <summary>
    /// Any mode other than Collide or Ignore falls back to the world's setting, read afresh for
    /// each query.
    /// </summary>
    private bool HitsTriggers(TriggerMode triggers) =>
        triggers switch
        {
            TriggerMode.Collide => true,
            TriggerMode.Ignore => false,
            _ => _physics.QueriesHitTriggers,
        };

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        var collider = OwnerOf(proxy);
        if (collider is null)
            return false;
        if (collider.IsTrigger && !_hitTriggers)
            return false;
        // Layer 3 gives bit 8, which mask 12 lets through and mask 4 does not. The test is for
        // non-zero, not positive, because layer 31 is the sign bit.
        return ((1 << collider.Object.Layer) & _mask) != 0;
    }

    /// <summary>The collider behind a tree proxy.</summary>
    /// <remarks>Tests of sealed types compare one type handle each; an interface or base-class test walks the hierarchy
    /// and made up most of a ray's cost above the bare tree.</remarks>
    internal static Collider? OwnerOf(IDynamicTreeProxy proxy) =>
        proxy switch
        {
            OwnedBoxShape box => box.Owner,
            OwnedRoundedBoxShape rounded => rounded.Owner,
            OwnedSphereShape sphere => sphere.Owner,
            OwnedTriangleShape triangle => triangle.Owner,
            OwnedCapsuleShape capsule => capsule.Owner,
            OwnedOffsetShape offset => offset.Owner,
            _ => null,
        };

    /// <summary>
    /// Turns infinity into the cap and negative distances into 0: 5 stays 5 and -3 becomes 0.
    /// </summary>
    private static float Limit(float maxDistance) =>
        float.IsPositiveInfinity(maxDistance) || maxDistance > Unbounded ? Unbounded : Math.Max(maxDistance, 0f);

    /// <summary>
    /// The proxy must be an IColliderShape, or the cast throws. Only a mesh triangle carries a
    /// triangle index, texture coordinate and weights; other shapes report index -1 and zero
    /// vectors.
    /// </summary>
    private static RayHit MakeHit(IDynamicTreeProxy proxy, Vector3 point, Vector3 normal, float distance)
    {
        var collider = ((IColliderShape)proxy).Owner;
        if (proxy is OwnedTriangleShape triangle && collider is MeshCollider mesh)
        {
            var (uv, weights) = mesh.Surface(triangle.SourceIndex, point);
            return new RayHit(collider, point, normal, distance, triangle.SourceIndex, uv, weights);
        }
        return new RayHit(collider, point, normal, distance, -1, Vector2.Zero, Vector3.Zero);
    }

    // A caller keeps its buffer as long as it lives, which may outlast a level: what lay past the count would keep the
    // colliders of an earlier, longer answer alive after their scene has gone.
    private static int Settle<T>(Span<T> results, int count)
    {
        // A count of 0, as when a direction is refused, wipes the whole span; a full span leaves
        // an empty slice and clears nothing.
        results[count..].Clear();
        return count;
    }

    /// <summary>Adds a hit, keeping only the nearest hit of each collider (a mesh can be hit on several triangles).</summary>
    private static int Keep(Span<RayHit> results, int count, in RayHit hit)
    {
        // A collider hit at 6 and then at 4 keeps its slot with the hit at 4, and the count stays
        // 1.
        for (var i = 0; i < count; i++)
        {
            if (results[i].Collider != hit.Collider)
                continue;
            if (hit.Distance < results[i].Distance)
                results[i] = hit;
            return count;
        }
        // Once the span is full, a hit on a collider not yet listed is not stored, though nearer
        // hits on listed ones still replace theirs.
        if (count < results.Length)
            results[count++] = hit;
        return count;
    }

    private static bool Contains(Span<Collider> results, int count, Collider collider)
    {
        // Looks only at the slots filled by this query, since those past the count may still hold
        // the caller's old values.
        for (var i = 0; i < count; i++)
            if (results[i] == collider)
                return true;
        return false;
    }

    /// <summary>
    /// Builds the world box around a convex shape over its whole path. A sphere of radius 1 at (5,
    /// 0, 0) swept by (0, 0, 10) gives (4, -1, -1) to (6, 1, 11).
    /// </summary>
    private static JBoundingBox SweptBounds(
        ConvexSupport support,
        JQuaternion orientation,
        JVector position,
        JVector sweep
    )
    {
        var min = new JVector(float.MaxValue);
        var max = new JVector(float.MinValue);
        Span<JVector> axes = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)];
        foreach (var axis in axes)
        {
            // The support map works in the shape's own space, so the world axis is turned into
            // that space, and the farthest point found is turned back before it is measured along
            // the axis.
            var local = JVector.ConjugatedTransform(axis, orientation);
            support.SupportMap(in local, out var far);
            var negative = -local;
            support.SupportMap(in negative, out var near);
            var high = JVector.Dot(JVector.Transform(far, orientation), axis);
            var low = JVector.Dot(JVector.Transform(near, orientation), axis);
            min = Set(min, axis, low);
            max = Set(max, axis, high);
        }
        var start = new JBoundingBox(min + position, max + position);
        var end = new JBoundingBox(min + position + sweep, max + position + sweep);
        JBoundingBox.CreateMerged(in start, in end, out var merged);
        return merged;
    }

    /// <summary>
    /// Expects one of the three positive unit axes; whatever has neither a positive X nor a
    /// positive Y writes the Z component.
    /// </summary>
    private static JVector Set(JVector value, JVector axis, float component) =>
        axis.X > 0 ? new JVector(component, value.Y, value.Z)
        : axis.Y > 0 ? new JVector(value.X, component, value.Z)
        : new JVector(value.X, value.Y, component);
}
