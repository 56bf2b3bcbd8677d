using System.Buffers.Binary;

namespace Rimehall.Engine.Audio;

/// <summary>Refuses an Ogg Vorbis stream whose last page puts its end before the start of its last packet.</summary>
/// <remarks>
/// The last page's granule position says where the stream ends, and a decoder drops what its last packet gives past
/// that frame. The decoding library counts where it is from the first audio page's position, less the frames of the
/// packets that end on that page (from the stream's start when that page is the last too, or has lost its position),
/// and when the end falls before the frames its packets up to the last one already hold, its read turns round without
/// end rather than failing: a last page whose position is damaged, or a first one whose position lies ahead. So before a stream is handed to it, its pages are walked here:
/// each audio packet's block size is known from the mode its first byte names, and two blocks in a row give a
/// quarter of each in frames, so the frames ahead of the last packet are counted without decoding anything. A stream
/// that cannot be walked this way (not Ogg, no headers that can be read) is left to the library, which reports it.
/// </remarks>
internal static class VorbisEndCheck
{
    private const int PageHeaderBytes = 27;
    private const byte Continued = 1;
    private const byte LastPage = 4;
    private const int HeaderPackets = 3;

    /// <summary>Walks the pages of <paramref name="first"/> and then of <paramref name="then"/>, one stream split at a page's start.</summary>
    /// <exception cref="InvalidDataException">The stream's last page ends it before its last packet.</exception>
    public static void Check(ReadOnlySpan<byte> first, ReadOnlySpan<byte> then = default)
    {
        if (TryMeasure(first, then, out var start, out var end) && end < start)
            throw new InvalidDataException(
                $"The stream's last page puts its end at frame {end}, before the {start} frames its packets hold ahead of the last one."
            );
    }

    /// <summary>Where the library counts the stream's last packet to begin and where its last page ends it; false when the pages cannot be walked or give no end.</summary>
    public static bool TryMeasure(ReadOnlySpan<byte> first, ReadOnlySpan<byte> then, out long start, out long end)
    {
        var walk = new Walk();
        if (walk.Pages(first))
            walk.Pages(then);
        (start, end) = (walk.LastPacketStart, walk.End);
        return walk.Measured;
    }

    private sealed class Walk
    {
        private int _serial;
        private bool _started;
        private bool _done;

        // Header packets, read whole for the setup's modes; index of the packet being read.
        private int _packet;
        private List<byte>? _setup;
        private int _shortBlock;
        private int _longBlock;
        private bool[]? _longModes;
        private int _modeBits;

        // The packet being read: whether it has begun, and its first byte.
        private bool _inPacket;
        private int _firstByte;

        // Audio frames counted from the first audio packet, the block of the packet before, and the count before the
        // latest packet.
        private long _frames;
        private long _framesBeforeLatest;
        private int _previousBlock;
        private long _anchor;
        private bool _anchored;

        public bool Measured { get; private set; }

        public long LastPacketStart { get; private set; }

        public long End { get; private set; }

        /// <summary>Walks the pages of a span; false once the walk is over, at the stream's last page or at bytes it cannot read.</summary>
        public bool Pages(ReadOnlySpan<byte> bytes)
        {
            for (var at = 0; !_done && at < bytes.Length; )
            {
                var header = bytes[at..];
                if (header.Length < PageHeaderBytes || !header.StartsWith("OggS"u8))
                    return Stop();
                var segments = header[26];
                if (header.Length < PageHeaderBytes + segments)
                    return Stop();
                var lacing = header.Slice(PageHeaderBytes, segments);
                var body = 0;
                foreach (var value in lacing)
                    body += value;
                var length = PageHeaderBytes + segments + body;
                if (length > header.Length)
                    return Stop();
                var serial = BinaryPrimitives.ReadInt32LittleEndian(header[14..]);
                if (!_started)
                {
                    _started = true;
                    _serial = serial;
                }
                if (serial == _serial && !Page(header[..length], lacing))
                    return Stop();
                at += length;
            }
            return !_done;
        }

        private bool Stop()
        {
            _done = true;
            return false;
        }

