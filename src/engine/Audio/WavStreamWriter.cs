/*
 * Puts a 44-byte header with zero sizes on the stream at construction, appends each block of
 * samples behind it, and counts the bytes in _dataBytes. Dispose goes back and overwrites the
 * header with that count, so until then the file declares itself empty. Write converts through one
 * reused buffer, and throws once the writer is disposed.
 */
using System.Buffers.Binary;

namespace Rimehall.Engine.Audio;

/// <summary>Writes interleaved stereo as a 32-bit float WAV file as it comes, so a long render never sits in memory and overs survive.</summary>
/// <remarks>The sizes in the header are filled in when the writer is disposed.</remarks>
public sealed class WavStreamWriter : IDisposable
{
    private const int Channels = 2;
    private const int BytesPerSample = 4;
    private const int HeaderBytes = 44;

    private readonly Stream _stream;
    private readonly bool _ownsStream;
    private byte[] _bytes = [];
    private long _dataBytes;
    private bool _disposed;

    public WavStreamWriter(Stream stream, int sampleRate, bool ownsStream = true)
    {
        if (!stream.CanSeek)
            throw new ArgumentException("The WAV header is finished last, so the stream must seek.", nameof(stream));
        _stream = stream;
        _ownsStream = ownsStream;
        SampleRate = sampleRate;
        // Reserves the header's place. Dispose rewrites it at position 0, so the stream must be
        // handed over at its start.
        _stream.Write(Header(0));
    }

    public int SampleRate { get; }

    /// <summary>Stereo frames written so far.</summary>
    public long Frames => _dataBytes / (Channels * BytesPerSample);

    public void Write(ReadOnlySpan<float> stereo)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var length = stereo.Length * BytesPerSample;
        // The buffer only grows and may be longer than this block, which is why the write below
        // passes the length.
        if (_bytes.Length < length)
            _bytes = new byte[length];
        for (var i = 0; i < stereo.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(_bytes.AsSpan(i * BytesPerSample), stereo[i]);
        _stream.Write(_bytes, 0, length);
        _dataBytes += length;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // The end is restored after the header rewrite, so a caller who keeps the stream open
        // carries on behind the audio.
        var end = _stream.Position;
        _stream.Position = 0;
        _stream.Write(Header(_dataBytes));
        _stream.Position = end;
        _stream.Flush();
        if (_ownsStream)
            _stream.Dispose();
    }

    private byte[] Header(long dataBytes)
    {
        // The size fields hold 32 bits; this cap keeps 36 + size from overflowing, at int.MaxValue
        // - 8 at most.
        var size = (int)Math.Min(dataBytes, int.MaxValue - HeaderBytes);
        var header = new byte[HeaderBytes];
        var span = header.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + size);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        // Format 3 marks IEEE float samples; 1 would mean integer PCM.
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 3);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        // Bytes per second: at 48000 Hz, 48000 * 2 * 4 = 384000.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * Channels * BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], Channels * BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], BytesPerSample * 8);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], size);
        return header;
    }
}
