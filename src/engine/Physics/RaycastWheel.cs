using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Physics;

/// <summary>A wheel of a rigid body found by a ray down its suspension: spring, damper, motor, brake, steering and tyre grip.</summary>
/// <remarks>
/// The wheel's object sits at the top of its suspension, on or under the body's object. Each fixed step it casts a
/// ray along the body's down axis for the suspension travel plus the radius, and pushes the body at the contact.
/// The tyre cancels sideways and braking speed as far as its grip curves allow.
/// </remarks>
public sealed class RaycastWheel : Component
{
    private const int HitBuffer = 8;

    private readonly RayHit[] _hits = new RayHit[HitBuffer];
    private PhysicsWorld? _physics;
    private RigidBody? _body;
    private float _extension;
    private float _spin;
    private WheelHit _ground;

    /// <summary>Metres.</summary>
    public float Radius { get; set; } = 0.35f;

    /// <summary>Metres of suspension travel.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Newtons per metre of compression.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Where a parked (kinematic) body's wheel sits along its suspension: 0 fully out, 1 fully in.</summary>
    public float TargetPosition { get; set; } = 0.5f;

    /// <summary>Newton-metres driving the wheel forward (negative reverses).</summary>
    public float MotorTorque { get; set; }

    /// <summary>Newton-metres holding the wheel, 0 or more.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Degrees about the body's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }

    public WheelFriction ForwardFriction { get; set; } = new();

    public WheelFriction SidewaysFriction { get; set; } = new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Layers that count as ground.</summary>
    public int LayerMask { get; set; } = PhysicsLayers.DefaultRayMask;

    /// <summary>Metres above the ground contact, along the body's up axis, at which the tyre's drive, brake and grip push the body.</summary>
    /// <remarks>
    /// 0 pushes at the contact, where a strong drive or a hard turn also pitches and rolls the body about its centre
    /// of mass. Raised toward the centre of mass's height, the tyre forces tip the body less: at that height they
    /// move it without turning it over. The suspension always pushes at the contact.
    /// </remarks>
    public float ForceAppPointDistance { get; set; }

    /// <summary>Offset of the suspension top in the object's local space, metres.</summary>
    public Vector3 Center { get; set; }

    public bool IsGrounded { get; private set; }

    /// <summary>Turns a minute, from the ground speed under the wheel.</summary>
    public float Rpm { get; private set; }

    /// <summary>The body this wheel pushes, or none.</summary>
    public RigidBody? AttachedBody => _body;

    public bool TryGetGroundHit(out WheelHit hit)
    {
        hit = _ground;
        return IsGrounded;
    }

