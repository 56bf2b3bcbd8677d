using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Audio;

/// <summary>Decoded sound: interleaved float samples in [-1, 1] at a sample rate, one or two channels.</summary>
public sealed class AudioClip : Asset
{
    public AudioClip(float[] samples, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }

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
        var whole = (int)frame;
        if (whole < 0 || whole >= FrameCount)
            return 0f;
        var c = Math.Min(channel, Channels - 1);
        var a = Samples[whole * Channels + c];
        var b = whole + 1 < FrameCount ? Samples[(whole + 1) * Channels + c] : 0f;
        return a + (b - a) * (float)(frame - whole);
    }
}
