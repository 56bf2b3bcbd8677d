namespace Rimehall.Engine.Maths;

/// <summary>A float over time given by keys with tangents, as an editor authors it; evaluated without allocating.</summary>
/// <remarks>
/// A segment whose handles are unweighted is the cubic Hermite of its two values and tangents. With a weighted side it
/// is the cubic Bezier whose handles reach that share of the segment along the tangent, solved for time.
/// </remarks>
public sealed class Curve
{
    private const int BisectionSteps = 52;
    private readonly CurveKey[] _keys;

    public Curve(IEnumerable<CurveKey> keys, CurveWrap before = CurveWrap.Clamp, CurveWrap after = CurveWrap.Clamp)
    {
        _keys = keys.OrderBy(static key => key.Time).ToArray();
        Before = before;
        After = after;
    }

    public IReadOnlyList<CurveKey> Keys => _keys;

    public CurveWrap Before { get; }

    public CurveWrap After { get; }

    /// <summary>A straight line from (<paramref name="startTime"/>, <paramref name="startValue"/>) to (<paramref name="endTime"/>, <paramref name="endValue"/>).</summary>
    public static Curve Linear(float startTime, float startValue, float endTime, float endValue)
    {
        var slope = endTime == startTime ? 0f : (endValue - startValue) / (endTime - startTime);
        return new Curve([new(startTime, startValue, slope, slope), new(endTime, endValue, slope, slope)]);
    }

    /// <summary>An ease in and out (flat tangents) between two keys.</summary>
    public static Curve EaseInOut(float startTime, float startValue, float endTime, float endValue) =>
        new([new(startTime, startValue), new(endTime, endValue)]);

    public static Curve Constant(float value) => new([new(0f, value)]);

    /// <summary>The value at <paramref name="time"/>; 0 without keys.</summary>
    public float Evaluate(float time)
    {
        if (_keys.Length == 0)
            return 0f;
        var first = _keys[0];
        var last = _keys[^1];
        var span = last.Time - first.Time;
        if (_keys.Length == 1 || span <= 0f)
            return first.Value;
        if (time < first.Time)
        {
            if (Before == CurveWrap.Clamp)
                return first.Value;
            time = Wrap(time, first.Time, span, Before);
        }
        else if (time > last.Time)
        {
            if (After == CurveWrap.Clamp)
                return last.Value;
            time = Wrap(time, first.Time, span, After);
        }
        var index = SegmentAt(time);
        return EvaluateSegment(_keys[index], _keys[index + 1], time);
    }

    private static float Wrap(float time, float start, float span, CurveWrap wrap) =>
        start + (wrap == CurveWrap.Loop ? Scalar.Repeat(time - start, span) : Scalar.PingPong(time - start, span));

    /// <summary>The index of the key that starts the segment holding <paramref name="time"/>.</summary>
    private int SegmentAt(float time)
    {
        var low = 0;
        var high = _keys.Length - 2;
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            if (_keys[middle].Time <= time)
                low = middle;
            else
                high = middle - 1;
        }
        return low;
    }

    private static float EvaluateSegment(CurveKey start, CurveKey end, float time)
    {
        var duration = end.Time - start.Time;
        if (duration <= 0f || float.IsInfinity(start.OutTangent) || float.IsInfinity(end.InTangent))
            return duration <= 0f || time >= end.Time ? end.Value : start.Value;
        var s = (time - start.Time) / duration;
        var outWeighted = (start.Weights & KeyWeights.Out) != 0;
        var inWeighted = (end.Weights & KeyWeights.In) != 0;
        if (!outWeighted && !inWeighted)
            return Hermite(start.Value, start.OutTangent * duration, end.Value, end.InTangent * duration, s);
        var outWeight = outWeighted ? Math.Clamp(start.OutWeight, 0f, 1f) : CurveKey.DefaultWeight;
        var inWeight = inWeighted ? Math.Clamp(end.InWeight, 0f, 1f) : CurveKey.DefaultWeight;
        var u = SolveBezierTime(outWeight, 1f - inWeight, s);
        var handleOut = start.Value + outWeight * duration * start.OutTangent;
        var handleIn = end.Value - inWeight * duration * end.InTangent;
        return Bezier(start.Value, handleOut, handleIn, end.Value, u);
    }

    private static float Hermite(float p0, float m0, float p1, float m1, float s)
    {
        var s2 = s * s;
        var s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * p0 + (s3 - 2f * s2 + s) * m0 + (-2f * s3 + 3f * s2) * p1 + (s3 - s2) * m1;
    }

    private static float Bezier(float p0, float p1, float p2, float p3, float u)
    {
        var v = 1f - u;
        return v * v * v * p0 + 3f * v * v * u * p1 + 3f * v * u * u * p2 + u * u * u * p3;
    }

    /// <summary>The Bezier parameter at which the time curve (0, <paramref name="x1"/>, <paramref name="x2"/>, 1) reaches <paramref name="s"/>.</summary>
    /// <remarks>
    /// With handle shares in [0, 1] the time curve never falls, so bisection finds the one answer. It runs in double
    /// precision because where the time curve is flat a float error in time becomes a large error in the parameter.
    /// </remarks>
    private static float SolveBezierTime(float x1, float x2, float s)
    {
        var low = 0.0;
        var high = 1.0;
        for (var i = 0; i < BisectionSteps; i++)
        {
            var middle = 0.5 * (low + high);
            var v = 1.0 - middle;
            var x = 3.0 * v * v * middle * x1 + 3.0 * v * middle * middle * x2 + middle * middle * middle;
            if (x < s)
                low = middle;
            else
                high = middle;
        }
        return (float)(0.5 * (low + high));
    }
}
