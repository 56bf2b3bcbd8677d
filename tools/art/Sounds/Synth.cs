namespace Rimehall.Art.Sounds;

/// <summary>The synthesiser's building blocks over mono sample buffers at <see cref="Rate"/>: oscillators, seeded noise, envelopes and mixing.</summary>
public static class Synth
{
    /// <summary>Samples a second.</summary>
    public const int Rate = 44100;

    public static float[] Silence(float seconds) => new float[(int)MathF.Round(seconds * Rate)];

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>A sine whose frequency in hertz may change over time; phase is carried, so sweeps have no steps.</summary>
    public static float[] Sine(float seconds, Func<float, float> hertz) =>
        Oscillate(seconds, hertz, phase => MathF.Sin(MathF.Tau * phase));

    /// <summary>A band-limited-enough sawtooth: the first harmonics of a saw, summed.</summary>
    public static float[] Saw(float seconds, Func<float, float> hertz, int harmonics = 12) =>
        Oscillate(
            seconds,
            hertz,
            phase =>
            {
                var sum = 0f;
                for (var k = 1; k <= harmonics; k++)
                    sum += MathF.Sin(MathF.Tau * phase * k) / k;
                return sum * 0.6f;
            }
        );

    public static float[] Triangle(float seconds, Func<float, float> hertz) =>
        Oscillate(seconds, hertz, phase => 1f - 4f * MathF.Abs(phase - MathF.Floor(phase + 0.5f)));

    /// <summary>White noise from a fixed seed; with <paramref name="period"/> samples it repeats exactly, for loops.</summary>
    public static float[] Noise(float seconds, uint seed, int period = 0)
    {
        var result = Silence(seconds);
        for (var i = 0; i < result.Length; i++)
            result[i] = Hash((uint)(period > 0 ? i % period : i), seed);
        return result;
    }

    /// <summary>A value in [-1, 1) fixed by an index and a seed.</summary>
    public static float Hash(uint index, uint seed)
    {
        var h = index * 0x9E3779B1u ^ seed * 0x85EBCA77u;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) / 8_388_608f - 1f;
    }

    /// <summary>Multiplies by a shape of time in seconds.</summary>
    public static float[] Shape(float[] signal, Func<float, float> gain)
    {
        for (var i = 0; i < signal.Length; i++)
            signal[i] *= gain(i / (float)Rate);
        return signal;
    }

    /// <summary>An attack-then-exponential-decay envelope: rises over <paramref name="attack"/> s, falls by 60 dB over <paramref name="decay"/> s.</summary>
    public static Func<float, float> Strike(float attack, float decay) =>
        t => t < attack ? t / attack : MathF.Exp(-6.9f * (t - attack) / decay);

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from <paramref name="at"/> seconds, scaled; wraps round when <paramref name="wrap"/>, for loops.</summary>
    public static void Mix(float[] target, float[] source, float at, float gain = 1f, bool wrap = false)
    {
        var start = Samples(at);
        for (var i = 0; i < source.Length; i++)
        {
            var j = start + i;
            if (wrap)
                j %= target.Length;
            else if (j >= target.Length)
                break;
            if (j >= 0)
                target[j] += source[i] * gain;
        }
    }

    /// <summary>Scales so the highest peak sits at <paramref name="decibels"/> below full scale.</summary>
    public static float[] Normalise(float[] signal, float decibels)
    {
        var peak = signal.Max(MathF.Abs);
        if (peak <= 0f)
            return signal;
        var gain = MathF.Pow(10f, decibels / 20f) / peak;
        for (var i = 0; i < signal.Length; i++)
            signal[i] *= gain;
        return signal;
    }

    /// <summary>Short raised-cosine fades at both ends so a one-shot starts and stops at silence.</summary>
    public static float[] Fade(float[] signal, float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        var (fadeIn, fadeOut) = (
            Math.Min(Samples(inSeconds), signal.Length),
            Math.Min(Samples(outSeconds), signal.Length)
        );
        for (var i = 0; i < fadeIn; i++)
            signal[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeIn);
        for (var i = 0; i < fadeOut; i++)
            signal[^(i + 1)] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeOut);
        return signal;
    }

    /// <summary>Note frequency in hertz from a MIDI-style number (69 is A at 440 Hz).</summary>
    public static float Note(int number) => 440f * MathF.Pow(2f, (number - 69) / 12f);

    private static float[] Oscillate(float seconds, Func<float, float> hertz, Func<float, float> wave)
    {
        var result = Silence(seconds);
        var phase = 0.0;
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = wave((float)phase);
            phase += hertz(i / (float)Rate) / Rate;
            phase -= Math.Floor(phase);
        }
        return result;
    }
}
