using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Audio;

/// <summary>Decoded sound: interleaved float samples in [-1, 1] at a sample rate, one or two channels.</summary>
/// <remarks>
/// A clip read from a compressed file decodes its samples on a worker thread, so that a level's sounds decode side
/// by side while it loads; the first use of <see cref="Samples"/> or of the length waits for that decode.
/// </remarks>
public sealed class AudioClip : Asset
{
    private float[]? _samples;
    private Task<float[]>? _decoding;

    public AudioClip(float[] samples, int channels, int sampleRate)
        : this(channels, sampleRate) => _samples = samples;

    /// <summary>A clip whose interleaved samples <paramref name="decoding"/> delivers.</summary>
    public AudioClip(Task<float[]> decoding, int channels, int sampleRate)
        : this(channels, sampleRate) => _decoding = decoding;

    private AudioClip(int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <exception cref="InvalidDataException">The clip's file could not be decoded.</exception>
    public float[] Samples => _samples ?? FinishDecoding();

    public int Channels { get; }

    /// <summary>Frames a second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of frames (one sample per channel).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The sample of a channel at a fractional frame, linearly interpolated; 0 past the end.</summary>
    public float SampleAt(double frame, int channel)
    {
        var samples = Samples;
        return Interpolate(samples, Channels, samples.Length / Channels, frame, Math.Min(channel, Channels - 1));
    }

    /// <summary>The sample of channel <paramref name="channel"/> (below <paramref name="channels"/>) at a fractional frame of interleaved samples; 0 past the end.</summary>
    internal static float Interpolate(float[] samples, int channels, int frameCount, double frame, int channel)
    {
        var whole = (int)frame;
        if (whole < 0 || whole >= frameCount)
            return 0f;
        var a = samples[whole * channels + channel];
        var b = whole + 1 < frameCount ? samples[(whole + 1) * channels + channel] : 0f;
        return a + (b - a) * (float)(frame - whole);
    }

    private float[] FinishDecoding()
    {
        try
        {
            _samples = _decoding!.GetAwaiter().GetResult();
        }
        catch (Exception failure) when (failure is not InvalidDataException)
        {
            throw new InvalidDataException($"The sound '{Name}' could not be decoded: {failure.Message}", failure);
        }
        _decoding = null;
        return _samples;
    }
}
