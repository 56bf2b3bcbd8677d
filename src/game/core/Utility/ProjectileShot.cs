using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Utility;

/// <summary>The flight of a pooled physical projectile: measures its path, hits each target at most once and reports every hit to its weapon.</summary>
/// <remarks>
/// A shot never hits anything under its shooter's root. Solid scenery without a receiver still gets a
/// <see cref="ShotHitOutcome.Rejected"/> hit, so the weapon can show the impact. The projectile is not stopped by a
/// hit; it flies on and may hit other targets in the same flight. The component and its hit set are reused across
/// flights of the pooled body.
/// </remarks>
public sealed class ProjectileShot : Component, ICollisionListener, ITriggerListener
{
    /// <summary>Squared speed in (m/s)² below which the projectile's forward axis stands for its direction.</summary>
    private const float StillSpeedSquared = 0.0001f;

    [RuntimeOnly]
    private readonly HashSet<Component> _hitTargets = new(ReferenceEqualityComparer.Instance);

    [RuntimeOnly]
    private RigidBody? _body;

    [RuntimeOnly]
    private Action<RigidBody>? _returnToPool;

    [RuntimeOnly]
    private Action<Vector3, ShotHit, Collider?, ShotHitOutcome>? _resolved;

    [RuntimeOnly]
    private Component? _source;

    [RuntimeOnly]
    private Vector3 _origin;

    [RuntimeOnly]
    private Vector3 _previousPosition;

    /// <summary>Path length flown in this flight, metres.</summary>
    [RuntimeOnly]
    private float _distanceTravelled;

    /// <summary>Path length at which the flight ends, metres.</summary>
    [RuntimeOnly]
    private float _maxRange;

    [RuntimeOnly]
    private bool _inFlight;

    /// <summary>Damage of each hit of this flight.</summary>
    public int Damage { get; private set; }

    /// <summary>Number of flights begun on this component; a timer of an older flight checks it before acting.</summary>
    public int Version { get; private set; }

    /// <summary>True while a flight runs.</summary>
    public bool InFlight => _inFlight;

    /// <summary>Begins a flight of <paramref name="body"/> from where it is now.</summary>
    /// <param name="maxRange">Path length in metres after which the flight ends and the body goes back to its pool.</param>
    /// <param name="resolved">Called after each delivered hit with the flight's origin, the hit, the collider and the receiver's answer.</param>
    public void Initialize(
        RigidBody body,
        int damage,
        float maxRange,
        Action<RigidBody>? returnToPool,
        Action<Vector3, ShotHit, Collider?, ShotHitOutcome>? resolved,
        Component? source
    )
    {
        _body = body;
        Damage = damage;
        _maxRange = maxRange;
        _returnToPool = returnToPool;
        _resolved = resolved;
        _source = source;
        _origin = _previousPosition = body.Position;
        _distanceTravelled = 0f;
        _hitTargets.Clear();
        _inFlight = true;
        Version++;
    }

    /// <summary>Delivers a hit for a contact of the projectile with <paramref name="collider"/>.</summary>
    public bool TryDispatchHit(Collider? collider)
    {
        if (!Liveness.IsAlive(collider))
            return false;
        if (collider.GetComponentInParent<ProjectileShot>() == this || IsUnderSource(collider.Transform))
            return false;
        if (collider.GetComponentInParent<IShotHitReceiver>() is Component receiver)
            return TryDispatchHit(receiver, collider);
        return !collider.IsTrigger && DispatchHit(collider, null, collider);
    }

    /// <summary>Delivers a hit on <paramref name="target"/>, a receiver, through its hit box <paramref name="collider"/>.</summary>
    public bool TryDispatchHit(Component? target, Collider? collider)
    {
        if (!Liveness.IsAlive(target) || target is not IShotHitReceiver receiver || collider is null)
            return false;
        if (!receiver.IsHitbox(collider) || IsUnderSource(target.Transform))
            return false;
        var identity =
            receiver is IShotHitIdentity { HitIdentity: var named } && Liveness.IsAlive(named) ? named : target;
        return DispatchHit(identity, receiver, collider);
    }

    /// <summary>Counts a hit on <paramref name="target"/> for this flight; false when the flight cannot hit or already hit it.</summary>
    public bool TryRegisterHit(Component? target, out int damage)
    {
        damage = 0;
        if (!Liveness.IsAlive(target) || !IsActiveAndEnabled || !_inFlight || Damage <= 0 || CheckRange())
            return false;
        if (!_hitTargets.Add(target))
            return false;
        damage = Damage;
        return true;
    }

    void ICollisionListener.OnCollisionEnter(in CollisionInfo collision) => TryDispatchHit(collision.Other);

    void ITriggerListener.OnTriggerEnter(Collider own, Collider other) => TryDispatchHit(other);

    protected override void OnFixedUpdate()
    {
        if (_inFlight)
            CheckRange();
    }

    protected override void OnDisabled()
    {
        _inFlight = false;
        _returnToPool = null;
        _resolved = null;
        _source = null;
    }

    // The flight's length is the sum of its steps, not the straight distance from the origin.
    private bool CheckRange()
    {
        if (!Liveness.IsAlive(_body))
            return true;
        var position = _body.Position;
        _distanceTravelled += Vector3.Distance(position, _previousPosition);
        _previousPosition = position;
        if (_distanceTravelled < _maxRange)
            return false;
        _inFlight = false;
        _returnToPool?.Invoke(_body);
        return true;
    }

    private bool IsUnderSource(Transform transform) =>
        Liveness.IsAlive(_source) && transform.IsChildOf(_source.Transform.Root);

    private bool DispatchHit(Component identity, IShotHitReceiver? receiver, Collider? collider)
    {
        if (!TryRegisterHit(identity, out var damage))
            return false;
        var version = Version;
        var origin = _origin;
        var hit = BuildHit(damage, collider);
        var outcome = Answer(receiver, hit);
        if (Version == version && _resolved is { } resolved)
            Report(resolved, origin, hit, collider, outcome);
        return true;
    }

    private ShotHit BuildHit(int damage, Collider? collider)
    {
        var position = _body!.Position;
        var velocity = _body.Velocity;
        var speedSquared = velocity.LengthSquared();
        var direction = speedSquared > StillSpeedSquared ? velocity / MathF.Sqrt(speedSquared) : Transform.Forward;
        var point = Liveness.IsAlive(collider) ? collider.ClosestPoint(position) : position;
        Component source = Liveness.IsAlive(_source) ? _source : this;
        return new ShotHit(damage, point, direction, source);
    }

    private ShotHitOutcome Answer(IShotHitReceiver? receiver, ShotHit hit)
    {
        if (receiver is null)
            return ShotHitOutcome.Rejected;
        try
        {
            return receiver.ReceiveHit(hit);
        }
        catch (Exception failure)
        {
            World.Log.Exception(failure, this, "A hit receiver failed");
            return ShotHitOutcome.Rejected;
        }
    }

    private void Report(
        Action<Vector3, ShotHit, Collider?, ShotHitOutcome> resolved,
        Vector3 origin,
        ShotHit hit,
        Collider? collider,
        ShotHitOutcome outcome
    )
    {
        try
        {
            resolved(origin, hit, collider, outcome);
        }
        catch (Exception failure)
        {
            World.Log.Exception(failure, this, "A hit report failed");
        }
    }
}
