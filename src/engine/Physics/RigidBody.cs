using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Timing;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Rimehall.Engine.Physics;

/// <summary>Makes its object, with the colliders on it and below it, a simulated body.</summary>
/// <remarks>
/// Forces and impulses added in a frame act in that frame's next fixed step, also when the body was switched on in
/// that frame. Moving the transform teleports the body. A kinematic body follows its transform (or
/// <see cref="MovePosition"/>) and pushes dynamic bodies without being pushed. There is no linear drag unless set.
/// </remarks>
public sealed class RigidBody : Component, IPoseWatcher
{
    /// <summary>Fraction of the body's smallest size it may travel in one step before continuous detection takes over.</summary>
    private const float ContinuousThreshold = 0.25f;

    /// <summary>Metres a stopped fast body is left inside the surface it met, so the solver sees them touch.</summary>
    private const float ContactDepth = 0.001f;

    /// <summary>Metres per second: a body moving along a surface's normal slower than this, either way, is held by it.</summary>
    private const float HeldSpeed = 0.1f;

    /// <summary>The simulation's bits for contact points that still hold at the end of a step.</summary>
    private const uint ValidContactMask = 0xFu;

    /// <summary>The simulation's bits for contact points its solver used during a step.</summary>
    private const uint SolvedContactMask = 0xF0u;

    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _continuous;

    [RuntimeOnly]
    internal JitterBody? Body;

    [RuntimeOnly]
    internal PhysicsWorld? Physics;

    [RuntimeOnly]
    internal int ListIndex = -1;

    [RuntimeOnly]
    internal long WrittenVersion = long.MinValue;

    // The pose the body and its transform last agreed on, at WrittenVersion: a step that leaves the body there
    // has nothing to write back.
    [RuntimeOnly]
    private JVector _agreedPosition;

    [RuntimeOnly]
    private JQuaternion _agreedOrientation;

    [RuntimeOnly]
    internal bool ShapesChanged = true;

    /// <summary>Whether the transform moved since the physics last looked at it.</summary>
    [RuntimeOnly]
    internal bool SyncQueued;

    [RuntimeOnly]
    internal float SmallestSize = 1f;

    [RuntimeOnly]
    internal bool IsFast;

    /// <summary>Whether the last step's speed alone made the body fast, not only its being marked continuous.</summary>
    [RuntimeOnly]
    internal bool FastOfItself;

    [RuntimeOnly]
    internal Vector3 StepStart;

    /// <summary>Orientation as the last step began, with <see cref="StepStart"/>.</summary>
    [RuntimeOnly]
    internal JQuaternion StepStartOrientation = JQuaternion.Identity;

    /// <summary>Where the last step's path met solid geometry, when this body was fast and it did.</summary>
    [RuntimeOnly]
    internal PathContact? PathContact;

    /// <summary>
    /// Triggers a fast body's path went into during the last step, with the body's collider and where the path met
    /// each; one it passed through within the step is left out of the overlaps found after it.
    /// </summary>
    [RuntimeOnly]
    internal readonly List<TriggerCrossing> CrossedTriggers = [];

    /// <summary>Velocity as the last step began, so a contact reports the speed of the impact, not what is left after it.</summary>
    [RuntimeOnly]
    internal Vector3 VelocityBeforeStep;

    [RuntimeOnly]
    private Vector3 _impulse;

    [RuntimeOnly]
    private Vector3 _velocityChange;

    [RuntimeOnly]
    private Vector3 _angularImpulse;

    [RuntimeOnly]
    private Vector3 _angularVelocityChange;

    [RuntimeOnly]
    private Vector3? _moveTarget;

    [RuntimeOnly]
    private Quaternion? _rotateTarget;

