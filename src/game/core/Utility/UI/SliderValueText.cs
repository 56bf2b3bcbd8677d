using System.Globalization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.UI;

/// <summary>A text that shows a slider's current value through a composite format, in the current culture.</summary>
public sealed class SliderValueText : Component
{
    internal Slider? slider;

    internal Text? text;

    /// <summary>Composite format; argument 0 is the slider's value as a float.</summary>
    internal string format = "{0}";

    protected override void OnEnabled()
    {
        if (!Liveness.IsAlive(slider))
            return;
        ShowValue(slider.Value);
        slider.ValueChanged += ShowValue;
    }

    protected override void OnDisabled()
    {
        if (Liveness.IsAlive(slider))
            slider.ValueChanged -= ShowValue;
    }

    private void ShowValue(float value)
    {
        if (Liveness.IsAlive(text))
            text.Value = string.Format(CultureInfo.CurrentCulture, format, value);
    }
}
