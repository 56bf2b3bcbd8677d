using System.Buffers.Binary;
using Rimehall.Engine.Content;

namespace Rimehall.Engine.Audio;

/// <summary>Turns Ogg Vorbis and PCM WAV files into clips.</summary>
public static class AudioDecoder
{
    private const int RiffTag = 0x46464952;
    private const int WaveTag = 0x45564157;
    private const int FormatTag = 0x20746D66;
    private const int DataTag = 0x61746164;

    /// <summary>Decodes by content: "RIFF" is WAV, anything else is read as Ogg Vorbis.</summary>
    public static AudioClip Decode(Stream stream, string name)
    {
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return Decode(buffer.ToArray(), name);
    }

    /// <inheritdoc cref="Decode(Stream, string)"/>
    /// <param name="bytes">The whole file; an Ogg clip keeps them until its samples are decoded, so the caller must not change them.</param>
    public static AudioClip Decode(byte[] bytes, string name)
    {
        var clip =
            bytes.Length >= 4 && BinaryPrimitives.ReadInt32LittleEndian(bytes) == RiffTag ? DecodeWav(bytes)
            : IsLong(bytes) ? StreamedOgg(bytes, whole: false)
            : DecodeOgg(bytes, bytes.Length);
        clip.Name = name;
        return clip;
    }

