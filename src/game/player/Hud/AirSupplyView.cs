using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Player.Hud;

/// <summary>The oxygen bar shown while the player's head is under water.</summary>
public sealed class AirSupplyView : UiPanel
{
    internal Slider? oxygenSlider;

    /// <summary>Fills the bar to <paramref name="current"/> of <paramref name="max"/> seconds of air, without raising the slider's change.</summary>
    public void SetOxygen(float current, float max)
    {
        if (Liveness.IsAlive(oxygenSlider))
            oxygenSlider.SetValueWithoutNotify(HudBars.Share(current, max));
    }
}
