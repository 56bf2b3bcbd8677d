namespace CodeBase.Player.Hud;

/// <summary>How the HUD's status bars turn an amount out of a maximum into a fill.</summary>
public static class HudBars
{
    /// <summary><paramref name="value"/> over <paramref name="max"/> in 0..1; 0 without a positive maximum.</summary>
    public static float Share(float value, float max) => max > 0f ? Math.Clamp(value / max, 0f, 1f) : 0f;
}