    /// <summary>The wheel's centre and rotation in world space, with suspension, steering and spin applied.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var basis = _body?.Transform ?? Transform;
        var up = basis.Up;
        var top = Transform.TransformPoint(Center);
        var extension =
            _body is { IsKinematic: true } || _physics is null
                ? SuspensionDistance * (1f - TargetPosition) * MathF.Abs(Transform.LossyScale.Y)
                : _extension;
        position = top - up * extension;
        rotation =
            basis.Rotation
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
    }

    protected internal override void OnEnabled()
    {
        _physics = PhysicsWorld.Of(World);
        _physics.Register(this);
        _extension = SuspensionDistance;
    }

    protected internal override void OnDisabled()
    {
        _physics?.Unregister(this);
        _physics = null;
        IsGrounded = false;
    }

    /// <summary>Pushes the body for one step of <paramref name="seconds"/>, before the simulation runs it.</summary>
    internal void BeforeStep(float seconds)
    {
        _body = GetComponentInParent<RigidBody>();
        if (_body?.Body is not { } body || _body.IsKinematic)
        {
            IsGrounded = false;
            return;
        }
        var basis = _body.Transform;
        var up = basis.Up;
        var top = Transform.TransformPoint(Center);
        var reach = SuspensionDistance + Radius;
        if (!FindGround(top, -up, reach, out var ground))
        {
            IsGrounded = false;
            _extension = SuspensionDistance;
            Roll(seconds, 0f);
            return;
        }
        IsGrounded = true;
        _extension = Math.Clamp(ground.Distance - Radius, 0f, SuspensionDistance);
        if (_body.IsSleeping && MotorTorque == 0f)
            return;
        var load = SuspensionForce(top, up);
        var heading = Heading(basis, ground.Normal);
        var side = Vector3.Normalize(Vector3.Cross(ground.Normal, heading));
        var velocity = _body.GetPointVelocity(ground.Point) - (ground.Collider.AttachedBody?.Velocity ?? Vector3.Zero);
        var wheels = Math.Max(1, _physics!.WheelCountOf(_body));
        var gripPoint = ground.Point + up * ForceAppPointDistance;
        var forward = ForwardForce(
            Vector3.Dot(velocity, heading),
            load,
            ShareOfMass(wheels, gripPoint, heading),
            seconds,
            out var forwardSlip
        );
        var sideways = SidewaysForce(Vector3.Dot(velocity, side), load, ShareOfMass(wheels, gripPoint, side), seconds);
        _body.AddForceAtPosition(up * (load * seconds), ground.Point, ForceKind.Impulse);
        var grip = heading * forward + side * sideways;
        _body.AddForceAtPosition(grip * seconds, gripPoint, ForceKind.Impulse);
        _ground = new WheelHit(
            ground.Collider,
            ground.Point,
            ground.Normal,
            load,
            forwardSlip,
            Vector3.Dot(velocity, side)
        );
        Roll(seconds, Vector3.Dot(velocity, heading));
    }

    /// <summary>The mass this wheel may stop on its own along a direction: its part of the body, less for turning.</summary>
    private float ShareOfMass(int wheels, Vector3 point, Vector3 direction) =>
        1f / (wheels / _body!.Mass + wheels * _body.RotationalInverseMass(point, direction));

    private bool FindGround(Vector3 origin, Vector3 down, float reach, out RayHit ground)
    {
        ground = default;
        var count = _physics!.RaycastAll(origin, down, _hits, reach, LayerMask, TriggerMode.Ignore);
        var best = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            if (_hits[i].Collider.AttachedBody == _body || _hits[i].Distance >= best)
                continue;
            best = _hits[i].Distance;
            ground = _hits[i];
        }
        Array.Clear(_hits);
        return best < float.MaxValue;
    }

    /// <summary>Newtons along the body's up axis: the spring by compression from full travel, plus the damper.</summary>
    private float SuspensionForce(Vector3 top, Vector3 up)
    {
        var compression = SuspensionDistance - _extension;
        var compressionSpeed = -Vector3.Dot(_body!.GetPointVelocity(top), up);
        return MathF.Max(0f, Spring * compression + Damper * compressionSpeed);
    }

    private Vector3 Heading(Transform basis, Vector3 normal)
    {
        var steer = Quaternion.CreateFromAxisAngle(basis.Up, SteerAngle * (MathF.PI / 180f));
        var forward = Vector3.Transform(basis.Forward, steer);
        var flat = forward - normal * Vector3.Dot(forward, normal);
        return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : basis.Forward;
    }

    /// <summary>Newtons along the heading: motor drive, then braking that at most stops the wheel, within grip.</summary>
    private float ForwardForce(float speed, float load, float share, float seconds, out float slip)
    {
        var drive = MotorTorque / Radius;
        var stopping = -speed * share / seconds;
        var brake = Math.Clamp(stopping, -BrakeTorque / Radius, BrakeTorque / Radius);
        var wanted = drive + brake;
        var grip = load * ForwardFriction.Evaluate(ForwardFriction.ExtremumSlip);
        slip = MathF.Abs(wanted) > grip ? (MathF.Abs(wanted) - grip) / Math.Max(share, 1e-3f) * seconds : 0f;
        return Math.Clamp(wanted, -grip, grip);
    }

    /// <summary>Newtons across the heading that cancel sideways speed as far as the sideways grip allows.</summary>
    private float SidewaysForce(float speed, float load, float share, float seconds)
    {
        var wanted = -speed * share / seconds;
        // Below the extremum slip the tyre holds with its full grip (it does not creep when parked on a slope).
        var grip = load * SidewaysFriction.Evaluate(MathF.Max(MathF.Abs(speed), SidewaysFriction.ExtremumSlip));
        return Math.Clamp(wanted, -grip, grip);
    }

    private void Roll(float seconds, float groundSpeed)
    {
        var turnRate = groundSpeed / Math.Max(Radius, 1e-3f);
        _spin = (_spin + turnRate * seconds) % (MathF.PI * 2f);
        Rpm = turnRate * 60f / (MathF.PI * 2f);
    }
}
