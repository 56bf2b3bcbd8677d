using System.Numerics;

namespace Rimehall.Engine.Animation;

/// <summary>Keyed vector values over clip time (seconds), stepped or linearly interpolated.</summary>
public sealed class Vector3Curve(float[] times, Vector3[] values, bool stepped = false)
{
    public float[] Times { get; } =
        times.Length == values.Length && times.Length > 0
            ? times
            : throw new ArgumentException("A curve needs one value for each of at least one key time.");

    public Vector3[] Values { get; } = values;

    public bool Stepped { get; } = stepped;

    public Vector3 Evaluate(float time)
    {
        var index = KeyLocator.Locate(Times, time, out var fraction);
        return At(index, fraction);
    }

    /// <summary>The value at <paramref name="time"/>, finding its keys through <paramref name="spot"/>.</summary>
    internal Vector3 Evaluate(float time, ref KeySpot spot)
    {
        var index = spot.Locate(Times, time, out var fraction);
        return At(index, fraction);
    }

    private Vector3 At(int index, float fraction) =>
        Stepped || fraction == 0f ? Values[index] : Vector3.Lerp(Values[index], Values[index + 1], fraction);
}
