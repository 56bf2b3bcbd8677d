using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using Rimehall.Engine.Objects;
using Arbiter = Jitter2.Dynamics.Arbiter;

namespace Rimehall.Engine.Physics;

/// <summary>Finds which collider pairs touch after each fixed step and tells both sides when a contact begins or ends.</summary>
/// <remarks>
/// A pair counts when one side is carried by a rigid body or a controller. Triggers are tested by overlap, solid
/// pairs of bodies by the simulation's contacts, and controllers by a thin shell around their capsule. A pair's
/// exit is told only after its enter was, and always is: also when a collider is switched off or destroyed.
/// </remarks>
internal sealed class ContactTracker
{
    /// <summary>Metres beyond a controller's skin within which it counts as touching.</summary>
    private const float ControllerTouchMargin = 0.01f;

    /// <summary>Metres two solved contact points may stand apart after the step and still count as touching.</summary>
    private const float SolvedTouchSlop = 0.002f;

    /// <summary>The simulation's bits for contact points that still hold at the end of the step.</summary>
    private const uint ValidMask = 0xFu;

    /// <summary>The simulation's bits for contact points its solver used during the step.</summary>
    private const uint SolvedMask = 0xF0u;

    private readonly PhysicsWorld _physics;
    private readonly Dictionary<PairKey, Pair> _pairs = [];
    private readonly Dictionary<PairKey, Pair> _found = [];
    private readonly List<PairKey> _ended = [];
    private readonly List<ContactEvent> _events = [];
    private readonly List<ContactEvent> _delivering = [];
    private readonly List<Arbiter> _arbiters = [];

    public ContactTracker(PhysicsWorld physics) => _physics = physics;

    /// <summary>Pairs touching now, for tests and diagnostics.</summary>
    public int PairCount => _pairs.Count;

    public void Update()
    {
        _physics.SyncTransforms();
        _found.Clear();
        FindTriggerPairs();
        FindCrossedTriggers();
        FindBodyContacts();
        FindPathContacts();
        FindControllerContacts();
        KeepTouchingPairs();
        CollectEnded();
        CollectStarted();
        // Until the next step these would hold colliders of a scene unloaded in between, and all they reach.
        _found.Clear();
        _arbiters.Clear();
        Deliver();
    }

    /// <summary>Ends every contact of a collider that is being switched off, telling both sides at once.</summary>
    public void Forget(Collider collider)
    {
        if (collider.PairCount == 0)
            return;
        _ended.Clear();
        foreach (var (key, pair) in _pairs)
            if (pair.A == collider || pair.B == collider)
                _ended.Add(key);
        foreach (var key in _ended)
            End(key);
        _ended.Clear();
        Deliver();
    }

