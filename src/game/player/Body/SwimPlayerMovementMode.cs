using System.Numerics;
using CodeBase.Player.View;
using CodeBase.Utility;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.Body;

/// <summary>Swims where the eye looks, easing the velocity, and keeps the head from rising out of the water.</summary>
public sealed class SwimPlayerMovementMode : IPlayerMovementMode
{
    /// <summary>Metres per second at full input and multiplier 1.</summary>
    public const float SwimSpeed = 3f;

    /// <summary>Per second, with input and without.</summary>
    private const float DriveRate = 8f;
    private const float GlideRate = 5f;

    /// <summary>Squared metres per second under which the swimmer stops.</summary>
    private const float RestSpeedSquared = 0.0001f;

    private readonly IPlatformDetector _platformDetector;
    private readonly ICameraNoise _cameraNoise;
    private readonly IPlayerLocomotion _playerLocomotion;
    private readonly IPlayerEnvironment _environment;
    private readonly CharacterMotor _motor;
    private Vector3 _velocity;

    public SwimPlayerMovementMode(
        IPlatformDetector platformDetector,
        ICameraNoise cameraNoise,
        IPlayerLocomotion playerLocomotion,
        IPlayerEnvironment environment,
        CharacterMotor motor
    )
    {
        _platformDetector = platformDetector;
        _cameraNoise = cameraNoise;
        _playerLocomotion = playerLocomotion;
        _environment = environment;
        _motor = motor;
    }

    /// <summary>Metres per second.</summary>
    public Vector3 Velocity => _velocity;

    public void Enter()
    {
        var noise = _cameraNoise.Noise;
        if (Liveness.IsAlive(noise))
            noise.AmplitudeGain = 0f;
        ResetMotion();
    }

    public void Exit() => ResetMotion();

    public void ResetMotion()
    {
        _velocity = Vector3.Zero;
        _motor.ResetMotion();
    }

    /// <summary>A seated player stays seated while swimming.</summary>
    public void Sit() { }

    public void Tick(float deltaTime, Vector2 moveInput, float speedMultiplier)
    {
        var input = MoveInputShaping.Shape(moveInput, _platformDetector.IsMobile);
        var target = input == Vector2.Zero ? Vector3.Zero : Heading(input) * (SwimSpeed * speedMultiplier);
        var rate = Math.Clamp((target != Vector3.Zero ? DriveRate : GlideRate) * deltaTime, 0f, 1f);
        _velocity += (target - _velocity) * rate;
        if (_velocity.LengthSquared() < RestSpeedSquared)
            _velocity = Vector3.Zero;
        // The water's limit holds a standing eye just over the surface; a seated body rises by its eye's drop, so
        // its head comes out as high and it is not kept under until the air runs out.
        var limit = _environment.MaxControllerY + _playerLocomotion.EyeDrop;
        if (_motor.MoveSwim(_velocity, deltaTime, limit))
            _velocity.Y = MathF.Min(_velocity.Y, 0f);
    }

    // Full 3-D, so looking down and pushing forward dives.
    private Vector3 Heading(Vector2 input)
    {
        var eye = _playerLocomotion.CameraTarget;
        var direction = eye.Forward * input.Y + eye.Right * input.X;
        return direction.LengthSquared() > 1f ? Vectors.Normalize(direction) : direction;
    }
}
