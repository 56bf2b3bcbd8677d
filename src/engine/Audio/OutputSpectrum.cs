using System.Numerics;

namespace Rimehall.Engine.Audio;

/// <summary>The magnitude spectrum of the newest output samples, Hann-windowed, by a fast Fourier transform.</summary>
internal static class OutputSpectrum
{
    [ThreadStatic]
    private static Complex[]? _buffer;

    [ThreadStatic]
    private static double[]? _window;

    /// <summary>Frames of history that a spectrum of <paramref name="binCount"/> bins reads: a power of two, at least twice the bins.</summary>
    public static int WindowFrames(int binCount) =>
        (int)Math.Min(AudioSystem.HistoryLength, BitOperations.RoundUpToPowerOf2((uint)Math.Max(64, binCount * 2)));

    /// <param name="history">Interleaved stereo ring of <see cref="AudioSystem.HistoryLength"/> frames.</param>
    /// <param name="next">Ring frame that will be written next, i.e. just after the newest.</param>
    public static void Compute(float[] history, int next, int channel, Span<float> bins)
    {
        if (bins.Length == 0)
            return;
        var size = WindowFrames(bins.Length);
        if (_buffer is null || _buffer.Length != size)
        {
            _buffer = new Complex[size];
            _window = new FftSharp.Windows.Hanning().Create(size);
        }
        var c = Math.Clamp(channel, 0, 1);
        for (var i = 0; i < size; i++)
        {
            var frame = (next - size + i) & (AudioSystem.HistoryLength - 1);
            _buffer[i] = new Complex(history[frame * 2 + c] * _window![i], 0);
        }
        FftSharp.FFT.Forward(_buffer);
        // Scale so that a full-scale sine shows a peak near 1 (the Hann window halves the amplitude).
        var scale = 4.0 / size;
        var half = size / 2;
        for (var b = 0; b < bins.Length; b++)
        {
            var index = (int)((long)b * half / bins.Length);
            bins[b] = (float)(_buffer[index].Magnitude * scale);
        }
    }
}
