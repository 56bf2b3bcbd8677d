using System.Numerics;

namespace CodeBase.Player.Body;

/// <summary>Turns raw move input into what the body obeys: capped at length 1 on phones, and nothing inside the dead zone.</summary>
public static class MoveInputShaping
{
    /// <summary>Squared length under which input counts as none (a dead zone of 0.1).</summary>
    public const float DeadZoneSquared = 0.01f;

    public static Vector2 Shape(Vector2 input, bool mobile)
    {
        if (mobile && input.LengthSquared() > 1f)
            input = Vector2.Normalize(input);
        return input.LengthSquared() < DeadZoneSquared ? Vector2.Zero : input;
    }
}
