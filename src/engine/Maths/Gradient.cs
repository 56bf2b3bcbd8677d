namespace Rimehall.Engine.Maths;

/// <summary>A colour over a time of 0 to 1, from colour keys and separate alpha keys; evaluated without allocating.</summary>
/// <remarks>Colours blend in linear light. Without colour keys the colour is white; without alpha keys it is opaque.</remarks>
public sealed class Gradient
{
    private readonly GradientColorKey[] _colors;
    private readonly GradientAlphaKey[] _alphas;

    public Gradient(
        IEnumerable<GradientColorKey> colors,
        IEnumerable<GradientAlphaKey> alphas,
        GradientMode mode = GradientMode.Blend
    )
    {
        _colors = colors.OrderBy(static key => key.Time).ToArray();
        _alphas = alphas.OrderBy(static key => key.Time).ToArray();
        Mode = mode;
    }

    public IReadOnlyList<GradientColorKey> ColorKeys => _colors;

    public IReadOnlyList<GradientAlphaKey> AlphaKeys => _alphas;

    public GradientMode Mode { get; }

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1, alpha included.</summary>
    public static Gradient Between(Rgba start, Rgba end) =>
        new([new(0f, start), new(1f, end)], [new(0f, start.A), new(1f, end.A)]);

    /// <summary>The colour at <paramref name="time"/>, clamped to [0, 1].</summary>
    public Rgba Evaluate(float time)
    {
        time = Math.Clamp(time, 0f, 1f);
        var color = EvaluateColor(time);
        return color with { A = EvaluateAlpha(time) };
    }

    private Rgba EvaluateColor(float time)
    {
        if (_colors.Length == 0)
            return Rgba.White;
        var next = 0;
        while (next < _colors.Length && _colors[next].Time < time)
            next++;
        if (next == 0)
            return _colors[0].Color;
        if (next == _colors.Length)
            return _colors[^1].Color;
        var (before, after) = (_colors[next - 1], _colors[next]);
        if (Mode == GradientMode.Fixed)
            return after.Color;
        return Rgba.Lerp(before.Color, after.Color, Scalar.InverseLerp(before.Time, after.Time, time));
    }

    private float EvaluateAlpha(float time)
    {
        if (_alphas.Length == 0)
            return 1f;
        var next = 0;
        while (next < _alphas.Length && _alphas[next].Time < time)
            next++;
        if (next == 0)
            return _alphas[0].Alpha;
        if (next == _alphas.Length)
            return _alphas[^1].Alpha;
        var (before, after) = (_alphas[next - 1], _alphas[next]);
        if (Mode == GradientMode.Fixed)
            return after.Alpha;
        return Scalar.Lerp(before.Alpha, after.Alpha, Scalar.InverseLerp(before.Time, after.Time, time));
    }
}
