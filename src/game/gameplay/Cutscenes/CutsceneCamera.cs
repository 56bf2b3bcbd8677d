using System.Numerics;
using CodeBase.Flow.Interfaces;
using CodeBase.Player.Input.Listeners;
using CodeBase.Player.Input.Mobile;
using CodeBase.Player.View;
using CodeBase.Settings.Input;
using CodeBase.Utility;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Cutscenes;

/// <summary>Lets the player look a little around a cutscene scene's camera: pitch within ±40°, yaw from 0 to 60° to the right.</summary>
/// <remarks>The yaw range is one-sided on purpose: the shot is framed at its left edge.</remarks>
public sealed class CutsceneCamera : LookActionsListener, IConstructed, ITick
{
    public const float PitchLimit = 40f;
    public const float MaxYaw = 60f;

    private readonly VirtualCamera _camera;
    private readonly IInputSettingsService _inputSettings;
    private float _deltaTime;
    private float _xRotation;
    private float _yRotation;

    public CutsceneCamera(
        VirtualCamera camera,
        IInputSettingsService inputSettings,
        IPlatformDetector platformDetector,
        IMobileDeadZone deadZone
    )
        : base(platformDetector, deadZone)
    {
        _camera = camera;
        _inputSettings = inputSettings;
    }

    public bool IsConstructed { get; set; }

    /// <summary>Pitch, degrees, positive down.</summary>
    public float Pitch => _xRotation;

    /// <summary>Yaw, degrees, positive right.</summary>
    public float Yaw => _yRotation;

    public void Construct() { }

    /// <summary>Keeps the frame's time, seconds, which scales the next stick input.</summary>
    public void Tick(float deltaTime) => _deltaTime = deltaTime;

    protected override void OnLook(Vector2 lookVector) =>
        ApplyLook(lookVector, LastLookSource == LookInputSource.Gamepad);

    /// <summary>Turns by one look input scaled by sensitivity: window pixels as the player's own view turns by them, or stick units by the last frame time.</summary>
    /// <remarks>A pointer's motion is a distance already, so it turns as far at any frame rate.</remarks>
    internal void ApplyLook(Vector2 lookVector, bool stick)
    {
        var scale = _inputSettings.Sensitivity * (stick ? _deltaTime : 1f / CameraLook.PixelsPerDegree);
        _xRotation = Math.Clamp(_xRotation - lookVector.Y * scale, -PitchLimit, PitchLimit);
        _yRotation = Math.Clamp(_yRotation + lookVector.X * scale, 0f, MaxYaw);
        if (Liveness.IsAlive(_camera))
            _camera.Transform.LocalRotation = Rotation3.Euler(_xRotation, _yRotation, 0f);
    }
}
