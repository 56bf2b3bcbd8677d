using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.Timer;

/// <summary>The timer's overlay: a bar filled to the elapsed share and a line that reads it as a percentage.</summary>
public sealed class TimerFeatureView : UiPanel
{
    /// <summary>The argument of the line's string that receives the percentage.</summary>
    public const string ProgressArgument = "progress";

    internal LocalizedText? progress;
    internal Image? bar;

    [RuntimeOnly]
    private float _shown = float.NaN;

    /// <summary>Shows <paramref name="percent"/> (0 to 1) on the bar and, in the selected language's percent format, on the line.</summary>
    /// <remarks>
    /// The selected language writes numbers its own way ("25,00 %" in Russian); without a selected language the
    /// process's culture does. A change of language writes the line again.
    /// </remarks>
    public void SetProgress(float percent)
    {
        _shown = percent;
        if (Liveness.IsAlive(progress))
            progress.SetArgument(
                ProgressArgument,
                percent.ToString("P", LocalizationSystem.Of(World).SelectedNumberFormat),
                true
            );
        if (Liveness.IsAlive(bar))
            bar.FillAmount = percent;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        LocalizationSystem.Of(World).SelectedLocaleChanged += OnLocaleChanged;
    }

    protected override void OnDisabled()
    {
        LocalizationSystem.Of(World).SelectedLocaleChanged -= OnLocaleChanged;
        base.OnDisabled();
    }

    private void OnLocaleChanged(Locale _)
    {
        if (!float.IsNaN(_shown))
            SetProgress(_shown);
    }
}
