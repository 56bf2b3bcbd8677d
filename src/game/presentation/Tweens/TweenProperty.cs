/*
 * Selects the value a tween clip animates, and so which fields of its run count.
 */
namespace CodeBase.Tweens;

/// <summary>What a tween clip drives; stored numbers, never renumbered.</summary>
public enum TweenProperty
{
    Position = 0,
    Rotation = 1,
    Scale = 2,
    RelativePosition = 3,
    RelativeRotation = 4,
    RelativeScale = 5,
    /// <summary>
    /// Jolts around a base held in the run's StartVector.
    /// </summary>
    PunchPosition = 6,
    ShakePosition = 7,
    MaterialColorGradient = 8,
    ShaderFloat = 9,
    ShaderVector = 10,
    GraphicColor = 11,
    GraphicAlpha = 12,
    AudioVolume = 13,
    AudioPitch = 14,
    LightIntensity = 15,
    LightColor = 16,
    CameraFov = 17,
    FollowPosition = 18,
    LookAt = 19,
    /// <summary>
    /// Drives no component; its run counts unscaled seconds, so its own changes don't alter its
    /// pace.
    /// </summary>
    TimeScale = 20,
}
