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

    /// <summary>The strength's row, dimmed and shut to the pointer while the aim-assist switch is off.</summary>
    internal CanvasGroup? touchAimAssistStrengthRow = null;

    /// <summary>Opacity of the strength's row while the switch is off.</summary>
    private const float OffRowAlpha = 0.4f;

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
        ShowStrengthInForce(assistEnabled);
    }

    // A strength does nothing while the switch is off, so its row says so rather than take a drag to no effect.
    private void ShowStrengthInForce(bool assistEnabled)
    {
        if (!Liveness.IsAlive(touchAimAssistStrengthRow))
            return;
        touchAimAssistStrengthRow.Interactable = assistEnabled;
        touchAimAssistStrengthRow.Alpha = assistEnabled ? 1f : OffRowAlpha;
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
            touchAimAssistEnabled.ValueChanged += state =>
            {
                ShowStrengthInForce(state);
                OnTouchAimAssistEnabledChanged?.Invoke(state);
            };
        if (Liveness.IsAlive(touchAimAssistStrength))
            touchAimAssistStrength.ValueChanged += value => OnTouchAimAssistStrengthChanged?.Invoke(value);
    }
}
