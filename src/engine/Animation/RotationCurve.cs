/*
 * Samples keyed rotations: each Evaluate overload turns a time into a key index and a fraction,
 * the internal one through the caller's KeySpot, and At blends from there.
 */
using System.Numerics;

namespace Rimehall.Engine.Animation;

/// <summary>Keyed rotations over clip time (seconds), stepped or spherically interpolated.</summary>
public sealed class RotationCurve(float[] times, Quaternion[] values, bool stepped = false)
{
    /// <summary>
    /// The arrays are kept, not copied; equal lengths let an index found in Times be used on
    /// Values.
    /// </summary>
    public float[] Times { get; } =
        times.Length == values.Length && times.Length > 0
            ? times
            : throw new ArgumentException("A curve needs one value for each of at least one key time.");

    public Quaternion[] Values { get; } = values;

    public bool Stepped { get; } = stepped;

    public Quaternion Evaluate(float time)
    {
        var index = KeyLocator.Locate(Times, time, out var fraction);
        return At(index, fraction);
    }

    /// <summary>The value at <paramref name="time"/>, finding its keys through <paramref name="spot"/>.</summary>
    internal Quaternion Evaluate(float time, ref KeySpot spot)
    {
        var index = spot.Locate(Times, time, out var fraction);
        return At(index, fraction);
    }

    /// <summary>
    /// With fraction 0 the next key is not read, so the last index is valid only then or when
    /// stepped.
    /// </summary>
    private Quaternion At(int index, float fraction) =>
        Stepped || fraction == 0f ? Values[index] : Quaternion.Slerp(Values[index], Values[index + 1], fraction);
}
