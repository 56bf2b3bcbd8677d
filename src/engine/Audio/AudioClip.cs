using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Audio;

/// <summary>Decoded sound: interleaved samples in [-1, 1] at a sample rate, one or two channels.</summary>
/// <remarks>
/// The samples are held as signed 16-bit integers, half the bytes of floats, and read back as floats in [-1, 1) by
/// the mixer and by <see cref="Sample"/>; a float sample is stored rounded to the nearest step of 1/32768 and held
/// to the 16-bit range. A clip read from a compressed file decodes its samples on a worker thread, so that a level's
/// sounds decode side by side while it loads; the first use of the samples or of the length waits for that decode.
/// A compressed clip holding more samples than <see cref="StreamSeconds"/> of one channel at the mix's rate (music, an
/// ambient bed; not a spoken line, recorded at a lower rate) is held compressed instead and decoded as it plays, each
/// voice a little ahead of where it is (see <see cref="IsStreamed"/>).
/// </remarks>
public sealed class AudioClip : Asset
{
    /// <summary>The value of one step of a stored sample: a stored sample times this is the float sample.</summary>
    public const float Step = 1f / 32768f;

    // Set once, by whichever thread first finds the decode done; the decode's task stays, so that a thread that saw no
    // samples yet still finds the decode to wait for, and a failed one fails every use alike.
    private volatile short[]? _samples;
    private readonly Task<short[]>? _decoding;

    /// <summary>Seconds of one channel at the mix's rate beyond whose samples a compressed clip is decoded as it plays rather than held decoded whole.</summary>
    public const float StreamSeconds = 12f;

    // A streamed clip's file, and the decode that counts its frames to the decoder's own end.
    private readonly byte[]? _file;
    private readonly Task<int>? _counting;

    /// <summary>A clip of float samples, stored rounded to 16 bits.</summary>
    public AudioClip(float[] samples, int channels, int sampleRate)
        : this(channels, sampleRate) => _samples = Quantize(samples);

    /// <summary>A clip of 16-bit samples, held as given.</summary>
    public AudioClip(short[] samples, int channels, int sampleRate)
        : this(channels, sampleRate) => _samples = samples;

    /// <summary>A clip whose interleaved 16-bit samples <paramref name="decoding"/> delivers.</summary>
    public AudioClip(Task<short[]> decoding, int channels, int sampleRate)
        : this(channels, sampleRate) => _decoding = decoding;

    private OggPages? _pages;
    private bool _pagesRead;

    /// <summary>A streamed clip of the compressed <paramref name="file"/>, whose frames <paramref name="counting"/> counts.</summary>
    internal AudioClip(byte[] file, Task<int> counting, int channels, int sampleRate)
        : this(channels, sampleRate)
    {
        _file = file;
        _counting = counting;
    }

    private AudioClip(int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>The stored interleaved samples, in steps of <see cref="Step"/>; a streamed clip decodes them whole for each call.</summary>
    /// <exception cref="InvalidDataException">The clip's file could not be decoded.</exception>
    public ReadOnlySpan<short> Stored => Held;

    /// <summary>True for a long compressed clip held as its file and decoded as it plays; its samples are never held whole.</summary>
    public bool IsStreamed => _file is not null;

    /// <summary>A streamed clip's file.</summary>
    internal byte[] CompressedFile => _file ?? throw new InvalidOperationException("The clip is held decoded.");

    /// <summary>A streamed clip's page table, read on first use (two threads may both read it; either table serves); null when its file allows no restart.</summary>
    internal OggPages? Pages
    {
        get
        {
            if (!_pagesRead)
            {
                _pages = OggPages.Read(CompressedFile);
                Volatile.Write(ref _pagesRead, true);
            }
            return _pages;
        }
    }

    /// <summary>Number of interleaved samples (frames times channels).</summary>
    public int SampleCount => FrameCount * Channels;

    public int Channels { get; }

    /// <summary>Frames a second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of frames (one sample per channel).</summary>
    public int FrameCount => IsStreamed ? CountedFrames : Held.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>True once the samples are at hand, so that using them waits for no decode.</summary>
    public bool IsDecoded =>
        _samples is not null
        || _decoding is { IsCompletedSuccessfully: true }
        || _counting is { IsCompletedSuccessfully: true };

    /// <summary>The decode of the samples (for a streamed clip, the count of its frames) still running on a worker; none once they are at hand.</summary>
    /// <remarks>For a caller that must not wait on its own thread: it completes, or fails as the decode did, when <see cref="IsDecoded"/> turns true or a use would fail.</remarks>
    public Task? Decoding => IsDecoded ? null : (Task?)_decoding ?? _counting;

    /// <summary>Waits here for the samples (for a streamed clip, the count of its frames) if they are still being decoded.</summary>
    /// <exception cref="InvalidDataException">The clip's file could not be decoded.</exception>
    public void FinishDecode()
    {
        if (IsStreamed)
            _ = CountedFrames;
        else
            _ = Held;
    }

    /// <summary>The whole clip's samples; a streamed clip's are decoded anew and not kept.</summary>
    internal short[] Held => _samples ?? (IsStreamed ? AudioDecoder.DecodeStreamedWhole(this) : FinishDecoding());

    private int CountedFrames => Finish(_counting!);

    /// <summary>The interleaved sample at <paramref name="index"/> as a float.</summary>
    public float Sample(int index) => Held[index] * Step;

    /// <summary>A float copy of every interleaved sample.</summary>
    public float[] CopySamples()
    {
        var held = Held;
        var samples = new float[held.Length];
        for (var i = 0; i < held.Length; i++)
            samples[i] = held[i] * Step;
        return samples;
    }

    /// <summary>The sample of a channel at a fractional frame, linearly interpolated; 0 past the end.</summary>
    public float SampleAt(double frame, int channel)
    {
        var samples = Held;
        return Interpolate(samples, Channels, samples.Length / Channels, frame, Math.Min(channel, Channels - 1));
    }

    /// <summary>The sample of channel <paramref name="channel"/> (below <paramref name="channels"/>) at a fractional frame of interleaved samples; 0 past the end.</summary>
    internal static float Interpolate(short[] samples, int channels, int frameCount, double frame, int channel)
    {
        var whole = (int)frame;
        if (whole < 0 || whole >= frameCount)
            return 0f;
        var a = samples[whole * channels + channel] * Step;
        var b = whole + 1 < frameCount ? samples[(whole + 1) * channels + channel] * Step : 0f;
        return a + (b - a) * (float)(frame - whole);
    }

    /// <summary>A float sample as a stored one: rounded to the nearest step, held to the 16-bit range.</summary>
    public static short Quantize(float sample)
    {
        var steps = MathF.Round(sample * 32768f);
        return steps >= short.MaxValue ? short.MaxValue
            : steps <= short.MinValue ? short.MinValue
            : float.IsNaN(steps) ? (short)0
            : (short)steps;
    }

    /// <inheritdoc cref="Quantize(float)"/>
    public static short[] Quantize(ReadOnlySpan<float> samples)
    {
        var stored = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            stored[i] = Quantize(samples[i]);
        return stored;
    }

    private short[] FinishDecoding() => _samples = Finish(_decoding!);

    private T Finish<T>(Task<T> decoding)
    {
        try
        {
            return decoding.GetAwaiter().GetResult();
        }
        catch (Exception failure) when (failure is not InvalidDataException)
        {
            throw new InvalidDataException($"The sound '{Name}' could not be decoded: {failure.Message}", failure);
        }
    }
}
