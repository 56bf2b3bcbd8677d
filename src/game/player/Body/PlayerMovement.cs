/*
 * Keeps either the ground or the swim mode current and passes ticks, sit presses and motion resets
 * to it. SetActive opens and closes the gate: while inactive no mode is entered and Tick does
 * nothing. SelectMode follows the environment's water flag, and EnterMode and ExitMode keep the
 * modes' Enter and Exit calls in pairs.
 */
using System.Numerics;
using CodeBase.Npc.Noise;
using CodeBase.Player.View;
using CodeBase.Settings.Difficulty;
using CodeBase.Utility;
using CodeBase.Utility.Floor;

namespace CodeBase.Player.Body;

/// <summary>Chooses walking or swimming each frame, runs the chosen mode, and turns the crouch press into sitting or standing.</summary>
/// <remarks>A sit block (while carrying) stops sitting down but still lets a seated player stand up.</remarks>
public sealed class PlayerMovement
{
    private readonly IPlayerEnvironment _environment;
    private readonly IPlayerLocomotion _playerLocomotion;
    private readonly IPlayerMovementMode _groundMode;
    private readonly IPlayerMovementMode _swimMode;
    private IPlayerMovementMode _currentMode;
    /// <summary>
    /// True from a mode's Enter until its Exit; it stops either being called twice in a row.
    /// </summary>
    private bool _isCurrentModeEntered;
    private bool _isActive;
    private bool _isSitBlocked;
    private float _speedMultiplier = 1f;

    public PlayerMovement(
        IPlatformDetector platformDetector,
        ICameraNoise cameraNoise,
        IPlayerLocomotion playerLocomotion,
        IFootstepPlayerHandler footstepPlayerHandler,
        IDifficultyService difficultyService,
        INoiseEventsSystem noiseEventsSystem,
        IPlayerEnvironment environment
    )
    {
        _environment = environment;
        _playerLocomotion = playerLocomotion;
        Motor = new CharacterMotor(playerLocomotion);
        _groundMode = new GroundPlayerMovementMode(
            platformDetector,
            cameraNoise,
            playerLocomotion,
            footstepPlayerHandler,
            difficultyService,
            noiseEventsSystem,
            Motor
        );
        _swimMode = new SwimPlayerMovementMode(platformDetector, cameraNoise, playerLocomotion, environment, Motor);
        // Current but not yet entered: Enter waits for the first activation, which may pick
        // swimming instead.
        _currentMode = _groundMode;
    }

    /// <summary>The motor both modes share.</summary>
    public CharacterMotor Motor { get; }

    public bool IsActive => _isActive;

    public bool IsSwimming => _currentMode == _swimMode;

    public bool IsSitBlocked => _isSitBlocked;

    public float SpeedMultiplier => _speedMultiplier;

    public void SetActive(bool active)
    {
        if (active == _isActive)
            return;
        _isActive = active;
        if (!active)
        {
            ExitMode();
            return;
        }
        // The water flag may have changed while inactive. If the mode changes, SelectMode already
        // enters the new one and EnterMode returns at once; if not, EnterMode does the entering.
        SelectMode();
        EnterMode();
    }

    public void Tick(float deltaTime, Vector2 moveInput, bool crouchPressed)
    {
        if (deltaTime <= 0f || !_isActive)
            return;
        // Runs before the crouch press, so the press and the tick reach the mode that fits this
        // frame's water state.
        SelectMode();
        if (crouchPressed && (!_isSitBlocked || _playerLocomotion.IsSitting))
            _currentMode.Sit();
        _currentMode.Tick(deltaTime, moveInput, _speedMultiplier);
    }

    /// <summary>Stores at least 0.</summary>
    public void SetSpeedMultiplier(float multiplier) => _speedMultiplier = MathF.Max(multiplier, 0f);

    public void SetSitBlocked(bool blocked) => _isSitBlocked = blocked;

    /// <summary>
    /// Not gated by activity: the current mode is reset even while inactive.
    /// </summary>
    public void ResetMotion() => _currentMode.ResetMotion();

    private void SelectMode()
    {
        var wanted = _environment.IsInWater ? _swimMode : _groundMode;
        if (wanted == _currentMode)
            return;
        // Must come before the swap, because ExitMode acts on the current mode and would otherwise
        // exit the new one.
        ExitMode();
        _currentMode = wanted;
        EnterMode();
    }

    private void EnterMode()
    {
        if (_isCurrentModeEntered)
            return;
        _isCurrentModeEntered = true;
        _currentMode.Enter();
    }

    private void ExitMode()
    {
        if (!_isCurrentModeEntered)
            return;
        _isCurrentModeEntered = false;
        _currentMode.Exit();
    }
}
