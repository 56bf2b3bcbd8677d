using Rimehall.Engine.Maths;

namespace CodeBase.Tweens;

/// <summary>The one easing function shared by every tween: normalised progress in, eased progress out.</summary>
public static class TweenEasing
{
    private const float Pi = 3.1415927f;

    /// <summary>Maps progress <paramref name="t"/> (normally 0..1) along the curve of <paramref name="type"/>; neither input nor result is clamped.</summary>
    /// <remarks>Only <see cref="TweenType.Custom"/> reads <paramref name="customCurve"/>; without one it is linear, as is any unknown type.</remarks>
    public static float Evaluate(float t, TweenType type, Curve? customCurve)
    {
        var a = t - 1f;
        return type switch
        {
            TweenType.Custom => customCurve?.Evaluate(t) ?? t,
            TweenType.EaseInQuad => t * t,
            TweenType.EaseOutQuad => (2f - t) * t,
            TweenType.EaseInOutQuad => t < 0.5f ? 2f * t * t : (4f - 2f * t) * t - 1f,
            TweenType.EaseInCubic => t * t * t,
            TweenType.EaseOutCubic => a * a * a + 1f,
            TweenType.EaseInOutCubic => t < 0.5f ? 4f * t * t * t : 4f * a * a * a + 1f,
            TweenType.EaseInQuart => t * t * t * t,
            TweenType.EaseOutQuart => 1f - a * a * a * a,
            TweenType.EaseInOutQuart => t < 0.5f ? 8f * t * t * t * t : 1f - 8f * a * a * a * a,
            TweenType.EaseInQuint => t * t * t * t * t,
            TweenType.EaseOutQuint => a * a * a * a * a + 1f,
            TweenType.EaseInOutQuint => t < 0.5f ? 16f * t * t * t * t * t : 16f * a * a * a * a * a + 1f,
            TweenType.EaseInSine => 1f - MathF.Cos(t * Pi * 0.5f),
            TweenType.EaseOutSine => MathF.Sin(t * Pi * 0.5f),
            TweenType.EaseInOutSine => (1f - MathF.Cos(t * Pi)) * 0.5f,
            TweenType.EaseInExpo => t == 0f ? 0f : MathF.Pow(2f, 10f * a),
            TweenType.EaseOutExpo => IsAboutOne(t) ? 1f : 1f - MathF.Pow(2f, -10f * t),
            TweenType.EaseInOutExpo => InOutExpo(t),
            TweenType.EaseInCirc => 1f - MathF.Sqrt(1f - t * t),
            TweenType.EaseOutCirc => MathF.Sqrt(1f - a * a),
            TweenType.EaseInOutCirc => InOutCirc(t),
            _ => t,
        };
    }

    private static float InOutExpo(float t)
    {
        if (t == 0f)
            return 0f;
        if (IsAboutOne(t))
            return 1f;
        return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, 10f - 20f * t)) * 0.5f;
    }

    private static float InOutCirc(float t)
    {
        var u = 2f * t;
        if (u < 1f)
            return (MathF.Sqrt(1f - u * u) - 1f) * -0.5f;
        var v = u - 2f;
        return (MathF.Sqrt(1f - v * v) + 1f) * 0.5f;
    }

    // The usual relative float comparison, so that a progress that summed up to almost 1 lands exactly.
    private static bool IsAboutOne(float t) =>
        MathF.Abs(1f - t) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(t), 1f), float.Epsilon * 8f);
}
