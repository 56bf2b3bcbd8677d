namespace CodeBase.Settings.Input;

/// <summary>The player's look sensitivity, camera feedback and aim-assist settings, saved on every change.</summary>
/// <remarks>The aim-assist switch and strength govern every look device; <see cref="AimAssist"/> decides per device.</remarks>
public interface IInputSettingsService
{
    /// <summary>The look input factor, as stored.</summary>
    float Sensitivity { get; }

    float MinSens { get; }

    float MaxSens { get; }

    /// <summary>Stores the value clamped to the stored range and saves.</summary>
    void SetSensitivity(float value);

    /// <summary>The stored strength clamped to 0..1; 1 before loading.</summary>
    float CameraFeedbackStrength { get; }

    /// <summary>The stored switch; true before loading.</summary>
    bool TouchAimAssistEnabled { get; }

    /// <summary>The stored strength clamped to 0..1; 1 before loading. Assist is off in effect at 0.</summary>
    float TouchAimAssistStrength { get; }

    /// <summary>The built-in tuning before loading, the authored one after.</summary>
    AimAssistConfig AimAssist { get; }

    /// <summary>Stores the value clamped to 0..1 and saves.</summary>
    void SetCameraFeedbackStrength(float value);

    void SetTouchAimAssistEnabled(bool enabled);

    /// <summary>Stores the value clamped to 0..1 and saves.</summary>
    void SetTouchAimAssistStrength(float value);
}
