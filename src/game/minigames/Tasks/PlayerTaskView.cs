using System.Globalization;
using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Gameplay.PlayerTasks;

/// <summary>The task panel: a line reading the progress as a percentage, a bar filled to it, and the task's hint.</summary>
public sealed class PlayerTaskView : UiPanel
{
    /// <summary>The argument of the progress line's string that receives the percentage.</summary>
    public const string ProgressArgument = "progress";

    internal LocalizedText? progress;
    internal Image? bar;
    internal LocalizedText? taskHint;

    [RuntimeOnly]
    private float _shown = float.NaN;

    /// <summary>Shows <paramref name="percent"/> (0 to 1) on the bar and, in the current culture's percent format, on the line.</summary>
    public void SetProgress(float percent)
    {
        // A chore may report every frame; an unchanged value writes nothing, so the line is not formatted again.
        if (percent == _shown)
            return;
        _shown = percent;
        if (Liveness.IsAlive(progress))
            progress.SetArgument(ProgressArgument, percent.ToString("P", CultureInfo.CurrentCulture), true);
        if (Liveness.IsAlive(bar))
            bar.FillAmount = percent;
    }

    public void ShowHint(LocalizedStringWrapper hint)
    {
        if (!Liveness.IsAlive(taskHint))
            return;
        taskHint.Object.SetActive(true);
        taskHint.SetWrapper(hint);
    }
}
