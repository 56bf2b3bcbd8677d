using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.UI;

/// <summary>A filled bar showing a health fraction.</summary>
public sealed class HealthBar : Component
{
    internal Image? fill;

    /// <summary>Fills the bar to <paramref name="current"/> / <paramref name="maximum"/>, clamped to 0..1; empty for a maximum of 0 or less.</summary>
    public void SetHealth(float current, float maximum)
    {
        if (!Liveness.IsAlive(fill))
            return;
        fill.FillAmount = maximum <= 0f ? 0f : Math.Clamp(current / maximum, 0f, 1f);
    }
}
