/*
 * Builds the file in one call: the sample count gives the sizes up front, so the header goes out
 * complete and the stream need not seek, then the converted samples follow from a single buffer.
 */
using System.Buffers.Binary;

namespace Rimehall.Engine.Audio;

/// <summary>Writes interleaved float samples as a 16-bit PCM WAV file.</summary>
public static class WavWriter
{
    public static void Write(Stream stream, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        // Counts samples over all channels: 1000 stereo frames are 2000 samples, so 4000 bytes.
        var dataBytes = samples.Length * 2;
        var header = new byte[44];
        var span = header.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        stream.Write(header);
        var body = new byte[dataBytes];
        // Clamping comes before scaling because a louder sample would not fit a short. The range
        // is symmetric: -1 becomes -32767, and 0.5 gives 16383.5, rounded to 16384.
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(
                body.AsSpan(i * 2),
                (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue)
            );
        stream.Write(body);
    }
}
