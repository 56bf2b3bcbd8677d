using System.Runtime.Intrinsics;

namespace Rimehall.Engine.Audio;

/// <summary>Keeps the summed output under a ceiling: the gain drops at once to meet a peak and recovers smoothly.</summary>
/// <remarks>
/// Both channels share one gain, so a limited sound keeps its place in the stereo field. Output that stays under the
/// ceiling passes unchanged, sample for sample.
/// </remarks>
public sealed class OutputLimiter
{
    /// <summary>The default ceiling: one decibel of headroom below full scale.</summary>
    public const float DefaultCeilingDb = -1f;

    /// <summary>Seconds the gain takes to win back about two thirds of its reduction.</summary>
    public const float DefaultReleaseSeconds = 0.15f;

    private float _gain = 1f;
    private float _ceiling = Decibels.ToGain(DefaultCeilingDb);
    private float _release = ReleaseStep(DefaultReleaseSeconds);

    /// <summary>Highest output level in decibels of full scale.</summary>
    public float CeilingDb
    {
        get => Decibels.FromGain(_ceiling);
        set => _ceiling = Decibels.ToGain(Math.Clamp(value, -40f, 0f));
    }

    public float ReleaseSeconds
    {
        set => _release = ReleaseStep(MathF.Max(0.001f, value));
    }

    /// <summary>The gain now applied, 1 when nothing is being held down.</summary>
    public float Gain => _gain;

    /// <summary>Limits interleaved stereo in place.</summary>
    public void Apply(Span<float> stereo)
    {
        if (_gain == 1f && !Exceeds(stereo, _ceiling))
            return;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var peak = MathF.Max(MathF.Abs(stereo[i]), MathF.Abs(stereo[i + 1]));
            var needed = peak > _ceiling ? _ceiling / peak : 1f;
            _gain = needed < _gain ? needed : MathF.Min(needed, _gain + (1f - _gain) * _release);
            if (_gain >= 0.99999f)
            {
                _gain = 1f;
                continue;
            }
            stereo[i] *= _gain;
            stereo[i + 1] *= _gain;
        }
    }

    private static bool Exceeds(ReadOnlySpan<float> samples, float ceiling)
    {
        var limit = Vector256.Create(ceiling);
        var i = 0;
        for (; i + Vector256<float>.Count <= samples.Length; i += Vector256<float>.Count)
            if (Vector256.GreaterThanAny(Vector256.Abs(Vector256.Create(samples[i..])), limit))
                return true;
        for (; i < samples.Length; i++)
            if (MathF.Abs(samples[i]) > ceiling)
                return true;
        return false;
    }

    private static float ReleaseStep(float seconds) => 1f - MathF.Exp(-1f / (seconds * AudioSystem.SampleRate));
}
