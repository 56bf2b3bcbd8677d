using System.Numerics;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Timing;

namespace CodeBase.GameplayFeatures.Car;

/// <summary>A drivable car: its body, its four ray-cast wheels and their models, its engine sound and its tuning.</summary>
/// <remarks>
/// The body's pose when the component wakes up is the car's start, to which the reset puts it back. After all
/// updates every frame, each wheel model is placed on its wheel's pose. Torques are newton-metres, angles degrees,
/// speeds metres per second.
/// </remarks>
public sealed class CarComponent : Component
{
    internal RigidBody? rb;

    // Audio: the looping engine sound, whose volume and pitch the driving sets.
    internal AudioSource? audioSource;
    internal float maxVolume = 1f;

    /// <summary>Per second.</summary>
    internal float volumeSmooth = 5f;
    internal float idlePitch = 0.7f;
    internal float maxPitch = 1.6f;

    // Wheels.
    internal RaycastWheel? frontLeft;
    internal RaycastWheel? frontRight;
    internal RaycastWheel? rearLeft;
    internal RaycastWheel? rearRight;

    // Wheel models, placed on the wheel poses every frame.
    internal Transform? frontLeftVisual;
    internal Transform? frontRightVisual;
    internal Transform? rearLeftVisual;
    internal Transform? rearRightVisual;

    // Engine.
    internal float motorTorque = 1500f;
    internal float maxSteerAngle = 30f;
    internal float brakeTorque = 3000f;
    internal float maxSpeed = 5f;
    internal float yawStabilization = 4f;
    internal float driftYawMultiplier = 0.4f;

    // Drift: sideways stiffness of the rear tyres, and the steering gain, while the car slides.
    internal float normalSideFriction = 1.2f;
    internal float driftSideFriction = 0.5f;
    internal float driftSteerMultiplier = 1.3f;

    [RuntimeOnly]
    private Vector3 _startPosition;

    [RuntimeOnly]
    private Quaternion _startRotation = Quaternion.Identity;

    /// <summary>Yaw damping per second that each physics step applies while the car is driven; none while parked.</summary>
    [RuntimeOnly]
    private float? _stepYawDamping;

    /// <summary>Sets the driver's controls at the start of each physics step, before the cap and the damping; none while parked.</summary>
    [RuntimeOnly]
    private Action? _stepControls;

    public RigidBody? Rb => rb;

    public AudioSource? EngineAudio => audioSource;

    public float MaxVolume => maxVolume;

    public float VolumeSmooth => volumeSmooth;

    public float IdlePitch => idlePitch;

    public float MaxPitch => maxPitch;

    public RaycastWheel? FrontLeft => frontLeft;

    public RaycastWheel? FrontRight => frontRight;

    public RaycastWheel? RearLeft => rearLeft;

    public RaycastWheel? RearRight => rearRight;

    public Transform? FrontLeftVisual => frontLeftVisual;

    public Transform? FrontRightVisual => frontRightVisual;

    public Transform? RearLeftVisual => rearLeftVisual;

    public Transform? RearRightVisual => rearRightVisual;

    public float MotorTorque => motorTorque;

    public float MaxSteerAngle => maxSteerAngle;

    public float BrakeTorque => brakeTorque;

    public float MaxSpeed => maxSpeed;

    public float YawStabilization => yawStabilization;

    public float DriftYawMultiplier => driftYawMultiplier;

    public float NormalSideFriction => normalSideFriction;

    public float DriftSideFriction => driftSideFriction;

    public float DriftSteerMultiplier => driftSteerMultiplier;

    /// <summary>World position of the body when the car woke up, metres.</summary>
    public Vector3 StartPosition => _startPosition;

    public Quaternion StartRotation => _startRotation;

    /// <summary>Readies the car for driving: still, every wheel free and straight, the body simulated.</summary>
    /// <remarks>Called when a drive begins, not by the engine; the engine's own start callback stays unused here.</remarks>
    public new void OnStart()
    {
        if (Liveness.IsAlive(rb))
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        foreach (var wheel in Wheels())
        {
            wheel.MotorTorque = 0f;
            wheel.BrakeTorque = 0f;
            wheel.SteerAngle = 0f;
        }
        if (Liveness.IsAlive(rb))
            rb.IsKinematic = false;
    }