    private void FindTriggerPairs()
    {
        var colliders = _physics.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (!trigger.IsTrigger)
                continue;
            foreach (var shape in trigger.Shapes)
                FindOverlaps(trigger, shape);
        }
    }

    private void FindOverlaps(Collider trigger, RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        var orientation = body.Orientation;
        var position = body.Position;
        shape.CalculateBoundingBox(in orientation, in position, out var bounds);
        // Most of what a trigger's box reaches in a crowd (the walkers' bodies beside it) is on a layer it never meets.
        var meets = _physics.Layers.CollisionMaskOf(trigger.Object.Layer) & trigger.TriggerMask;
        using var candidates = _physics.Queries.Candidates(bounds, meets);
        for (var i = 0; i < candidates.Count; i++)
        {
            if (QueryRunner.OwnerOf(candidates[i]) is not { } owner || (meets & (1 << owner.Object.Layer)) == 0)
                continue;
            // Two triggers in a crowd meet from both sides: the one earlier in the list has already settled the pair.
            if (owner.IsTrigger && owner.ListIndex < trigger.ListIndex)
                continue;
            if (candidates[i] is not RigidBodyShape other || !MayTouch(trigger, owner))
                continue;
            var key = PairKey.Of(trigger, owner, trigger: true);
            if (_found.ContainsKey(key))
                continue;
            if (!Overlap(shape, other, orientation, position, bothWays: owner.IsTrigger))
                continue;
            _found[key] = new Pair(trigger, owner, true, position.ToEngine(), Vector3.UnitY, Vector3.Zero);
        }
    }

    /// <summary>Whether the trigger's shape and another overlap.</summary>
    /// <param name="bothWays">
    /// Also ask the library with the shapes the other way round when it is left to decide: a pair of triggers is
    /// tested from one side only, and the library's answer for shapes that just touch may depend on their order.
    /// </param>
    private static bool Overlap(
        RigidBodyShape shape,
        RigidBodyShape other,
        in JQuaternion orientation,
        in JVector position,
        bool bothWays
    )
    {
        if (BoxOverlap.TryDecide(shape, other, out var overlap))
            return overlap;
        var otherOrientation = other.RigidBody.Orientation;
        var otherPosition = other.RigidBody.Position;
        return Jitter2.Collision.NarrowPhase.Overlap(
                in shape,
                in other,
                in orientation,
                in otherOrientation,
                in position,
                in otherPosition
            )
            || bothWays
                && Jitter2.Collision.NarrowPhase.Overlap(
                    in other,
                    in shape,
                    in otherOrientation,
                    in orientation,
                    in otherPosition,
                    in position
                );
    }

    /// <summary>
    /// Counts a trigger a fast body went through within the step as touched in that step, so its enter is told now
    /// and its exit in the next step, as for a slower body that stood in it for a step.
    /// </summary>
    private void FindCrossedTriggers()
    {
        var bodies = _physics.Bodies;
        for (var i = 0; i < bodies.Count; i++)
            foreach (var crossing in bodies[i].CrossedTriggers)
            {
                if (!MayTouch(crossing.Trigger, crossing.Own))
                    continue;
                var key = PairKey.Of(crossing.Trigger, crossing.Own, trigger: true);
                if (!_found.ContainsKey(key))
                    _found[key] = new Pair(
                        crossing.Trigger,
                        crossing.Own,
                        true,
                        crossing.Point,
                        Vector3.UnitY,
                        Vector3.Zero
                    );
            }
    }

    private bool MayTouch(Collider a, Collider b)
    {
        if (a == b || a.Physics is null || b.Physics is null)
            return false;
        if (!a.IsMover && !b.IsMover)
            return false;
        if (a.Attached is not null && a.Attached == b.Attached)
            return false;
        if (!TriggerMeets(a, b) || !TriggerMeets(b, a))
            return false;
        return _physics.Layers.PairAllowed(a, b);
    }

    private static bool TriggerMeets(Collider trigger, Collider other) =>
        !trigger.IsTrigger || (trigger.TriggerMask & (1 << other.Object.Layer)) != 0;

    private void FindBodyContacts()
    {
        var bodies = _physics.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Body is not { } body)
                continue;
            foreach (var arbiter in InKeyOrder(body.Contacts))
            {
                ref var data = ref arbiter.Handle.Data;
                if ((data.UsageMask & (ValidMask | SolvedMask)) == 0)
                    continue;
                if (_physics.OwnerOf(data.Key.Key1) is not { } a || _physics.OwnerOf(data.Key.Key2) is not { } b)
                    continue;
                if (a.IsTrigger || b.IsTrigger)
                    continue;
                var key = PairKey.Of(a, b, trigger: false);
                if (_found.ContainsKey(key))
                    continue;
                if (
                    (data.UsageMask & ValidMask) == 0
                    && !SolvedAndTouching(ref data, orAtStart: !_pairs.ContainsKey(key))
                )
                    continue;
                var contact = data.Contact0;
                var point = (arbiter.Body1.Position + contact.RelativePosition1).ToEngine();
                var normal = contact.Normal.ToEngine();
                var velocity = ImpactVelocity(arbiter.Body1) - ImpactVelocity(arbiter.Body2);
                var aIsBody1 = (a.OwnBody ?? a.Attached?.Body) == arbiter.Body1;
                // The library's normal points from body 1 towards body 2.
                _found[key] = aIsBody1
                    ? new Pair(a, b, false, point, -normal, velocity)
                    : new Pair(a, b, false, point, normal, -velocity);
            }
        }
    }

    /// <summary>A body's contacts ordered by their shapes' ids, so that a pair touching by several shapes is told by the same one, and pairs begin in the same order, in every run.</summary>
    /// <remarks>The library keeps them in the order it found the pairs, a hash whose seed each process draws anew.</remarks>
    private List<Arbiter> InKeyOrder(ReadOnlyHashSet<Arbiter> contacts)
    {
        _arbiters.Clear();
        foreach (var arbiter in contacts)
            _arbiters.Add(arbiter);
        if (_arbiters.Count > 1)
            _arbiters.Sort(ByKey);
        return _arbiters;
    }

    private static int ByKey(Arbiter a, Arbiter b)
    {
        var first = a.Handle.Data.Key;
        var second = b.Handle.Data.Key;
        var order = first.Key1.CompareTo(second.Key1);
        return order != 0 ? order : first.Key2.CompareTo(second.Key2);
    }

    /// <summary>
    /// Whether a pair whose contact points all broke during the step still touches at its end, or, when
    /// <paramref name="orAtStart"/>, touched as it began. A point breaks when it drifts along the surface, which a body
    /// sliding or rolling fast does every step, and when the solver sends the shapes apart: a body that reached a
    /// bouncy surface only within a step is found inside it at the next and leaves it in that one. A point predicted
    /// ahead of an impact is solved too, but its shapes stay apart.
    /// </summary>
    private bool SolvedAndTouching(ref Jitter2.Dynamics.ContactData data, bool orAtStart)
    {
        if ((data.UsageMask & SolvedMask) == 0)
            return false;
        if (_physics.ShapeOf(data.Key.Key1) is not { } first || _physics.ShapeOf(data.Key.Key2) is not { } second)
            return false;
        var (firstOrientation, firstPosition) = (first.RigidBody.Orientation, first.RigidBody.Position);
        var (secondOrientation, secondPosition) = (second.RigidBody.Orientation, second.RigidBody.Position);
        if (Touch(first, second, firstOrientation, secondOrientation, firstPosition, secondPosition))
            return true;
        if (!orAtStart)
            return false;
        StartPose(first.RigidBody, ref firstOrientation, ref firstPosition);
        StartPose(second.RigidBody, ref secondOrientation, ref secondPosition);
        return Touch(first, second, firstOrientation, secondOrientation, firstPosition, secondPosition);
    }

    private static bool Touch(
        RigidBodyShape first,
        RigidBodyShape second,
        in JQuaternion firstOrientation,
        in JQuaternion secondOrientation,
        in JVector firstPosition,
        in JVector secondPosition
    ) =>
        Jitter2.Collision.NarrowPhase.Collision(
            in first,
            in second,
            in firstOrientation,
            in secondOrientation,
            in firstPosition,
            in secondPosition,
            out _,
            out _,
            out _,
            out var penetration
        )
        && penetration > -SolvedTouchSlop;

    /// <summary>Where a dynamic body stood as the step began; static and kinematic ones are taken where they stand now.</summary>
    private static void StartPose(Jitter2.Dynamics.RigidBody body, ref JQuaternion orientation, ref JVector position)
    {
        if (body.Tag is not RigidBody { IsKinematic: false } owner)
            return;
        orientation = owner.StepStartOrientation;
        position = owner.StepStart.ToJitter();
    }

    /// <summary>
    /// Adds the surfaces fast bodies were stopped against in this step: the simulation may have held such a body short
    /// of the surface, so it has no contact there until the next step.
    /// </summary>
    private void FindPathContacts()
    {
        var bodies = _physics.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].PathContact is not { } contact || !MayTouch(contact.Own, contact.Other))
                continue;
            if (contact.Own.IsTrigger || contact.Other.IsTrigger)
                continue;
            var key = PairKey.Of(contact.Own, contact.Other, trigger: false);
            if (_found.ContainsKey(key))
                continue;
            var velocity = bodies[i].VelocityBeforeStep - ImpactVelocity(contact.Other);
            _found[key] = new Pair(contact.Own, contact.Other, false, contact.Point, contact.Normal, velocity);
        }
    }

    private static Vector3 ImpactVelocity(Collider collider) =>
        (collider.OwnBody ?? collider.Attached?.Body) is { } body ? ImpactVelocity(body) : Vector3.Zero;

    private static Vector3 ImpactVelocity(Jitter2.Dynamics.RigidBody body) =>
        body.Tag is RigidBody owner ? owner.VelocityBeforeStep : body.Velocity.ToEngine();

    private void FindControllerContacts()
    {
        var controllers = _physics.Controllers;
        for (var i = 0; i < controllers.Count; i++)
        {
            var controller = controllers[i];
            if (controller.Shapes.Count == 0)
                continue;
            controller.Shell(ControllerTouchMargin, out var support, out var center);
            var orientation = JQuaternion.Identity;
            var position = center.ToJitter();
            var extent = new JVector(support.Radius, support.Radius + support.HalfLength, support.Radius);
            using var candidates = _physics.Queries.Candidates(new JBoundingBox(position - extent, position + extent));
            for (var c = 0; c < candidates.Count; c++)
            {
                if (candidates[c] is not RigidBodyShape shape || QueryRunner.OwnerOf(shape) is not { } owner)
                    continue;
                if (owner.IsTrigger || !MayTouch(controller, owner) || controller.Ignores(owner))
                    continue;
                var key = PairKey.Of(controller, owner, trigger: false);
                if (_found.ContainsKey(key) || !QueryRunner.Overlaps(support, orientation, position, shape))
                    continue;
                var point = owner.ClosestPoint(center);
                var away = center - point;
                var normal = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : Vector3.UnitY;
                var velocity = controller.Velocity - (owner.Attached?.Velocity ?? Vector3.Zero);
                _found[key] = new Pair(controller, owner, false, point, normal, velocity);
            }
        }
    }

    /// <summary>
    /// Keeps a told contact of a body whose shapes still touch although the simulation holds no contact for it after
    /// the step: the points of a body rolling or sliding fast break by drift, the library lets go of a pair with no
    /// point left and finds it again in the next step, and the body never left the surface.
    /// </summary>
    private void KeepTouchingPairs()
    {
        foreach (var (key, pair) in _pairs)
        {
            if (pair.Trigger || _found.ContainsKey(key) || pair.A.IsTrigger || pair.B.IsTrigger)
                continue;
            if (pair.A is CapsuleController || pair.B is CapsuleController || !MayTouch(pair.A, pair.B))
                continue;
            var (probe, other) = pair.A.Shapes.Count <= pair.B.Shapes.Count ? (pair.A, pair.B) : (pair.B, pair.A);
            if (ShapesTouch(probe, other))
                _found[key] = pair;
        }
    }

    private bool ShapesTouch(Collider probe, Collider other)
    {
        foreach (var shape in probe.Shapes)
        {
            var body = shape.RigidBody;
            var (orientation, position) = (body.Orientation, body.Position);
            shape.CalculateBoundingBox(in orientation, in position, out var bounds);
            using var candidates = _physics.Queries.Candidates(bounds);
            for (var i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is not RigidBodyShape near || QueryRunner.OwnerOf(near) is not { } owner)
                    continue;
                if (owner != other)
                    continue;
                var nearBody = near.RigidBody;
                if (Touch(shape, near, orientation, nearBody.Orientation, position, nearBody.Position))
                    return true;
            }
        }
        return false;
    }

    private void CollectEnded()
    {
        _ended.Clear();
        foreach (var key in _pairs.Keys)
            if (!_found.ContainsKey(key))
                _ended.Add(key);
        foreach (var key in _ended)
            End(key);
        _ended.Clear();
    }

    private void CollectStarted()
    {
        foreach (var (key, pair) in _found)
        {
            ref var existing = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
            if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref existing))
            {
                existing = existing with { Point = pair.Point, Normal = pair.Normal, Velocity = pair.Velocity };
                continue;
            }
            _pairs[key] = pair;
            pair.A.PairCount++;
            pair.B.PairCount++;
            _events.Add(new ContactEvent(key, pair, Entering: true));
        }
    }

    private void End(PairKey key)
    {
        if (!_pairs.Remove(key, out var pair))
            return;
        pair.A.PairCount--;
        pair.B.PairCount--;
        if (pair.Announced)
            _events.Add(new ContactEvent(key, pair, Entering: false));
    }

    private void Deliver()
    {
        if (_events.Count == 0 || _delivering.Count > 0)
            return;
        while (_events.Count > 0)
        {
            _delivering.AddRange(_events);
            _events.Clear();
            foreach (var contact in _delivering)
                Deliver(contact);
            _delivering.Clear();
        }
    }

    private void Deliver(in ContactEvent contact)
    {
        var pair = contact.Pair;
        if (contact.Entering)
        {
            // A listener may have switched either side off since this contact was found.
            ref var live = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, contact.Key);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref live) || live.Announced)
                return;
            live = live with { Announced = true };
            pair = live;
        }
        Tell(pair.A, pair.B, pair, sideA: true, contact.Entering);
        Tell(pair.B, pair.A, pair, sideA: false, contact.Entering);
    }

    private void Tell(Collider self, Collider other, in Pair pair, bool sideA, bool entering)
    {
        var info = new CollisionInfo(
            self,
            other,
            pair.Point,
            sideA ? pair.Normal : -pair.Normal,
            sideA ? pair.Velocity : -pair.Velocity
        );
        var own = self.Object;
        TellObject(own, info, pair.Trigger, entering);
        var bodyObject = sideA ? pair.BodyA : pair.BodyB;
        if (bodyObject is not null && bodyObject != own)
            TellObject(bodyObject, info, pair.Trigger, entering);
    }

    private void TellObject(SceneObject target, in CollisionInfo info, bool trigger, bool entering)
    {
        if (target.IsDestroyed)
            return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
                continue;
            try
            {
                if (trigger && component is ITriggerListener triggerListener)
                {
                    if (entering)
                        triggerListener.OnTriggerEnter(info.Self, info.Other);
                    else
                        triggerListener.OnTriggerExit(info.Self, info.Other);
                }
                else if (!trigger && component is ICollisionListener collisionListener)
                {
                    if (entering)
                        collisionListener.OnCollisionEnter(info);
                    else
                        collisionListener.OnCollisionExit(info);
                }
            }
            catch (Exception failure)
            {
                _physics.World.Log.Exception(failure, component, "A contact callback failed");
            }
        }
    }

    /// <summary>Identifies a touching pair: the two collider ids, lower first, and whether it is a trigger overlap.</summary>
    private readonly record struct PairKey(int Low, int High, bool Trigger)
    {
        public static PairKey Of(Collider a, Collider b, bool trigger) =>
            a.Id < b.Id ? new PairKey(a.Id, b.Id, trigger) : new PairKey(b.Id, a.Id, trigger);
    }

    /// <summary>A touching pair with the contact seen last; side A has the lower id.</summary>
    private readonly record struct Pair
    {
        /// <param name="normal">Unit contact normal pointing towards <paramref name="first"/>.</param>
        /// <param name="velocity">Velocity of <paramref name="first"/> minus that of <paramref name="second"/>.</param>
        public Pair(Collider first, Collider second, bool trigger, Vector3 point, Vector3 normal, Vector3 velocity)
        {
            var firstIsA = first.Id < second.Id;
            A = firstIsA ? first : second;
            B = firstIsA ? second : first;
            Trigger = trigger;
            Point = point;
            Normal = firstIsA ? normal : -normal;
            Velocity = firstIsA ? velocity : -velocity;
            BodyA = A.Attached?.Object;
            BodyB = B.Attached?.Object;
        }

        public Collider A { get; init; }
        public Collider B { get; init; }
        public bool Trigger { get; init; }
        public Vector3 Point { get; init; }

        /// <summary>Unit normal pointing towards side A.</summary>
        public Vector3 Normal { get; init; }

        /// <summary>Side A's velocity minus side B's, metres per second.</summary>
        public Vector3 Velocity { get; init; }

        public SceneObject? BodyA { get; init; }
        public SceneObject? BodyB { get; init; }
        public bool Announced { get; init; }
    }

    /// <summary>A contact that began or ended, waiting to be told.</summary>
    private readonly record struct ContactEvent(PairKey Key, Pair Pair, bool Entering);
}