    // Whether an Ogg file's pages count more than the streamed length. A file whose pages cannot be read is left to
    // the whole decode, which reports it.
    private static bool IsLong(byte[] bytes)
    {
        try
        {
            var guard = VorbisEndCheck.Guard(bytes);
            return Streams(guard.Frames, guard.Channels);
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    // Whether a file would hold more samples decoded than StreamSeconds of one channel at the mix's rate: long music
    // and ambient beds stream, while a spoken line, recorded at a lower rate, is held whole even past that length, as
    // its mouth reads every sample when the line is said and a streamed clip's samples are decoded afresh for that.
    private static bool Streams(long frames, int channels) =>
        frames * Math.Clamp(channels, 1, 2) > (long)(AudioClip.StreamSeconds * AudioSystem.SampleRate);

    /// <summary>A clip that keeps the Ogg file and decodes it as it plays; its frames are counted by decoding it once, on this thread when <paramref name="whole"/>, else on a worker.</summary>
    private static AudioClip StreamedOgg(byte[] file, bool whole)
    {
        var reader = OpenVorbis(file, file.Length);
        var channels = Math.Min(reader.Channels, 2);
        var rate = reader.SampleRate;
        if (whole)
        {
            using (reader)
                return new AudioClip(file, Task.FromResult(CountVorbis(reader)), channels, rate);
        }
        WorkerDecodes.Started();
        var counting = Task.Run(() =>
        {
            try
            {
                using var _ = reader;
                return CountVorbis(reader);
            }
            finally
            {
                WorkerDecodes.Ended();
            }
        });
        return new AudioClip(file, counting, channels, rate);
    }

    // The frames the decoder gives to the stream's end, which is where a streamed loop comes round: the header's
    // length can fall short of it.
    private static int CountVorbis(GuardedVorbis reader)
    {
        var block = new float[BlockFrames * reader.Channels];
        long frames = 0;
        int read;
        while ((read = reader.ReadSamples(block, 0, block.Length)) > 0)
            frames += read / reader.Channels;
        return (int)Math.Min(frames, Array.MaxLength / 2);
    }

    /// <summary>A new decoder at the start of a streamed clip's file.</summary>
    internal static GuardedVorbis OpenStreamed(AudioClip clip) =>
        OpenVorbis(clip.CompressedFile, clip.CompressedFile.Length);

    /// <summary>Every sample of a streamed clip, decoded here and not kept by the clip.</summary>
    internal static short[] DecodeStreamedWhole(AudioClip clip)
    {
        using var reader = OpenStreamed(clip);
        return ReadVorbis(reader, clip.Channels, new float[BlockFrames * reader.Channels]);
    }

    /// <summary>Reads and decodes a whole sound file here, on the calling thread, into buffers the thread keeps for its next file: only the samples are new.</summary>
    /// <remarks>
    /// For a thread that decodes many clips one after another: the file's bytes and the decoder's blocks of floats are
    /// read into the same buffers each time, so the garbage a clip leaves is the decoding library's own.
    /// </remarks>
    /// <exception cref="InvalidDataException">The file is neither WAV nor Ogg Vorbis.</exception>
    public static AudioClip DecodeWhole(string name, string path)
    {
        var buffers = _buffers ??= new WholeBuffers();
        var length = buffers.ReadFile(path);
        var bytes = buffers.File.AsSpan(0, length);
        AudioClip clip;
        if (length >= 4 && BinaryPrimitives.ReadInt32LittleEndian(bytes) == RiffTag)
            clip = DecodeWav(bytes);
        else
        {
            using var reader = OpenVorbis(buffers.File, length);
            if (Streams(reader.Frames, reader.Channels))
            {
                var streamed = StreamedOgg(buffers.File[..length], whole: true);
                streamed.Name = name;
                return streamed;
            }
            var channels = Math.Min(reader.Channels, 2);
            clip = new AudioClip(
                ReadVorbis(reader, channels, buffers.Block(reader.Channels)),
                channels,
                reader.SampleRate
            );
        }
        clip.Name = name;
        return clip;
    }

    [ThreadStatic]
    private static WholeBuffers? _buffers;

    /// <summary>The file and block buffers one thread reuses across its whole decodes.</summary>
    private sealed class WholeBuffers
    {
        private float[] _block = [];

        public byte[] File { get; private set; } = [];

        public int ReadFile(string path)
        {
            using var stream = new FileStream(
                path,
                FileMode.Open,
                FileAccess.Read,
                FileShare.Read,
                1,
                FileOptions.SequentialScan
            );
            var length = checked((int)stream.Length);
            if (File.Length < length)
                File = new byte[length];
            stream.ReadExactly(File, 0, length);
            return length;
        }

        public float[] Block(int channels)
        {
            if (_block.Length < BlockFrames * channels)
                _block = new float[BlockFrames * channels];
            return _block;
        }
    }

    /// <summary>Reads an Ogg Vorbis stream's header and decodes its samples on a worker thread; more than two channels keep the first two.</summary>
    /// <exception cref="InvalidDataException">The stream is not Ogg Vorbis.</exception>
    public static AudioClip DecodeOgg(Stream stream)
    {
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return DecodeOgg(buffer.GetBuffer(), (int)buffer.Length);
    }

    private static AudioClip DecodeOgg(byte[] file, int length)
    {
        var reader = OpenVorbis(file, length);
        var channels = Math.Min(reader.Channels, 2);
        WorkerDecodes.Started();
        var decoding = Task.Run(() =>
        {
            try
            {
                using var _ = reader;
                return ReadVorbis(reader, channels, new float[BlockFrames * reader.Channels]);
            }
            finally
            {
                WorkerDecodes.Ended();
            }
        });
        return new AudioClip(decoding, channels, reader.SampleRate);
    }

    /// <summary>A decoder on the first <paramref name="length"/> bytes of a whole Ogg Vorbis file, whose pages are checked first and whose decode is bounded.</summary>
    /// <exception cref="InvalidDataException">The file is not Ogg Vorbis, or its pages would leave the decoder reading without end.</exception>
    internal static GuardedVorbis OpenVorbis(byte[] file, int length) => GuardedVorbis.Open(file, length);

    private const int BlockFrames = 4096;

    // Every sample the decoder gives, to the stream's end: the header's length can fall short of it by a block, so the
    // samples grow by a quarter past it rather than doubling, as each copy of a long clip is a large array.
    private static short[] ReadVorbis(GuardedVorbis reader, int channels, float[] block)
    {
        var samples = new short[(int)Math.Clamp(reader.Frames * channels, 0, Array.MaxLength / 2)];
        var blockLength = BlockFrames * reader.Channels;
        var written = 0;
        int read;
        while ((read = reader.ReadSamples(block, 0, blockLength)) > 0)
        {
            var frames = read / reader.Channels;
            if (written + frames * channels > samples.Length)
                Array.Resize(
                    ref samples,
                    Math.Max(samples.Length + samples.Length / 4, written + (frames + BlockFrames) * channels)
                );
            if (channels == reader.Channels)
                for (var i = 0; i < read; i++)
                    samples[written + i] = AudioClip.Quantize(block[i]);
            else
                for (var frame = 0; frame < frames; frame++)
                for (var c = 0; c < channels; c++)
                    samples[written + frame * channels + c] = AudioClip.Quantize(block[frame * reader.Channels + c]);
            written += frames * channels;
        }
        return written == samples.Length ? samples : samples[..written];
    }

    /// <summary>Reads 8, 16, 24 or 32-bit integer PCM or 32-bit float WAV data.</summary>
    public static AudioClip DecodeWav(ReadOnlySpan<byte> bytes)
    {
        var (data, format, channels, rate, bits) = FindWavData(bytes);
        return ReadPcm(bytes.Slice(data.Start, data.Length), format, channels, rate, bits);
    }

    /// <summary>
    /// The largest magnitude among a sound file's samples as its encoding gives them, before they are held in 16 bits:
    /// over 1 is over full scale, and such samples clip when the file is decoded.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is neither WAV nor Ogg Vorbis.</exception>
    public static float Peak(byte[] bytes)
    {
        if (bytes.Length < 4 || BinaryPrimitives.ReadInt32LittleEndian(bytes) != RiffTag)
            return OggPeak(bytes);
        var (data, format, _, _, bits) = FindWavData(bytes);
        if (format != 3 || bits != 32)
            return MaxMagnitude(DecodeWav(bytes).CopySamples());
        var peak = 0f;
        for (var at = data.Start; at + 4 <= data.Start + data.Length; at += 4)
            peak = MathF.Max(peak, MathF.Abs(BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(at))));
        return peak;
    }

    private static float OggPeak(byte[] file)
    {
        using var reader = OpenVorbis(file, file.Length);
        var block = new float[4096 * reader.Channels];
        var peak = 0f;
        int read;
        while ((read = reader.ReadSamples(block, 0, block.Length)) > 0)
            peak = MathF.Max(peak, MaxMagnitude(block.AsSpan(0, read)));
        return peak;
    }

    private static float MaxMagnitude(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var sample in samples)
            peak = MathF.Max(peak, MathF.Abs(sample));
        return peak;
    }

