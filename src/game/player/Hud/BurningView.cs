using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Player.Hud;

/// <summary>The countdown bar shown while the player burns.</summary>
public sealed class BurningView : UiPanel
{
    internal Slider? burningSlider;

    /// <summary>Fills the bar to <paramref name="remaining"/> of <paramref name="duration"/> seconds, without raising the slider's change.</summary>
    public void SetTime(float remaining, float duration)
    {
        if (Liveness.IsAlive(burningSlider))
            burningSlider.SetValueWithoutNotify(HudBars.Share(remaining, duration));
    }
}
