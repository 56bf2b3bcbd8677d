using System.Numerics;
using CodeBase.Flow.Interfaces;
using CodeBase.Player.Input.Listeners;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.GameplayFeatures.Car;

/// <summary>Drives the car of the current run from the player's move input: rear-wheel drive, front steering, a drift on loose rear tyres, a speed cap and the engine's sound.</summary>
/// <remarks>
/// Driving has no win: a run ends only when it is stopped, replaced or the level ends, and leaves the car braked
/// and silent where it stands. The "Sit" action puts the car back at its start. Ticked only while the level's update
/// system runs, after the frame's physics steps; while it is ticked, each physics step also sets the controls from
/// the frame's input before it runs, so the wheels answer a key in the frame it is read at any frame rate.
/// </remarks>
public sealed class CarControlSystem
    : PlayerActionsListener,
        ITick,
        IGraphContext,
        ILoadUnit,
        IFeatureSystem<CarComponent>,
        IDisposable
{
    /// <summary>The overlay's template key.</summary>
    public const string ViewKey = "CarControlView";

    /// <summary>Steering share beyond which a drift can begin.</summary>
    public const float DriftSteer = 0.6f;

    /// <summary>Throttle share beyond which a drift can begin.</summary>
    public const float DriftThrottle = 0.2f;

    /// <summary>Speed beyond which a drift can begin, metres per second.</summary>
    public const float DriftSpeed = 5f;

    /// <summary>Share of the full brake that holds the car while no throttle is given.</summary>
    public const float IdleBrakeShare = 0.3f;

    /// <summary>Throttle below which the car counts as idle.</summary>
    private const float IdleThrottle = 0.01f;

    /// <summary>A throttle closer to zero than this counts as none.</summary>
    private const float NoThrottle = 1e-6f;

    /// <summary>Rate per second at which the engine's pitch follows its target.</summary>
    private const float PitchSmooth = 5f;

    private readonly IAssetService _assetService;
    private readonly IPlatformDetector _platform;
    private bool _isActive;
    private bool _isDrifting;
    private CarComponent? _car;
    private readonly FeatureRunSlot _runs = new();
    private CarControlView? _view;

    /// <summary>The frame of the latest tick: the controls are set in a physics step only while the level ticks the car.</summary>
    private int _tickedFrame;

    /// <summary>The frame in which the car was last put back at its start: its steps keep the reset's full brake.</summary>
    private int _resetFrame = -1;

    public CarControlSystem(IAssetService assetService, IPlatformDetector platform)
    {
        _assetService = assetService;
        _platform = platform;
    }

    public bool IsLoaded { get; set; }

    /// <summary>True while the current car slides on its loose rear tyres.</summary>
    public bool IsDrifting => _isDrifting;

    /// <summary>True while a run drives a car.</summary>
    public bool IsActive => _isActive;

    /// <summary>The car of the current run, or none.</summary>
    public CarComponent? Car => _car;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<CarControlView>(ViewKey, null, cancellationToken);
        _view.Hide();
    }

    public FeatureRun? StartRun(CarComponent car)
    {
        if (!_runs.TryBegin(out _) || !Liveness.IsAlive(car) || !Liveness.IsAlive(_view))
            return null;
        var run = _runs.Open(CleanUp);
        _car = car;
        _isActive = true;
        _tickedFrame = car.World.Time.Frame;
        return run.SetUp(() =>
        {
            _view.Show();
            _view.SetTouchControlsVisible(_platform.IsMobile);
            car.OnStart();
            if (ReferenceEquals(_runs.Current, run))
            {
                car.Brake(0f);
                car.ControlEachStep(ControlStep);
                DampYaw(car);
            }
            return run;
        });
    }

    public void Stop() => _runs.Stop();

    /// <summary>Sets <paramref name="torque"/> newton-metres of brake on every wheel of the current car.</summary>
    public void ApplyBrake(float torque)
    {
        if (Liveness.IsAlive(_car))
            _car.Brake(torque);
    }

    public void Tick(float deltaTime)
    {
        if (!_isActive || !Liveness.IsAlive(_car) || !Liveness.IsAlive(_car.Rb))
            return;
        var car = _car;
        _tickedFrame = car.World.Time.Frame;
        var throttle = SetControls(car, car.Rb);
        car.CapSpeed();
        DampYaw(car);
        SoundEngine(car, car.Rb, throttle, deltaTime);
    }

    public void Dispose() => _runs.Dispose();

    protected override void Sit()
    {
        if (!_isActive || !Liveness.IsAlive(_car))
            return;
        _car.Brake(_car.BrakeTorque);
        _car.ResetPosition();
        _resetFrame = _car.World.Time.Frame;
    }

    /// <summary>Throttle, steering, drift and idle brake from the move input as it stands; gives the throttle.</summary>
    private float SetControls(CarComponent car, RigidBody body)
    {
        // Steering and throttle are two inputs, each read on its own axis: W with A, or the stick pushed fully up and
        // left, is full throttle at full left lock, not the walk's diagonal of 71% of each.
        var input = MoveAxes;
        var steer = input.X;
        var throttle = input.Y;
        Drive(car, throttle);
        Steer(car, steer);
        DecideDrift(car, body, steer, throttle);
        if (MathF.Abs(throttle) < IdleThrottle)
            car.Brake(IdleBrakeShare * car.BrakeTorque);
        return throttle;
    }

    // Every physics step sets the controls from the input the frame began by reading, while the level goes on ticking
    // the car; once it stops (a state that holds the level) the wheels keep what they were last set.
    private void ControlStep()
    {
        if (!_isActive || !Liveness.IsAlive(_car) || !Liveness.IsAlive(_car.Rb))
            return;
        var frame = _car.World.Time.Frame;
        if (frame - _tickedFrame > 1 || frame == _resetFrame)
            return;
        SetControls(_car, _car.Rb);
        DampYaw(_car);
    }

    private static void Drive(CarComponent car, float throttle)
    {
        car.RearLeft!.MotorTorque = car.MotorTorque * throttle;
        car.RearRight!.MotorTorque = car.MotorTorque * throttle;
        if (MathF.Abs(throttle) > NoThrottle)
            car.Brake(0f);
    }

    private void Steer(CarComponent car, float steer)
    {
        var angle = car.MaxSteerAngle * steer * (_isDrifting ? car.DriftSteerMultiplier : 1f);
        car.FrontLeft!.SteerAngle = angle;
        car.FrontRight!.SteerAngle = angle;
    }

    private void DecideDrift(CarComponent car, RigidBody body, float steer, float throttle)
    {
        _isDrifting = MathF.Abs(steer) > DriftSteer && throttle > DriftThrottle && body.Velocity.Length() > DriftSpeed;
        var stiffness = _isDrifting ? car.DriftSideFriction : car.NormalSideFriction;
        SetSideStiffness(car.RearLeft!, stiffness);
        SetSideStiffness(car.RearRight!, stiffness);
    }

    // A friction curve is a value; a new one is made only when the stiffness changes, not every frame.
    private static void SetSideStiffness(RaycastWheel wheel, float stiffness)
    {
        if (wheel.SidewaysFriction.Stiffness != stiffness)
            wheel.SidewaysFriction = wheel.SidewaysFriction with { Stiffness = stiffness };
    }

    // The damping is a rate per second. Given as a torque once a frame it would act on one physics step of however
    // many the frame runs, so at 15 frames a second the car would keep a quarter of the damping it has at 60 and spin
    // on after the wheel is let go: the car applies it in each of its physics steps instead.
    private void DampYaw(CarComponent car) =>
        car.SteadyEachStep(car.YawStabilization * (_isDrifting ? car.DriftYawMultiplier : 1f));

    private static void SoundEngine(CarComponent car, RigidBody body, float throttle, float deltaTime)
    {
        if (!Liveness.IsAlive(car.EngineAudio))
            return;
        var audio = car.EngineAudio;
        var share = Math.Clamp(body.Velocity.Length() / car.MaxSpeed, 0f, 1f);
        var volume = car.MaxVolume * MathF.Max(0.7f * share, 0.5f * MathF.Abs(throttle));
        audio.Volume += (volume - audio.Volume) * Math.Clamp(car.VolumeSmooth * deltaTime, 0f, 1f);
        var load = Math.Clamp(MathF.Max(MathF.Abs(throttle), share), 0f, 1f);
        var pitch = car.IdlePitch + load * (car.MaxPitch - car.IdlePitch);
        audio.Pitch += (pitch - audio.Pitch) * Math.Clamp(PitchSmooth * deltaTime, 0f, 1f);
    }

    private void CleanUp()
    {
        var car = _car;
        _car = null;
        _isActive = false;
        _isDrifting = false;
        if (Liveness.IsAlive(car))
        {
            car.StopSteadying();
            car.Brake(car.BrakeTorque);
            if (Liveness.IsAlive(car.EngineAudio))
                car.EngineAudio.Volume = 0f;
        }
        if (Liveness.IsAlive(_view))
            _view.Hide();
    }
}
