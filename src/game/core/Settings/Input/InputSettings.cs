using CodeBase.SaveLoad;

namespace CodeBase.Settings.Input;

/// <summary>The saved look and aim settings; the sensitivity range is part of the record and kept as saved.</summary>
public sealed class InputSettings : ISettingsData
{
    internal const string SettingsKey = "InputSettings";

    /// <summary>The factor applied to look input.</summary>
    public float lookSensX = 10f;

    public float minSens = 1f;

    public float maxSens = 15f;

    /// <summary>Carried in the record; nothing reads or sets it.</summary>
    public bool cameraDumping;

    /// <summary>Strength of the camera kick of weapon feedback, 0..1.</summary>
    public float cameraFeedbackStrength = 1f;

    /// <summary>Aim assist on for every look device.</summary>
    public bool touchAimAssistEnabled = true;

    /// <summary>Aim-assist strength, 0..1.</summary>
    public float touchAimAssistStrength = 1f;
}
