using System.Buffers.Binary;
using NVorbis;

namespace Rimehall.Engine.Audio;

/// <summary>The decoding library's reader on an Ogg Vorbis stream that was checked first, and whose decode is bounded.</summary>
/// <remarks>
/// The library reads only the whole pages the check found, up to the stream's last page, and is told that page's
/// position as one past every frame the packets could hold: a damaged packet can make the library count its place
/// differently from any count made without decoding, and a last page whose position falls short of its own count
/// leaves it turning round inside one read without end. The frames it gives are trimmed here instead, at the end the
/// last page gives, and never run past what the packets could hold. Anything the library throws as it decodes is a
/// damaged file, reported as <see cref="InvalidDataException"/>.
/// </remarks>
internal sealed class GuardedVorbis : IDisposable
{
    private readonly VorbisReader _reader;
    private readonly long _mostFrames;
    private long _given;

    private GuardedVorbis(VorbisReader reader, VorbisGuard guard, long mostFrames)
    {
        _reader = reader;
        _mostFrames = mostFrames;
        Frames = Math.Min(guard.Frames, mostFrames);
    }

    /// <summary>Channels in the stream, before a clip keeps the first two.</summary>
    public int Channels => _reader.Channels;

    public int SampleRate => _reader.SampleRate;

    /// <summary>The frames the stream is counted to hold without decoding it.</summary>
    public long Frames { get; }

    /// <summary>A reader on the first <paramref name="length"/> bytes of a whole file.</summary>
    /// <exception cref="InvalidDataException">The file is not Ogg Vorbis, or its pages would leave the library reading without end.</exception>
    public static GuardedVorbis Open(byte[] file, int length) => Open(file, 0, 0, length);

    /// <summary>A reader on the header pages, the first <paramref name="headerBytes"/> of the file, followed by the file from <paramref name="from"/> to <paramref name="end"/>.</summary>
    /// <exception cref="InvalidDataException">The stream is not Ogg Vorbis, or its pages would leave the library reading without end.</exception>
    public static GuardedVorbis Open(byte[] file, int headerBytes, int from, int end)
    {
        var guard = VorbisEndCheck.Guard(
            file.AsSpan(0, headerBytes),
            file.AsSpan(from, end - from),
            restart: headerBytes > 0
        );
        var stream = new CheckedStream(file, headerBytes, from, guard);
        try
        {
            var most = guard.MostFrames;
            if (guard.End >= 0)
            {
                var start = CountStart(stream, guard);
                if (start >= 0 || guard.End <= long.MaxValue + start)
                    most = Math.Min(most, Math.Max(0, guard.End - start));
            }
            return new GuardedVorbis(new VorbisReader(stream, closeOnDispose: true), guard, most);
        }
        catch (Exception failure) when (failure is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException($"Not an Ogg Vorbis stream: {failure.Message}", failure);
        }
    }

    // Where the library starts its count of frames: the first audio page's position less the frames the stream's
    // pages give up to it, as the walk counts them when its packets are plain. From the stream's start when that page
    // ends the stream itself.
    private static long CountStart(CheckedStream stream, VorbisGuard guard) =>
        guard.FirstAudioEnd < 0 ? 0
        : guard.Start is { } start ? start
        : DecodedStart(stream, guard);

    // The same start where the packets leave it unsure: the first audio page's position less what that page alone,
    // marked as the last with a safe end, decodes to.
    private static long DecodedStart(CheckedStream stream, VorbisGuard guard)
    {
        var probe = new byte[guard.FirstAudioEnd];
        stream.CopyTo(probe);
        var page = probe.AsSpan(LastPageStart(probe));
        var granule = BinaryPrimitives.ReadInt64LittleEndian(page[6..]);
        page[5] |= 4;
        BinaryPrimitives.WriteInt64LittleEndian(page[6..], guard.SafeEnd);
        BinaryPrimitives.WriteUInt32LittleEndian(page[22..], VorbisEndCheck.PageChecksum(page));
        using var reader = new VorbisReader(new MemoryStream(probe, writable: false), closeOnDispose: true);
        var block = new float[4096 * reader.Channels];
        long frames = 0;
        for (int read; (read = reader.ReadSamples(block, 0, block.Length)) > 0 && frames <= guard.MostFrames; )
            frames += read / reader.Channels;
        return granule - frames;
    }

