using System.Globalization;
using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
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

    /// <summary>Shows <paramref name="percent"/> (0 to 1) on the bar and, in the current culture's percent format, on the line.</summary>
    public void SetProgress(float percent)
    {
        if (Liveness.IsAlive(progress))
            progress.SetArgument(ProgressArgument, percent.ToString("P", CultureInfo.CurrentCulture), true);
        if (Liveness.IsAlive(bar))
            bar.FillAmount = percent;
    }
}