    /// <summary>Kilograms, more than 0.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = Math.Max(value, 1e-6f);
            ShapesChanged = true;
            Physics?.MarkStructureChanged();
        }
    }

    /// <summary>Whether the body never turns from contacts, forces or torques; its rotation still follows what code sets.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value)
                return;
            _freezeRotation = value;
            ShapesChanged = true;
            if (value)
                AngularVelocity = Vector3.Zero;
            Physics?.MarkStructureChanged();
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            if (Body is null)
                return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Body.SetActivationState(true);
            Physics?.NoteTreeChange();
            // The broad phase keeps no pairs between bodies that are not dynamic: refile the shapes to find them.
            if (!value)
                foreach (var shape in Body.Shapes)
                    Body.World.DynamicTree.Update(shape);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
                Body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear drag per second (0 is none).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = Math.Max(0f, value);
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = Math.Max(0f, value);
    }

    /// <summary>
    /// Always sweep this body's path after each step, so that it stops at the face of what it meets rather than a
    /// step's travel inside it; fast bodies are swept anyway, and only they also use the library's own continuous
    /// detection.
    /// </summary>
    public bool ContinuousDetection
    {
        get => _continuous;
        set => _continuous = value;
    }

    /// <summary>Metres per second in world space.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity.ToEngine() ?? Vector3.Zero;
        set
        {
            if (Body is null || _isKinematic)
                return;
            Body.Velocity = value.ToJitter();
        }
    }

    /// <summary>Radians per second about a world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity.ToEngine() ?? Vector3.Zero;
        set
        {
            if (Body is null || _isKinematic)
                return;
            Body.AngularVelocity = value.ToJitter();
        }
    }

    /// <summary>The body's simulated position (its object's origin), metres.</summary>
    public Vector3 Position
    {
        get
        {
            Physics?.SyncTransforms();
            return Body?.Position.ToEngine() ?? Transform.Position;
        }
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get
        {
            Physics?.SyncTransforms();
            return Body?.Orientation.ToEngine() ?? Transform.Rotation;
        }
        set => Transform.Rotation = value;
    }

    /// <summary>True while the body rests and the simulation skips it.</summary>
    public bool IsSleeping => Body is { IsActive: false };

    /// <summary>The world velocity of the body's material at a world point, metres per second.</summary>
    public Vector3 GetPointVelocity(Vector3 point) =>
        Velocity + Vector3.Cross(AngularVelocity, point - (Body?.Position.ToEngine() ?? Transform.Position));

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Adds a force (or an impulse or a velocity change) through the body's origin.</summary>
    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        Accumulate(force, kind, ref _impulse, ref _velocityChange);
        WakeUp();
    }

    /// <summary>Adds a torque in world space (newton-metres, or their impulse or change, by kind).</summary>
    public void AddTorque(Vector3 torque, ForceKind kind = ForceKind.Force)
    {
        Accumulate(torque, kind, ref _angularImpulse, ref _angularVelocityChange);
        WakeUp();
    }

    /// <summary>
    /// Adds a push to what the next step applies: to the impulse when mass matters, to the velocity change when it
    /// does not, spread over the fixed step for a force or an acceleration.
    /// </summary>
    private static void Accumulate(Vector3 amount, ForceKind kind, ref Vector3 impulse, ref Vector3 velocityChange)
    {
        switch (kind)
        {
            case ForceKind.Force:
                impulse += amount * Clock.FixedStepSeconds;
                break;
            case ForceKind.Acceleration:
                velocityChange += amount * Clock.FixedStepSeconds;
                break;
            case ForceKind.Impulse:
                impulse += amount;
                break;
            default:
                velocityChange += amount;
                break;
        }
    }

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceKind kind = ForceKind.Force)
    {
        AddForce(force, kind);
        AddTorque(Vector3.Cross(point - Position, force), kind);
    }

    /// <summary>Pushes the body away from <paramref name="center"/>, fading linearly to nothing at <paramref name="radius"/>.</summary>
    /// <param name="force">The push at the centre (newtons, or by kind).</param>
    /// <param name="upwardsModifier">Metres the centre is lowered by, so the push also lifts.</param>
    public void AddExplosionForce(
        float force,
        Vector3 center,
        float radius,
        float upwardsModifier = 0f,
        ForceKind kind = ForceKind.Force
    )
    {
        var origin = center - Vector3.UnitY * upwardsModifier;
        var target = NearestColliderPoint(center);
        var offset = target - origin;
        var distance = offset.Length();
        if (radius > 0f && distance > radius)
            return;
        var falloff = radius > 0f ? 1f - distance / radius : 1f;
        var direction = distance > 1e-5f ? offset / distance : Vector3.UnitY;
        AddForceAtPosition(direction * (force * falloff), target, kind);
    }

    /// <summary>Moves a kinematic body to a world position over the next fixed step, pushing what it meets.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!_isKinematic)
        {
            Transform.Position = position;
            return;
        }
        _moveTarget = position;
    }

    /// <summary>Turns a kinematic body to a world rotation over the next fixed step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!_isKinematic)
        {
            Transform.Rotation = rotation;
            return;
        }
        _rotateTarget = rotation;
    }

    void IPoseWatcher.PoseMayHaveChanged()
    {
        if (!SyncQueued)
            Physics?.QueueSync(this);
    }

    protected internal override void OnEnabled() => PhysicsWorld.Of(World).Register(this);

    protected internal override void OnDisabled() => Physics?.Unregister(this);

    internal void CreateBody(Jitter2.World world)
    {
        var body = world.CreateRigidBody();
        body.Tag = this;
        body.Position = Transform.Position.ToJitter();
        body.Orientation = Transform.Rotation.ToJitter();
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.Damping = (0f, 0f);
        Body = body;
        Agree(body);
        ShapesChanged = true;
    }

    /// <summary>Teleports the body to its transform when something other than the simulation moved it.</summary>
    internal void SyncFromTransform()
    {
        var version = Transform.Version;
        if (version == WrittenVersion || Body is null)
            return;
        var position = Transform.Position.ToJitter();
        var rotation = Transform.Rotation.ToJitter();
        // Each assignment re-files the body's shapes in the broad phase, a walk of the tree and of every pair they
        // overlap, so a move and a turn are filed once, by the turn (a kinematic body only when it leaves its filed
        // box); an unchanged pose still wakes the body and drops its contacts, as any move of its transform does.
        if (Body.MotionType != MotionType.Kinematic)
            Physics?.NoteTreeChange();
        if (Body.MotionType == MotionType.Kinematic)
        {
            if (KinematicPlacement.Place(Body, position, rotation))
                Physics?.NoteTreeChange();
        }
        else if (Body.Orientation == rotation)
            Body.Position = position;
        else
        {
            Body.Data.Position = position;
            Body.Orientation = rotation;
        }
        Agree(Body);
    }

    private void Agree(JitterBody body)
    {
        WrittenVersion = Transform.Version;
        _agreedPosition = body.Position;
        _agreedOrientation = body.Orientation;
    }

    /// <summary>Spreads the body's mass over its solid shapes; a trigger riding on the body is carried but weighs nothing.</summary>
    private void SetSolidMassInertia(JitterBody body)
    {
        var shapes = body.Shapes;
        var solid = default(JSymmetricMatrix);
        var volume = 0f;
        var triggers = false;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is IColliderShape { Owner.IsTrigger: true })
            {
                triggers = true;
                continue;
            }
            shapes[i].CalculateMassInertia(out var inertia, out _, out var shapeVolume);
            solid += inertia;
            volume += shapeVolume;
        }
        // Without a trigger, or with nothing but triggers, the body's shapes share its mass as they always have.
        if (!triggers || volume <= 0f)
            body.SetMassInertia(_mass);
        else
            body.SetMassInertia(solid * (_mass / volume), _mass, setAsInverse: false);
    }

    /// <summary>Recomputes mass and inertia after colliders were added, removed or changed.</summary>
    internal void RefreshMass()
    {
        if (!ShapesChanged || Body is null)
            return;
        ShapesChanged = false;
        try
        {
            SetSolidMassInertia(Body);
        }
        catch (ArgumentException)
        {
            Body.SetMassInertia(JSymmetricMatrix.Identity, _mass, setAsInverse: false);
        }
        // A zero inverse inertia is an infinite one: nothing the solver or a torque does can turn the body.
        if (_freezeRotation)
            Body.SetMassInertia(JSymmetricMatrix.Zero, 1f / _mass, setAsInverse: true);
        SmallestSize = MeasureSmallestSize();
    }

    /// <summary>Applies this frame's forces, drag and kinematic moves just before a step of <paramref name="seconds"/>.</summary>
    internal void BeforeStep(float seconds)
    {
        var body = Body!;
        if (_isKinematic)
        {
            MoveKinematic(body, seconds);
            return;
        }
        ApplyPending(body);
        VelocityBeforeStep = body.Velocity.ToEngine();
        body.Damping = (Math.Clamp(_drag * seconds, 0f, 1f), Math.Clamp(_angularDrag * seconds, 0f, 1f));
        var speed = body.Velocity.Length();
        FastOfItself = speed * seconds > SmallestSize * ContinuousThreshold;
        IsFast = _continuous || FastOfItself;
        // The library's own continuous detection joins in only for a body that is fast of itself: for one swept at a
        // driving pace its predicted contact caught a rounded corner on a post that the solver's contact let glance
        // off, and held the car there. The path guard after the step is what keeps such a body out.
        body.EnableCcd = FastOfItself;
        StepStart = body.Position.ToEngine();
        StepStartOrientation = body.Orientation;
    }

    /// <summary>
    /// Brings a fast body to where its step's path first met solid geometry and keeps the meeting for the contact
    /// tracker. The path is where the body went, which catches one carried through a thin wall; failing that, where
    /// its velocity would have taken it when that is farther and the simulation's predicted contact held it short of
    /// a surface it began apart from, where no contact of its own would ever begin. A surface the step began on has
    /// the solver's own contact, which already took what the velocity drove into it.
    /// </summary>
    /// <remarks>
    /// The body is left at least <see cref="ContactDepth"/> inside the surface, never deeper than it began, with no
    /// velocity along its normal, so the next step's solver takes the contact over. Only a bouncy pair that the simulation already sent apart keeps its pose
    /// and velocity; without bounciness, what the predicted contact leaves along the normal is an artefact of stopping
    /// short.
    /// </remarks>
    internal void GuardPath(float seconds)
    {
        StopAtSurface(seconds);
        FindCrossedTriggers();
    }

    private void StopAtSurface(float seconds)
    {
        PathContact = null;
        if (!IsFast || Body is not { } body || _isKinematic)
            return;
        var made = body.Position.ToEngine() - StepStart;
        var meant = VelocityBeforeStep * seconds;
        if (MeetsSurface(made, out var direction, out var contact))
        {
            // A body swept only because it is marked continuous leaves a surface it began the step on to the solver,
            // whose contact turns it as it slides along: the guard is for the blow of meeting one.
            if (!FastOfItself && contact.Distance <= 0f)
                return;
        }
        else
        {
            if (meant.LengthSquared() <= made.LengthSquared() || !MeetsSurface(meant, out direction, out contact))
                return;
            if (contact.Distance <= 0f || !HeldShortBy(body, contact.Other, contact.Normal))
                return;
        }
        PathContact = contact;
        var velocity = body.Velocity.ToEngine();
        var away = Vector3.Dot(velocity, contact.Normal);
        if (away > HeldSpeed && MathF.Max(contact.Own.Bounciness, contact.Other.Bounciness) > 0f)
            return;
        var deeper = MathF.Max(ContactDepth - contact.Depth, 0f);
        body.Position = (StepStart + direction * contact.Distance - contact.Normal * deeper).ToJitter();
        if (FastOfItself)
        {
            body.Velocity = (velocity - contact.Normal * away).ToJitter();
            return;
        }
        // Not fast of itself, the body meets the surface at a pace where how it meets it shows: the blow is given at
        // the point met, as the solver's contact gives it, so a car that noses onto a wall at a slant is turned along
        // it rather than stopped square where it met it.
        var arm = contact.Point - body.Position.ToEngine();
        var closing = Vector3.Dot(velocity + Vector3.Cross(body.AngularVelocity.ToEngine(), arm), contact.Normal);
        if (closing >= 0f)
            return;
        var impulse = contact.Normal * (-closing / (1f / _mass + RotationalInverseMass(contact.Point, contact.Normal)));
        body.Velocity = (velocity + impulse / _mass).ToJitter();
        var torque = Vector3.Cross(arm, impulse).ToJitter();
        var inverseInertia = body.Data.InverseInertiaWorld;
        JVector.Transform(in torque, in inverseInertia, out var spin);
        body.AngularVelocity += spin;
    }

    /// <summary>
    /// Whether the simulation's solver pushed on the body against <paramref name="other"/> in the step without the two
    /// ending in contact, and left it no longer closing on the surface of unit <paramref name="normal"/>: a contact
    /// predicted ahead of the impact, which stops a fast body short. One still closing lands in a later step.
    /// </summary>
    private bool HeldShortBy(JitterBody body, Collider other, Vector3 normal)
    {
        if (Vector3.Dot(body.Velocity.ToEngine(), normal) < -HeldSpeed)
            return false;
        foreach (var arbiter in body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            if ((data.UsageMask & ValidContactMask) != 0 || (data.UsageMask & SolvedContactMask) == 0)
                continue;
            if (Physics!.OwnerOf(data.Key.Key1) == other || Physics.OwnerOf(data.Key.Key2) == other)
                return true;
        }
        return false;
    }

    /// <summary>Sweeps a fast body's step, as it was finally taken, against the triggers it may enter.</summary>
    private void FindCrossedTriggers()
    {
        CrossedTriggers.Clear();
        if (!IsFast || Body is not { } body || _isKinematic)
            return;
        var travel = body.Position.ToEngine() - StepStart;
        var length = travel.Length();
        if (length >= 1e-4f)
            Physics!.Queries.SweepBodyThroughTriggers(this, StepStart, travel / length, length, CrossedTriggers);
    }

    /// <summary>Whether the body's shapes, swept from the step's start along <paramref name="travel"/> (metres), meet solid geometry.</summary>
    private bool MeetsSurface(Vector3 travel, out Vector3 direction, out PathContact contact)
    {
        var length = travel.Length();
        direction = length > 0f ? travel / length : Vector3.Zero;
        contact = default;
        var tolerance = SmallestSize * ContinuousThreshold;
        return length >= 1e-4f
            && Physics!.Queries.SweepBody(this, StepStart, direction, length, tolerance, out contact);
    }

    /// <summary>Writes the simulated pose back to the transform.</summary>
    internal void WriteBack()
    {
        var body = Body!;
        var unmoved = WrittenVersion == Transform.Version;
        if (!body.IsActive && unmoved)
            return;
        // A body the step left where its transform put it (a kinematic one carried by its object, say) is not
        // written back: the transform already holds that pose, and a rewrite through the parent's inverse would
        // only move it by rounding and mark it and everything under it as moved.
        if (!unmoved || body.Position != _agreedPosition || body.Orientation != _agreedOrientation)
        {
            Transform.SetPositionAndRotation(body.Position.ToEngine(), body.Orientation.ToEngine());
            Agree(body);
        }
        if (_isKinematic && _moveTarget is null && _rotateTarget is null)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>How much an impulse of one newton-second at a world point along a unit direction turns the point's velocity along it, per the body's inertia (metres per second).</summary>
    internal float RotationalInverseMass(Vector3 point, Vector3 direction)
    {
        if (Body is not { } body)
            return 0f;
        var arm = point - body.Position.ToEngine();
        var torque = Vector3.Cross(arm, direction).ToJitter();
        var inverseInertia = body.Data.InverseInertiaWorld;
        JVector.Transform(in torque, in inverseInertia, out var spin);
        return Vector3.Dot(direction, Vector3.Cross(spin.ToEngine(), arm));
    }

    /// <summary>Turns what was added so far into velocity at once (wheels push between sync and step).</summary>
    internal void ApplyPendingNow()
    {
        if (Body is not null && !_isKinematic)
            ApplyPending(Body);
    }

    internal void ClearPending()
    {
        _impulse = _velocityChange = _angularImpulse = _angularVelocityChange = Vector3.Zero;
        _moveTarget = null;
        _rotateTarget = null;
    }

    private void ApplyPending(JitterBody body)
    {
        if (
            _impulse == Vector3.Zero
            && _velocityChange == Vector3.Zero
            && _angularImpulse == Vector3.Zero
            && _angularVelocityChange == Vector3.Zero
        )
            return;
        var velocity = body.Velocity.ToEngine() + _velocityChange + _impulse / _mass;
        var inverseInertia = body.Data.InverseInertiaWorld;
        var angularImpulse = _angularImpulse.ToJitter();
        JVector.Transform(in angularImpulse, in inverseInertia, out var spin);
        var angular = body.AngularVelocity.ToEngine() + _angularVelocityChange + spin.ToEngine();
        body.Velocity = velocity.ToJitter();
        body.AngularVelocity = angular.ToJitter();
        body.SetActivationState(true);
        _impulse = _velocityChange = _angularImpulse = _angularVelocityChange = Vector3.Zero;
    }

    private void MoveKinematic(JitterBody body, float seconds)
    {
        body.Velocity = _moveTarget is { } target
            ? ((target - body.Position.ToEngine()) / seconds).ToJitter()
            : JVector.Zero;
        if (_rotateTarget is { } goal)
        {
            var delta = goal * Quaternion.Inverse(body.Orientation.ToEngine());
            if (delta.W < 0f)
                delta = -delta;
            var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            var axis = new Vector3(delta.X, delta.Y, delta.Z);
            var spin = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * (angle / seconds) : Vector3.Zero;
            body.AngularVelocity = spin.ToJitter();
        }
        else
        {
            body.AngularVelocity = JVector.Zero;
        }
        _moveTarget = null;
        _rotateTarget = null;
    }

    private Vector3 NearestColliderPoint(Vector3 point)
    {
        var best = Position;
        var bestDistance = float.MaxValue;
        if (Physics is null)
            return best;
        foreach (var collider in Physics.CollidersOf(this))
        {
            var candidate = collider.ClosestPoint(point);
            var distance = Vector3.DistanceSquared(candidate, point);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }
        return best;
    }

    private float MeasureSmallestSize()
    {
        var body = Body!;
        if (body.Shapes.Count == 0)
            return 1f;
        var smallest = float.MaxValue;
        var identity = JQuaternion.Identity;
        var origin = JVector.Zero;
        foreach (var shape in body.Shapes)
        {
            shape.CalculateBoundingBox(in identity, in origin, out var box);
            var size = box.Max - box.Min;
            smallest = MathF.Min(smallest, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        }
        return Math.Max(smallest, 0.01f);
    }
}
