using System.Globalization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Player.Hud;

/// <summary>A HUD bar with a percentage: a filled image and its text, for a value out of a maximum.</summary>
public sealed class ProgressBarView : UiPanel
{
    internal Image? slider;
    internal Text? progressText;

    [RuntimeOnly]
    private float _maxValue;

    /// <summary>Empties the bar for values out of <paramref name="maxValue"/>.</summary>
    public void Setup(float maxValue)
    {
        if (Liveness.IsAlive(slider))
            slider.FillAmount = 0f;
        _maxValue = maxValue;
    }

    /// <summary>Fills the bar to <paramref name="value"/> of the maximum and writes the whole percent.</summary>
    public void SetValue(float value)
    {
        var share = value / _maxValue;
        if (Liveness.IsAlive(slider))
            slider.FillAmount = share;
        if (Liveness.IsAlive(progressText))
            progressText.Value = ((int)(share * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