    /// <summary>Puts the body back at its start pose, still.</summary>
    public void ResetPosition()
    {
        if (!Liveness.IsAlive(rb))
            return;
        rb.Position = _startPosition;
        rb.Rotation = _startRotation;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// From now on every physics step holds the body under <see cref="MaxSpeed"/> across the ground and slows its
    /// spin about the vertical by <paramref name="perSecond"/>, until <see cref="StopSteadying"/>.
    /// </summary>
    /// <remarks>
    /// The driver sets its controls once a frame, but a frame runs as many physics steps as its length holds: at ten
    /// frames a second five steps of full throttle would carry the car some 3 m/s past its cap before the frame's own
    /// check, and a damping given once a frame would act on one step of the five. Done in each step, the speed and the
    /// turn are the same at any frame rate.
    /// </remarks>
    public void SteadyEachStep(float perSecond) => _stepYawDamping = MathF.Max(perSecond, 0f);

    /// <summary>Ends <see cref="SteadyEachStep"/> and <see cref="ControlEachStep"/>: a parked car keeps no cap, no damping and no driver of its own.</summary>
    public void StopSteadying()
    {
        _stepYawDamping = null;
        _stepControls = null;
    }

    /// <summary>
    /// From now on every physics step first calls <paramref name="controls"/>, which sets throttle, steering and
    /// brakes from the input as it stands, until <see cref="StopSteadying"/>.
    /// </summary>
    /// <remarks>
    /// The input is read at the start of the frame, before its physics steps, but a driver that sets the controls
    /// only once a frame, after those steps, has them used from the next frame's: a key pressed at five frames a
    /// second turned the wheels two tenths of a second late, and the car went on as it was for that long, into the
    /// fence, before any reverse took hold. Set in each step, the wheels answer in the frame the key is read.
    /// </remarks>
    public void ControlEachStep(Action controls) => _stepControls = controls;

    /// <summary>Caps the body's speed across the ground at <see cref="MaxSpeed"/>; vertical motion is never capped.</summary>
    public void CapSpeed()
    {
        if (!Liveness.IsAlive(rb))
            return;
        var velocity = rb.Velocity;
        var vertical = Vector3.UnitY * velocity.Y;
        var horizontal = velocity - vertical;
        var speed = horizontal.Length();
        if (speed > maxSpeed)
            rb.Velocity = vertical + horizontal / speed * maxSpeed;
    }

    /// <summary>Sets the same brake torque on every wheel there is, newton-metres.</summary>
    public void Brake(float torque)
    {
        foreach (var wheel in Wheels())
            wheel.BrakeTorque = torque;
    }

    /// <summary>Drives with another set of wheels and wheel models (a skin's own).</summary>
    public void ApplySkin(
        RaycastWheel? frontLeft,
        RaycastWheel? frontRight,
        RaycastWheel? rearLeft,
        RaycastWheel? rearRight,
        Transform? frontLeftVisual,
        Transform? frontRightVisual,
        Transform? rearLeftVisual,
        Transform? rearRightVisual
    )
    {
        this.frontLeft = frontLeft;
        this.frontRight = frontRight;
        this.rearLeft = rearLeft;
        this.rearRight = rearRight;
        this.frontLeftVisual = frontLeftVisual;
        this.frontRightVisual = frontRightVisual;
        this.rearLeftVisual = rearLeftVisual;
        this.rearRightVisual = rearRightVisual;
    }

    /// <summary>The wheel's simulated world pose; a parked (kinematic) car's wheel sits at its suspension's rest.</summary>
    public static void GetWheelPose(RaycastWheel wheel, out Vector3 position, out Quaternion rotation) =>
        wheel.GetWorldPose(out position, out rotation);

    protected override void OnCreated()
    {
        if (!Liveness.IsAlive(rb))
            return;
        _startPosition = rb.Transform.Position;
        _startRotation = rb.Transform.Rotation;
    }

    protected override void OnFixedUpdate()
    {
        if (_stepYawDamping is null || !Liveness.IsAlive(rb) || rb.IsKinematic)
            return;
        _stepControls?.Invoke();
        if (_stepYawDamping is not { } perSecond)
            return;
        CapSpeed();
        var share = 1f - MathF.Exp(-perSecond * Clock.FixedStepSeconds);
        rb.AddTorque(Vector3.UnitY * (-rb.AngularVelocity.Y * share), ForceKind.VelocityChange);
    }

    protected override void OnLateUpdate()
    {
        Place(frontLeft, frontLeftVisual);
        Place(frontRight, frontRightVisual);
        Place(rearLeft, rearLeftVisual);
        Place(rearRight, rearRightVisual);
    }

    private static void Place(RaycastWheel? wheel, Transform? visual)
    {
        if (!Liveness.IsAlive(wheel) || !Liveness.IsAlive(visual))
            return;
        GetWheelPose(wheel, out var position, out var rotation);
        visual.SetPositionAndRotation(position, rotation);
    }

    private WheelSet Wheels() => new(frontLeft, frontRight, rearLeft, rearRight);

    /// <summary>The car's wheels that exist, front left to rear right, walked without allocating.</summary>
    private readonly record struct WheelSet(RaycastWheel? A, RaycastWheel? B, RaycastWheel? C, RaycastWheel? D)
    {
        public Enumerator GetEnumerator() => new(this);

        public struct Enumerator(WheelSet set)
        {
            private int _index = -1;

            public RaycastWheel Current { get; private set; } = null!;

            public bool MoveNext()
            {
                while (++_index < 4)
                {
                    var wheel = _index switch
                    {
                        0 => set.A,
                        1 => set.B,
                        2 => set.C,
                        _ => set.D,
                    };
                    if (!Liveness.IsAlive(wheel))
                        continue;
                    Current = wheel;
                    return true;
                }
                return false;
            }
        }
    }
}
