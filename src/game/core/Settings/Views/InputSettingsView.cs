using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Settings.Views;

/// <summary>The sensitivity slider and, where the layout has them, the camera-feedback and aim-assist controls.</summary>
/// <remarks>The setters fill the controls without raising the view's events; an absent control is skipped.</remarks>
public sealed class InputSettingsView : UiPanel
{
    internal Slider? sensitivity = null;
    internal Slider? cameraFeedbackStrength = null;
    internal Toggle? touchAimAssistEnabled = null;
    internal Slider? touchAimAssistStrength = null;

    public event Action<float>? OnSensitivityChanged;
    public event Action<float>? OnCameraFeedbackStrengthChanged;
    public event Action<bool>? OnTouchAimAssistEnabledChanged;
    public event Action<float>? OnTouchAimAssistStrengthChanged;

    /// <summary>Sets the sensitivity slider's range to <paramref name="min"/>..<paramref name="max"/>, then its value.</summary>
    public void SetSensitivity(float value, float min, float max)
    {
        if (!Liveness.IsAlive(sensitivity))
            return;
        sensitivity.Min = min;
        sensitivity.Max = max;
        sensitivity.SetValueWithoutNotify(value);
    }

    public void SetWeaponFeedback(float cameraStrength, bool assistEnabled, float assistStrength)
    {
        SetUnitSlider(cameraFeedbackStrength, cameraStrength);
        if (Liveness.IsAlive(touchAimAssistEnabled))
            touchAimAssistEnabled.SetIsOnWithoutNotify(assistEnabled);
        SetUnitSlider(touchAimAssistStrength, assistStrength);
    }

    /// <summary>Gives a present slider the range 0..1 and the value clamped to it.</summary>
    public static void SetUnitSlider(Slider? slider, float value)
    {
        if (!Liveness.IsAlive(slider))
            return;
        slider.Min = 0f;
        slider.Max = 1f;
        slider.SetValueWithoutNotify(Math.Clamp(value, 0f, 1f));
    }

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(sensitivity))
            sensitivity.ValueChanged += value => OnSensitivityChanged?.Invoke(value);
        if (Liveness.IsAlive(cameraFeedbackStrength))
            cameraFeedbackStrength.ValueChanged += value => OnCameraFeedbackStrengthChanged?.Invoke(value);
        if (Liveness.IsAlive(touchAimAssistEnabled))
            touchAimAssistEnabled.ValueChanged += state => OnTouchAimAssistEnabledChanged?.Invoke(state);
        if (Liveness.IsAlive(touchAimAssistStrength))
            touchAimAssistStrength.ValueChanged += value => OnTouchAimAssistStrengthChanged?.Invoke(value);
    }
}
