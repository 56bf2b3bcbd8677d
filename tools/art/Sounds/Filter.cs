/*
 * Shapes raw tones and noise for the sound recipes. The three pass filters share one second-order
 * recursion and differ only in its coefficients; they overwrite the array they are given and
 * return that same array, so a caller that still needs the input must copy it first. The reverb
 * instead leaves its input alone and returns a new array of equal length, which cuts off any tail
 * running past the end.
 */
namespace Rimehall.Art.Sounds;

/// <summary>Two-pole filters (low, high and band pass) and a small room reverb, run in place over a mono buffer.</summary>
public static class Filter
{
    public static float[] LowPass(float[] signal, float hertz, float q = 0.707f) => Biquad(signal, hertz, q, Kind.Low);

    public static float[] HighPass(float[] signal, float hertz, float q = 0.707f) =>
        Biquad(signal, hertz, q, Kind.High);

    public static float[] BandPass(float[] signal, float hertz, float q = 1f) => Biquad(signal, hertz, q, Kind.Band);

    /// <summary>Comb-and-allpass reverb; <paramref name="wet"/> is the share of the tail. With <paramref name="loop"/> the buffer is run twice so the tail wraps into the start.</summary>
    public static float[] Reverb(float[] signal, float room, float wet, bool loop = false)
    {
        int[] combs = [1116, 1188, 1277, 1356];
        int[] allpasses = [556, 441];
        var passes = loop ? 2 : 1;
        var output = new float[signal.Length];
        // Room scales only the comb delays: 0.6 turns 1116 samples into 669. It must leave each
        // comb at least one sample long.
        var combBuffers = combs.Select(c => new float[(int)(c * room)]).ToArray();
        var combIndex = new int[combs.Length];
        var allBuffers = allpasses.Select(a => new float[a]).ToArray();
        var allIndex = new int[allpasses.Length];
        // Must stay below 1, or the echoes circling in the combs would never die away.
        var feedback = 0.84f;
        // The delay lines keep their contents between passes, so the second pass starts with the
        // first one's tail and overwrites its output.
        for (var pass = 0; pass < passes; pass++)
        for (var i = 0; i < signal.Length; i++)
        {
            var input = signal[i] * 0.25f;
            var sum = 0f;
            for (var c = 0; c < combs.Length; c++)
            {
                var buffer = combBuffers[c];
                var delayed = buffer[combIndex[c]];
                buffer[combIndex[c]] = input + delayed * feedback;
                combIndex[c] = (combIndex[c] + 1) % buffer.Length;
                sum += delayed;
            }
            for (var a = 0; a < allpasses.Length; a++)
            {
                var buffer = allBuffers[a];
                var delayed = buffer[allIndex[a]];
                buffer[allIndex[a]] = sum + delayed * 0.5f;
                allIndex[a] = (allIndex[a] + 1) % buffer.Length;
                sum = delayed - sum * 0.5f;
            }
            output[i] = signal[i] * (1f - wet) + sum * wet;
        }
        return output;
    }

    private enum Kind
    {
        Low,
        High,
        Band,
    }

    private static float[] Biquad(float[] signal, float hertz, float q, Kind kind)
    {
        // The cap keeps the cutoff below half the sample rate, so alpha stays positive for a
        // positive q and the recursion stable.
        var w = MathF.Tau * MathF.Min(hertz, Synth.Rate * 0.45f) / Synth.Rate;
        var (cos, alpha) = (MathF.Cos(w), MathF.Sin(w) / (2f * q));
        // Gain is 1 at zero frequency for low pass, at half the sample rate for high pass and at
        // the centre for band pass.
        var (b0, b1, b2) = kind switch
        {
            Kind.Low => ((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f),
            Kind.High => ((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f),
            _ => (alpha, 0f, -alpha),
        };
        var (a0, a1, a2) = (1f + alpha, -2f * cos, 1f - alpha);
        float x1 = 0f,
            x2 = 0f,
            y1 = 0f,
            y2 = 0f;
        for (var i = 0; i < signal.Length; i++)
        {
            var x = signal[i];
            var y = (b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2) / a0;
            (x2, x1, y2, y1) = (x1, x, y1, y);
            signal[i] = y;
        }
        return signal;
    }
}
