using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>The proportion recipe's panel: a slider per ingredient showing its dose count, and a button that empties the mix.</summary>
public sealed class CombineReceiptHandlerView : UiPanel
{
    internal List<Slider?> sliders = [];
    internal Button? resetBtn;

    public event Action? OnReset;

    public IReadOnlyList<Slider?> Sliders => sliders;

    /// <summary>Shows <paramref name="value"/> on slider <paramref name="index"/>; an index off the list or a missing slider is skipped.</summary>
    public void SetValue(int index, float value)
    {
        if (index < 0 || index >= sliders.Count || sliders[index] is not { } slider || !Liveness.IsAlive(slider))
            return;
        slider.SetValueWithoutNotify(value);
    }

    /// <summary>Sets every slider's maximum to <paramref name="maxTotal"/>, at least 0.</summary>
    public void SetSliderMaxValue(int maxTotal)
    {
        foreach (var slider in sliders)
            if (Liveness.IsAlive(slider))
                slider.Max = Math.Max(0, maxTotal);
    }

    public void ResetCrafting() => OnReset?.Invoke();

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(resetBtn))
            resetBtn.Clicked += ResetCrafting;
    }

    protected override void OnDestroyed()
    {
        if (Liveness.IsAlive(resetBtn))
            resetBtn.Clicked -= ResetCrafting;
        base.OnDestroyed();
    }
}
