using System.Numerics;

namespace CodeBase.GameplayFeatures.Football;

/// <summary>Turns a pointer drag into a kick's aim: pulling back aims forward, sideways turns the kick, vertically lifts it.</summary>
public static class FootballAim
{
    /// <summary>Squared pixels below which a drag counts as none (20 pixels).</summary>
    public const float DeadZoneSquared = 400f;

    /// <summary>Degrees the kick turns at a sideways drag of half the screen's width.</summary>
    public const float MaxHorizontalDegrees = 45f;

    /// <summary>The horizontal angle (degrees, positive towards world +x) and the share of the elevation range (0 to 1) for a drag from <paramref name="start"/> to <paramref name="current"/>, screen pixels.</summary>
    public static (float HorizontalDegrees, float Elevation) FromDrag(
        Vector2 start,
        Vector2 current,
        Vector2 screenSize
    )
    {
        var d = start - current;
        if (d.LengthSquared() < DeadZoneSquared || screenSize.X <= 0f || screenSize.Y <= 0f)
            return (0f, 0f);
        var horizontal = -MaxHorizontalDegrees * Math.Clamp(d.X / (screenSize.X / 2f), -1f, 1f);
        var elevation = Math.Clamp(MathF.Abs(d.Y) / (screenSize.Y / 2f), 0f, 1f);
        return (horizontal, elevation);
    }
}
