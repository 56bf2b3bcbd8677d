/*
 * Answers settings reads with preset values and ignores the setters, so input feels the same
 * throughout a showcase.
 */
using CodeBase.Settings.Input;

namespace CodeBase.Showcase;

/// <summary>The input settings a showcase plays with: the shipped sensitivity and aim assist, unchangeable.</summary>
public sealed class ShippedInputSettings : IInputSettingsService
{
    /// <summary>
    /// Lies inside the 1 to 15 span of MinSens and MaxSens.
    /// </summary>
    public float Sensitivity => 10f;

    public float MinSens => 1f;

    public float MaxSens => 15f;

    public float CameraFeedbackStrength => 1f;

    public bool TouchAimAssistEnabled => true;

    public float TouchAimAssistStrength => 1f;

    /// <summary>
    /// Created once per instance, so repeated reads return the same object.
    /// </summary>
    public AimAssistConfig AimAssist { get; } = new();

    /// <summary>
    /// Discards the value: after SetSensitivity(5), Sensitivity still reads 10.
    /// </summary>
    public void SetSensitivity(float value) { }

    public void SetCameraFeedbackStrength(float value) { }

    public void SetTouchAimAssistEnabled(bool enabled) { }

    public void SetTouchAimAssistStrength(float value) { }
}
