/*
 * Drives walking on the ground: each Tick shapes the input, hands the motor a velocity along the
 * body's own axes, then reads back the motor's speed and displacement for camera bob and
 * footsteps. Enter must run before footsteps can sound, since it fetches the footstep player that
 * Tick and Sit use later. Exit deactivates that player and stills the camera. Distance gathered
 * towards the next step lasts between ticks until a reset clears it.
 */
using System.Numerics;
using CodeBase.Npc.Noise;
using CodeBase.Player.View;
using CodeBase.Settings.Difficulty;
using CodeBase.Utility;
using CodeBase.Utility.Floor;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.Body;

/// <summary>Walks the body where it faces, bobs the camera with the speed, and makes every footstep a sound and a noise that NPCs hear.</summary>
public sealed class GroundPlayerMovementMode : IPlayerMovementMode
{
    /// <summary>Metres walked between footsteps.</summary>
    public const float FootstepStride = 1.6f;

    /// <summary>Footstep volume factor while seated.</summary>
    public const float SeatedFootstepVolume = 0.6f;

    /// <summary>
    /// Guards two things: the bob ratio is not divided by a target speed near zero, and a nearly
    /// still body gathers no footstep distance.
    /// </summary>
    private const float MinimumSpeed = 0.01f;

    private readonly IPlatformDetector _platformDetector;
    private readonly ICameraNoise _cameraNoise;
    private readonly IPlayerLocomotion _playerLocomotion;
    private readonly IFootstepPlayerHandler _footstepPlayerHandler;
    private readonly IDifficultyService _difficultyService;
    private readonly INoiseEventsSystem _noiseEventsSystem;
    private readonly CharacterMotor _motor;
    /// <summary>
    /// Null until the first Enter and kept after Exit, so every use checks that it is still alive.
    /// </summary>
    private FootstepPlayer? _footstepPlayer;
    private float _distanceSinceStep;

    public GroundPlayerMovementMode(
        IPlatformDetector platformDetector,
        ICameraNoise cameraNoise,
        IPlayerLocomotion playerLocomotion,
        IFootstepPlayerHandler footstepPlayerHandler,
        IDifficultyService difficultyService,
        INoiseEventsSystem noiseEventsSystem,
        CharacterMotor motor
    )
    {
        _platformDetector = platformDetector;
        _cameraNoise = cameraNoise;
        _playerLocomotion = playerLocomotion;
        _footstepPlayerHandler = footstepPlayerHandler;
        _difficultyService = difficultyService;
        _noiseEventsSystem = noiseEventsSystem;
        _motor = motor;
    }

    public void Enter()
    {
        ResetMotion();
        _footstepPlayer = _footstepPlayerHandler.FootstepPlayer;
        if (!Liveness.IsAlive(_footstepPlayer))
            return;
        _footstepPlayer.SetFootstepVolumeMultiplier(_playerLocomotion.IsSitting ? SeatedFootstepVolume : 1f);
        _footstepPlayer.SetActive(true);
    }

    public void Exit()
    {
        if (Liveness.IsAlive(_footstepPlayer))
            _footstepPlayer.SetActive(false);
        // Without this the camera would keep the gain of the last Tick.
        SetBob(0f);
        ResetMotion();
    }

    public void ResetMotion()
    {
        _distanceSinceStep = 0f;
        _motor.ResetMotion();
    }

    public void Tick(float deltaTime, Vector2 moveInput, float speedMultiplier)
    {
        var input = MoveInputShaping.Shape(moveInput, _platformDetector.IsMobile);
        var targetSpeed = _playerLocomotion.Speed * speedMultiplier;
        var body = _playerLocomotion.CharacterTransform;
        var velocity = (body.Forward * input.Y + body.Right * input.X) * targetSpeed;
        _motor.MoveGround(velocity, deltaTime);
        // Read after the move, so the gain follows the motor's speed rather than the input: a
        // target of 4 with the motor at 2 gives 0.5. In the air it is 0.
        SetBob(
            targetSpeed > MinimumSpeed && _motor.IsGrounded
                ? Math.Clamp(_motor.LocomotionHorizontalSpeed / targetSpeed, 0f, 1f)
                : 0f
        );
        CountFootsteps();
    }

    /// <summary>
    /// Toggles the posture. Standing up can be refused, and then the seated volume stays.
    /// </summary>
    public void Sit()
    {
        if (!_playerLocomotion.IsSitting)
        {
            _playerLocomotion.Sit();
            SetFootstepVolume(SeatedFootstepVolume);
            return;
        }
        if (_playerLocomotion.TryStand())
            SetFootstepVolume(1f);
    }

    private void CountFootsteps()
    {
        if (!_motor.IsGrounded || _motor.LocomotionHorizontalSpeed <= MinimumSpeed)
            return;
        var step = _motor.LocomotionDisplacement;
        // Height is left out, so climbing adds nothing to the stride.
        _distanceSinceStep += new Vector2(step.X, step.Z).Length();
        if (_distanceSinceStep < FootstepStride)
            return;
        // Keeps the remainder so that strides stay even: 1.5 plus 0.3 makes one step and leaves
        // 0.2. A single tick covering 3.5 still plays one step, leaving 0.3.
        _distanceSinceStep %= FootstepStride;
        PlayFootstep();
    }

    private void PlayFootstep()
    {
        // When no sound plays, NPCs get no noise either, though the stride is already spent.
        if (!Liveness.IsAlive(_footstepPlayer) || !_footstepPlayer.PlayFootstepSound())
            return;
        var difficulty = _difficultyService.SelectedDifficulty;
        var radius = _playerLocomotion.IsSitting
            ? difficulty.SittingDetectionRadius
            : difficulty.StandingDetectionRadius;
        _noiseEventsSystem.Emit(
            _footstepPlayer.Transform.Position,
            radius,
            1f,
            _footstepPlayer.Object,
            false,
            NoiseType.Player
        );
    }

    private void SetFootstepVolume(float multiplier)
    {
        if (Liveness.IsAlive(_footstepPlayer))
            _footstepPlayer.SetFootstepVolumeMultiplier(multiplier);
    }

    private void SetBob(float gain)
    {
        var noise = _cameraNoise.Noise;
        if (Liveness.IsAlive(noise))
            noise.AmplitudeGain = gain;
    }
}
