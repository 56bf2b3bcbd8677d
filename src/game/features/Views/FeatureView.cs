using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures;

/// <summary>The overlay of feature mode: a hint line, shown only on request, and an optional counter line.</summary>
/// <remarks>Its template must take no pointer hits, or the clicks meant for the puzzle under it never arrive.</remarks>
public sealed class FeatureView : UiPanel
{
    internal LocalizedText? featureHint;
    internal Text? counter;

    /// <summary>Shows the panel with its hint line hidden.</summary>
    public override void Show()
    {
        base.Show();
        SetLineActive(featureHint, false);
    }

    /// <summary>Hides the panel, its hint line and its counter line.</summary>
    public override void Hide()
    {
        base.Hide();
        SetLineActive(featureHint, false);
        SetLineActive(counter, false);
    }

    /// <summary>Shows <paramref name="hint"/> on the hint line, in the current language.</summary>
    public void ShowHint(LocalizedStringWrapper hint)
    {
        SetLineActive(featureHint, true);
        featureHint?.SetWrapper(hint);
    }

    /// <summary>Sets the counter line (solved steps out of all, say) and shows it.</summary>
    public void ShowCounter(string value)
    {
        SetCounterValue(value);
        SetLineActive(counter, true);
    }

    public void SetCounterValue(string value)
    {
        if (Liveness.IsAlive(counter))
            counter.Value = value;
    }

    private static void SetLineActive(Component? line, bool active)
    {
        if (Liveness.IsAlive(line))
            line.Object.SetActive(active);
    }
}
