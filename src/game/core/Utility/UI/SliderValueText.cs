using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.UI;

/// <summary>A text that shows a slider's current value through a composite format, in the current culture.</summary>
/// <remarks>
/// The current culture is the selected language's way of writing numbers ("0,5" in Russian), as the game carries no
/// culture data of the platform; without a selected language it is the process's culture. A change of language
/// shows the value again. A value filled in without notice (a screen restoring saved settings) is caught up with at
/// the next late update, as the slider's handle moves at once.
/// </remarks>
public sealed class SliderValueText : Component
{
    internal Slider? slider;

    internal Text? text;

    /// <summary>Composite format; argument 0 is the slider's value as a float.</summary>
    internal string format = "{0}";

    private float _shown = float.NaN;

    protected override void OnEnabled()
    {
        LocalizationSystem.Of(World).SelectedLocaleChanged += OnLocaleChanged;
        if (!Liveness.IsAlive(slider))
            return;
        ShowValue(slider.Value);
        slider.ValueChanged += ShowValue;
    }

    protected override void OnDisabled()
    {
        LocalizationSystem.Of(World).SelectedLocaleChanged -= OnLocaleChanged;
        if (Liveness.IsAlive(slider))
            slider.ValueChanged -= ShowValue;
    }

    protected override void OnLateUpdate()
    {
        if (Liveness.IsAlive(slider) && slider.Value != _shown)
            ShowValue(slider.Value);
    }

    private void OnLocaleChanged(Locale _)
    {
        if (Liveness.IsAlive(slider))
            ShowValue(slider.Value);
    }

    private void ShowValue(float value)
    {
        _shown = value;
        if (Liveness.IsAlive(text))
            text.Value = string.Format(LocalizationSystem.Of(World).SelectedNumberFormat, format, value);
    }
}