        // Reads one page's packets; false when the walk cannot go on.
        private bool Page(ReadOnlySpan<byte> page, ReadOnlySpan<byte> lacing)
        {
            var flags = page[5];
            var granule = BinaryPrimitives.ReadInt64LittleEndian(page[6..]);
            // A page that goes on with a packet whose start was not met (a stream begun at a page) drops that packet's
            // rest, as the library does; one that does not go on with it ends the packet that was met unfinished.
            var dropping = (flags & Continued) != 0 && !_inPacket;
            if ((flags & Continued) == 0)
                _inPacket = false;
            var body = page[(PageHeaderBytes + lacing.Length)..];
            var audioBefore = _packet >= HeaderPackets;
            foreach (var value in lacing)
            {
                var part = body[..value];
                body = body[value..];
                if (dropping)
                {
                    dropping = value == 255;
                    continue;
                }
                if (!_inPacket)
                {
                    _inPacket = true;
                    _firstByte = part.Length > 0 ? part[0] : -1;
                }
                if (_packet < HeaderPackets && !Header(part, ended: value < 255))
                    return false;
                if (value < 255)
                {
                    if (_packet >= HeaderPackets)
                        Audio();
                    _packet++;
                    _inPacket = false;
                }
            }
            // The first audio page places the count, unless it is the last page too; one that has lost its position
            // leaves the count at the stream's start.
            if (audioBefore && !_anchored)
            {
                _anchored = true;
                _anchor = granule >= 0 && (flags & LastPage) == 0 ? granule - _frames : 0;
            }
            if ((flags & LastPage) == 0)
                return true;
            _done = true;
            // A page that does not rise past the one before is refused by the library itself, with its own message.
            Measured = granule >= 0 && audioBefore;
            // A first page whose position lies near the top of the range would carry the count past it: it is as far
            // ahead as can be counted.
            LastPacketStart =
                _anchor > long.MaxValue - _framesBeforeLatest ? long.MaxValue : _anchor + _framesBeforeLatest;
            End = granule;
            return false;
        }

        // Collects the identification header's block sizes and the setup header's modes; false when they cannot be read.
        private bool Header(ReadOnlySpan<byte> part, bool ended)
        {
            if (_packet == 0)
            {
                if (!ended || part.Length < 30 || part[0] != 1)
                    return false;
                _shortBlock = 1 << (part[28] & 15);
                _longBlock = 1 << (part[28] >> 4);
                return true;
            }
            if (_packet == 1)
                return true;
            _setup ??= [];
            foreach (var b in part)
                _setup.Add(b);
            if (!ended)
                return true;
            _longModes = Modes(_setup);
            if (_longModes.Length == 0)
                return false;
            while (1 << _modeBits < _longModes.Length)
                _modeBits++;
            return true;
        }

        // Counts the frames an audio packet adds: none for the first, a quarter of its block and of the one before for
        // each after. A packet that is empty adds none; one that is not audio, or names no mode, starts the count of
        // blocks afresh.
        private void Audio()
        {
            _framesBeforeLatest = _frames;
            if (_firstByte < 0)
                return;
            var mode = (_firstByte >> 1) & ((1 << _modeBits) - 1);
            if ((_firstByte & 1) != 0 || mode >= _longModes!.Length)
            {
                _previousBlock = 0;
                return;
            }
            var block = _longModes[mode] ? _longBlock : _shortBlock;
            if (_previousBlock > 0)
                _frames += _previousBlock / 4 + block / 4;
            _previousBlock = block;
        }
    }

    /// <summary>Whether each mode of a setup header uses the long block, read back from the header's end.</summary>
    /// <remarks>
    /// The modes are the setup header's last field, 41 bits each before its framing bit, with their count ahead of
    /// them; as what comes before them is long to read, they are read backwards from the framing bit, each with no
    /// window and no transform type as every mode has, and the most of them whose count field agrees is taken. None
    /// when no count agrees.
    /// </remarks>
    internal static bool[] Modes(List<byte> setup)
    {
        var framing = setup.Count * 8L - 1;
        while (framing >= 0 && Bit(setup, framing) == 0)
            framing--;
        var found = 0;
        for (var count = 1; count <= 64; count++)
        {
            var start = framing - 41L * count;
            if (start - 6 < 7 * 8)
                break;
            if (Bits(setup, start + 1, 16) != 0 || Bits(setup, start + 17, 16) != 0)
                break;
            if (Bits(setup, start - 6, 6) == count - 1)
                found = count;
        }
        var modes = new bool[found];
        for (var mode = 0; mode < found; mode++)
            modes[mode] = Bit(setup, framing - 41L * (found - mode)) == 1;
        return modes;
    }

    private static int Bit(List<byte> bytes, long index) => (bytes[(int)(index >> 3)] >> (int)(index & 7)) & 1;

    private static int Bits(List<byte> bytes, long index, int count)
    {
        var value = 0;
        for (var i = 0; i < count; i++)
            value |= Bit(bytes, index + i) << i;
        return value;
    }
}
