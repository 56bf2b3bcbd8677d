/*
 * Finds the key for a time through KeyLocator and blends towards the next value; the arrays are
 * kept by reference, so curves may share one.
 */
namespace Rimehall.Engine.Animation;

/// <summary>Keyed numbers over clip time (seconds), stepped or linearly interpolated.</summary>
public sealed class FloatCurve(float[] times, float[] values, bool stepped = false)
{
    public float[] Times { get; } =
        times.Length == values.Length && times.Length > 0
            ? times
            : throw new ArgumentException("A curve needs one value for each of at least one key time.");

    public float[] Values { get; } = values;

    public bool Stepped { get; } = stepped;

    /// <summary>A curve that holds one value.</summary>
    public static FloatCurve Constant(float value) => new([0f], [value]);

    public float Evaluate(float time)
    {
        var index = KeyLocator.Locate(Times, time, out var fraction);
        // A zero fraction skips the read of index + 1, which lies past the array at the last key.
        return Stepped || fraction == 0f
            ? Values[index]
            : Values[index] + (Values[index + 1] - Values[index]) * fraction;
    }
}
