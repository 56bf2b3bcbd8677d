using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Localization;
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

    [RuntimeOnly]
    private IFormatProvider? _shownWith;

    /// <summary>Shows <paramref name="percent"/> (0 to 1) on the bar and, in the current culture's percent format, on the line.</summary>
    /// <remarks>
    /// The current culture is the selected language's way of writing numbers ("50,00 %" in Russian); without a
    /// selected language it is the process's culture. A change of language writes the line again.
    /// </remarks>
    public void SetProgress(float percent)
    {
        var numbers = LocalizationSystem.Of(World).SelectedNumberFormat;
        // A chore may report every frame; an unchanged value writes nothing, so the line is not formatted again.
        if (percent == _shown && ReferenceEquals(numbers, _shownWith))
            return;
        _shown = percent;
        _shownWith = numbers;
        if (Liveness.IsAlive(progress))
            progress.SetArgument(ProgressArgument, percent.ToString("P", numbers), true);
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
