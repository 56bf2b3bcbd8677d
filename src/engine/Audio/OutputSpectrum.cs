using System.Numerics;

namespace Rimehall.Engine.Audio;

/// <summary>The magnitude spectrum of the newest output samples, windowed (Hann unless asked otherwise), by a fast Fourier transform.</summary>
internal static class OutputSpectrum
{
    [ThreadStatic]
    private static Complex[]? _buffer;

    [ThreadStatic]
    private static double[]? _window;

    [ThreadStatic]
    private static SpectrumWindow _windowKind;

    [ThreadStatic]
    private static double _scale;

    /// <summary>Frames of history that a spectrum of <paramref name="binCount"/> bins reads: a power of two, at least twice the bins.</summary>
    public static int WindowFrames(int binCount) =>
        (int)Math.Min(AudioSystem.HistoryLength, BitOperations.RoundUpToPowerOf2((uint)Math.Max(64, binCount * 2)));

    /// <param name="history">Interleaved stereo ring of <see cref="AudioSystem.HistoryLength"/> frames.</param>
    /// <param name="next">Ring frame that will be written next, i.e. just after the newest.</param>
    public static void Compute(
        float[] history,
        int next,
        int channel,
        Span<float> bins,
        SpectrumWindow window = SpectrumWindow.Hann
    )
    {
        if (bins.Length == 0)
            return;
        var size = WindowFrames(bins.Length);
        if (_buffer is null || _buffer.Length != size || _windowKind != window)
            MakeWindow(size, window);
        var buffer = _buffer!;
        var taper = _window!;
        var c = Math.Clamp(channel, 0, 1);
        for (var i = 0; i < size; i++)
        {
            var frame = (next - size + i) & (AudioSystem.HistoryLength - 1);
            buffer[i] = new Complex(history[frame * 2 + c] * taper[i], 0);
        }
        FftSharp.FFT.Forward(buffer);
        var scale = _scale;
        var half = size / 2;
        for (var b = 0; b < bins.Length; b++)
        {
            var index = (int)((long)b * half / bins.Length);
            bins[b] = (float)(buffer[index].Magnitude * scale);
        }
    }

    private static void MakeWindow(int size, SpectrumWindow kind)
    {
        _buffer = new Complex[size];
        _windowKind = kind;
        if (kind == SpectrumWindow.BlackmanHarris)
        {
            _window = BlackmanHarris(size);
            // A full-scale sine peaks near 1: twice over the window's sum undoes its coherent gain.
            _scale = 2.0 / _window.Sum();
            return;
        }
        _window = new FftSharp.Windows.Hanning().Create(size);
        // Scale so that a full-scale sine shows a peak near 1 (the Hann window halves the amplitude).
        _scale = 4.0 / size;
    }

    private static double[] BlackmanHarris(int size)
    {
        const double a0 = 0.35875,
            a1 = 0.48829,
            a2 = 0.14128,
            a3 = 0.01168;
        var window = new double[size];
        for (var n = 0; n < size; n++)
        {
            var x = 2.0 * Math.PI * n / (size - 1);
            window[n] = a0 - a1 * Math.Cos(x) + a2 * Math.Cos(2 * x) - a3 * Math.Cos(3 * x);
        }
        return window;
    }
}
