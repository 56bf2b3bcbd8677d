namespace Rimehall.Engine.Physics;

/// <summary>How much grip a tyre gives for a slip: rising to an extremum, then settling at an asymptote.</summary>
/// <param name="ExtremumSlip">Slip of greatest grip, metres per second.</param>
/// <param name="ExtremumValue">Grip there, as a fraction of the wheel's load.</param>
/// <param name="AsymptoteSlip">Slip from which grip stays at its asymptote, metres per second.</param>
/// <param name="AsymptoteValue">Grip from there on, as a fraction of the load.</param>
/// <param name="Stiffness">Multiplier on the whole curve (lower it to make the tyre slide).</param>
public sealed record WheelFriction(
    float ExtremumSlip = 0.4f,
    float ExtremumValue = 1f,
    float AsymptoteSlip = 0.8f,
    float AsymptoteValue = 0.5f,
    float Stiffness = 1f
)
{
    /// <summary>Grip for a slip of <paramref name="slip"/> metres per second, as a fraction of the load.</summary>
    public float Evaluate(float slip)
    {
        var s = MathF.Abs(slip);
        float value;
        if (s <= ExtremumSlip)
            value = ExtremumSlip > 0f ? ExtremumValue * s / ExtremumSlip : ExtremumValue;
        else if (s >= AsymptoteSlip)
            value = AsymptoteValue;
        else
            value =
                ExtremumValue + (AsymptoteValue - ExtremumValue) * (s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        return value * Stiffness;
    }
}