    private static int LastPageStart(byte[] pages)
    {
        var last = 0;
        for (var at = 0; at < pages.Length; )
        {
            last = at;
            var length = 27 + pages[at + 26];
            for (var i = 0; i < pages[at + 26]; i++)
                length += pages[at + 27 + i];
            at += length;
        }
        return last;
    }

    /// <summary>Reads interleaved samples as the library does, none past the stream's end.</summary>
    /// <exception cref="InvalidDataException">The stream's audio is damaged.</exception>
    public int ReadSamples(float[] buffer, int offset, int count)
    {
        var left = _mostFrames - _given;
        if (left <= 0)
            return 0;
        count = (int)Math.Min(count / Channels, left) * Channels;
        int read;
        try
        {
            read = _reader.ReadSamples(buffer, offset, count);
        }
        catch (Exception failure) when (failure is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException($"The stream's audio is damaged: {failure.Message}", failure);
        }
        _given += read / Channels;
        return read;
    }

    public void Dispose() => _reader.Dispose();

    /// <summary>The header pages and the file from a page on, to the last whole page, with the last page's position told as the guard's safe end; read in place.</summary>
    private sealed class CheckedStream : Stream
    {
        private readonly byte[] _file;
        private readonly int _headerBytes;
        private readonly int _from;
        private readonly long _length;

        // The last page's header as the library is to read it, and where it lies in the stream.
        private readonly byte[] _endHeader = [];
        private readonly int _endAt;
        private long _position;

        public CheckedStream(byte[] file, int headerBytes, int from, VorbisGuard guard)
        {
            _file = file;
            _headerBytes = headerBytes;
            _from = from;
            _length = guard.Length;
            if (guard.EndPage < 0)
                return;
            _endAt = guard.EndPage;
            var page = new byte[guard.Length - guard.EndPage];
            Copy(guard.EndPage, page);
            BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), guard.SafeEnd);
            BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), VorbisEndCheck.PageChecksum(page));
            _endHeader = page[..(27 + page[26])];
        }

        public override bool CanRead => true;
        public override bool CanSeek => true;
        public override bool CanWrite => false;
        public override long Length => _length;

        public override long Position
        {
            get => _position;
            set => _position = Math.Clamp(value, 0, _length);
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            var run = (int)Math.Min(buffer.Length, _length - _position);
            if (run <= 0)
                return 0;
            Copy(_position, buffer[..run]);
            _position += run;
            return run;
        }

        /// <summary>Copies the stream's first bytes, as the library reads them.</summary>
        public void CopyTo(Span<byte> into) => Copy(0, into);

        // Copies the stream's bytes from a position, the last page's header as it is told.
        private void Copy(long position, Span<byte> into)
        {
            var start = position;
            var done = 0;
            while (done < into.Length)
            {
                var at = position + done;
                var source =
                    at < _headerBytes
                        ? _file.AsSpan((int)at, _headerBytes - (int)at)
                        : _file.AsSpan(_from + (int)(at - _headerBytes));
                var run = Math.Min(source.Length, into.Length - done);
                source[..run].CopyTo(into[done..]);
                done += run;
            }
            var overlapStart = Math.Max(start, _endAt);
            var overlapEnd = Math.Min(start + into.Length, _endAt + _endHeader.Length);
            for (var at = overlapStart; at < overlapEnd; at++)
                into[(int)(at - start)] = _endHeader[at - _endAt];
        }

        public override long Seek(long offset, SeekOrigin origin) =>
            Position = origin switch
            {
                SeekOrigin.Begin => offset,
                SeekOrigin.Current => _position + offset,
                _ => _length + offset,
            };

        public override void Flush() { }

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