    /// <summary>Where a WAVE file's data chunk lies and the layout its format chunk gives.</summary>
    private static ((int Start, int Length) Data, int Format, int Channels, int Rate, int Bits) FindWavData(
        ReadOnlySpan<byte> bytes
    )
    {
        if (bytes.Length < 12 || Int(bytes, 0) != RiffTag || Int(bytes, 8) != WaveTag)
            throw new InvalidDataException("Not a RIFF WAVE file.");
        int channels = 0,
            rate = 0,
            bits = 0,
            format = 0;
        var offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            var tag = Int(bytes, offset);
            var size = Int(bytes, offset + 4);
            var body = offset + 8;
            if (size < 0 || body + size > bytes.Length)
                size = bytes.Length - body;
            if (tag == FormatTag)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 2)..]);
                rate = Int(bytes, body + 4);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 14)..]);
            }
            else if (tag == DataTag)
                return ((body, size), format, channels, rate, bits);
            offset = body + size + (size & 1);
        }
        throw new InvalidDataException("The WAVE file has no data chunk after its format.");
    }

    private static AudioClip ReadPcm(ReadOnlySpan<byte> data, int format, int channels, int rate, int bits)
    {
        if (channels is < 1 or > 2 || rate <= 0)
            throw new InvalidDataException($"Unsupported WAVE layout: {channels} channels at {rate} Hz.");
        var width = bits / 8;
        var isFloat = format == 3 && bits == 32;
        if (!isFloat && (format != 1 || width is < 1 or > 4))
            throw new InvalidDataException($"Unsupported WAVE format {format} with {bits} bits.");
        var samples = new short[data.Length / width / channels * channels];
        for (var i = 0; i < samples.Length; i++)
            samples[i] =
                width == 2 && !isFloat
                    ? BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..])
                    : AudioClip.Quantize(
                        isFloat
                            ? BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..])
                            : ReadInteger(data.Slice(i * width, width))
                    );
        return new AudioClip(samples, channels, rate);
    }

    private static float ReadInteger(ReadOnlySpan<byte> sample) =>
        sample.Length switch
        {
            1 => (sample[0] - 128) / 128f,
            2 => BinaryPrimitives.ReadInt16LittleEndian(sample) / 32768f,
            3 => ((sample[0] | (sample[1] << 8) | (sample[2] << 16)) << 8 >> 8) / 8388608f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(sample) / 2147483648f,
        };

    private static int Int(ReadOnlySpan<byte> bytes, int offset) =>
        BinaryPrimitives.ReadInt32LittleEndian(bytes[offset..]);
}
