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
    public static void Check(ReadOnlySpan<byte> first, ReadOnlySpan<byte> then = default) => Guard(first, then);

    /// <summary>How much of a stream, <paramref name="first"/> and then <paramref name="then"/>, may be handed to the decoding library, and how far its decode may run.</summary>
    /// <exception cref="InvalidDataException">
    /// The stream does not begin with whole pages holding its three headers, or its last page ends it before its last
    /// packet.
    /// </exception>
    /// <param name="restart">
    /// True for a stream begun at a page after its headers, whose count is checked against the whole file's by the
    /// caller: it is not refused for its end, nor trimmed there, as the reader's frames are read no further than the
    /// clip's.
    /// </param>
    public static VorbisGuard Guard(ReadOnlySpan<byte> first, ReadOnlySpan<byte> then = default, bool restart = false)
    {
        var walk = new Walk();
        if (walk.Pages(first))
            walk.Pages(then, first.Length);
        if (!walk.HeadersRead)
            throw new InvalidDataException(
                walk.SoundBytes == 0
                    ? "Not an Ogg Vorbis stream: it does not begin with a whole page."
                    : "Not an Ogg Vorbis stream: its headers cannot be read from its first whole pages."
            );
        if (walk.Measured && walk.End < walk.LastPacketStart && !restart)
            throw new InvalidDataException(
                $"The stream's last page puts its end at frame {walk.End}, before the {walk.LastPacketStart} frames its packets hold ahead of the last one."
            );
        return walk.Guard(restart);
    }

    /// <summary>Where the library counts the stream's last packet to begin and where its last page ends it; false when the pages cannot be walked or give no end.</summary>
    public static bool TryMeasure(ReadOnlySpan<byte> first, ReadOnlySpan<byte> then, out long start, out long end)
    {
        var walk = new Walk();
        if (walk.Pages(first))
            walk.Pages(then, first.Length);
        (start, end) = (walk.LastPacketStart, walk.End);
        return walk.Measured;
    }

    /// <summary>The checksum an Ogg page carries, worked out over the page with its own field counted as zeros.</summary>
    public static uint PageChecksum(ReadOnlySpan<byte> page)
    {
        var crc = 0u;
        for (var i = 0; i < page.Length; i++)
        {
            var b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ CrcTable[((crc >> 24) & 0xff) ^ b];
        }
        return crc;
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var i = 0u; i < 256; i++)
        {
            var r = i << 24;
            for (var bit = 0; bit < 8; bit++)
                r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04c11db7 : r << 1;
            table[i] = r;
        }
        return table;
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

        // The packet being read: whether it has begun, and its first two bytes.
        private bool _inPacket;
        private int _firstByte;
        private int _secondByte;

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

        /// <summary>Walks the pages of a span that begins <paramref name="at"/> bytes into the stream; false once the walk is over, at the stream's last page or at bytes it cannot read.</summary>
        /// <remarks>Bytes that are not a whole page with its checksum end the stream there, as the library would end it.</remarks>
        public bool Pages(ReadOnlySpan<byte> bytes, int at = 0)
        {
            for (var offset = 0; !_done && offset < bytes.Length; )
            {
                var header = bytes[offset..];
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
                var page = header[..length];
                if (BinaryPrimitives.ReadUInt32LittleEndian(page[22..]) != PageChecksum(page))
                    return Stop();
                var serial = BinaryPrimitives.ReadInt32LittleEndian(header[14..]);
                if (!_started)
                {
                    _started = true;
                    _serial = serial;
                }
                _pageAt = at + offset;
                if (serial == _serial && !Page(page, lacing))
                {
                    // Past the stream's last page, or at headers that cannot be read.
                    if (!_done)
                        return Stop();
                    if (Measured)
                        _endPage = at + offset;
                    SoundBytes = at + offset + length;
                    return false;
                }
                offset += length;
                SoundBytes = at + offset;
            }
            return !_done;
        }

        /// <summary>Bytes from the stream's start that are whole pages, to the last page read.</summary>
        public int SoundBytes { get; private set; }

        /// <summary>True once the three headers were read whole, with modes that could be found.</summary>
        public bool HeadersRead => _longModes is { Length: > 0 } && _packet >= HeaderPackets;

        // Where the page that ends the stream with a position begins; -1 when none does. Where the page being read
        // begins, and where the first audio page ends when it places the count.
        private int _endPage = -1;
        private int _pageAt;
        private int _firstAudioEnd = -1;
        private long _packets;

        public VorbisGuard Guard(bool restart)
        {
            // Each audio packet adds at most half the long block.
            var most = _packets * (_longBlock / 2);
            var frames = Measured ? Math.Min(most, Saturated(End, _anchor)) : most;
            var safeEnd = -1L;
            if (_endPage >= 0)
            {
                // The library turns round without end at a last page whose position falls short of its own count, or
                // so near the top of the range that its count wraps; told an end just past every frame the packets
                // could hold, it reads them all, and the guard trims them at the true end.
                var ahead = Math.Max(0, _anchor) + most + _longBlock;
                if (ahead < 0 || ahead > MostPosition)
                    throw new InvalidDataException(
                        $"The stream's first audio page puts its position at frame {_anchor + _firstPageFrames}, out of the range a sound can count."
                    );
                safeEnd = ahead;
            }
            return new VorbisGuard(
                SoundBytes,
                _endPage,
                safeEnd,
                restart || !Measured ? -1 : End,
                _endPage >= 0 && !restart ? _firstAudioEnd : -1,
                _libraryStart,
                most,
                Math.Min(_frames, frames),
                _channels
            );
        }

        // The frames from a count's start to an end, held at the top of the range rather than wrapping.
        private static long Saturated(long end, long start) =>
            start < 0 && end > long.MaxValue + start ? long.MaxValue : end - Math.Min(0, start);

        // Positions beyond this are not counted to: far past any sound, and far enough from the top of the range that
        // no count of frames after it can wrap round.
        private const long MostPosition = 1L << 60;

        private int _channels;
        private long _firstPageFrames;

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
                    _secondByte = part.Length > 1 ? part[1] : -1;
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
                _firstPageFrames = _frames;
                if (granule >= 0 && (flags & LastPage) == 0)
                {
                    _firstAudioEnd = _pageAt + page.Length;
                    if (_plainStart)
                        _libraryStart = _anchor - _latestAhead;
                }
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
                _channels = part[11];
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
            _packets++;
            _framesBeforeLatest = _frames;
            var first = _packets == 1;
            _plainStart &= _firstByte >= 0;
            if (_firstByte < 0)
                return;
            var mode = (_firstByte >> 1) & ((1 << _modeBits) - 1);
            if ((_firstByte & 1) != 0 || mode >= _longModes!.Length)
            {
                _plainStart = false;
                _previousBlock = 0;
                return;
            }
            var block = _longModes[mode] ? _longBlock : _shortBlock;
            if (_previousBlock > 0)
                _frames += _previousBlock / 4 + block / 4;
            _previousBlock = block;
            // A long block followed by a short one is whole from its middle to where the short one's overlap begins:
            // the library gives those frames with the packet, ahead of the count of middles. The packet's flag for the
            // next window follows its mode and the flag for the one before.
            var flagBit = _modeBits + 2;
            if (block == _longBlock && flagBit >= 8 && _secondByte < 0)
                _plainStart = false;
            var nextLong = ((_firstByte | (Math.Max(0, _secondByte) << 8)) >> flagBit & 1) == 1;
            _latestAhead = block == _longBlock && !nextLong ? (_longBlock - _shortBlock) / 4 : 0;
            // Where a stream's first packet gives frames ahead of its middle, the library's start is left to a decode.
            if (first && _latestAhead > 0)
                _plainStart = false;
        }

        // Frames the latest packet gives past its middle; whether the packets up to the first audio page's end are
        // plain enough for the library's start of count to follow from them, and that start when it does.
        private int _latestAhead;
        private bool _plainStart = true;
        private long? _libraryStart;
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

/// <summary>What of an Ogg Vorbis stream the decoding library may read, and how far its decode may run.</summary>
/// <param name="Length">Bytes from the stream's start that are whole pages with their checksums, to its last page.</param>
/// <param name="EndPage">Where the page that ends the stream begins, or -1 when none does: its position is told to the library as <paramref name="SafeEnd"/>.</param>
/// <param name="SafeEnd">A position past every frame the packets could hold, so that the library never turns round at the end.</param>
/// <param name="End">The position the last page gives, where the decode ends; -1 when it is not to be trimmed there.</param>
/// <param name="FirstAudioEnd">Where the first audio page ends, when its position places the library's count; -1 when the count starts at the stream's start.</param>
/// <param name="Start">Where the library starts its count, when <paramref name="FirstAudioEnd"/> places it and the packets up to there tell it without decoding; null when that page is to be decoded for it.</param>
/// <param name="MostFrames">The most frames its packets could hold.</param>
/// <param name="Frames">The frames the stream is counted to hold, from its block sizes, for sizing and for whether it streams.</param>
/// <param name="Channels">Channels its identification header gives.</param>
internal readonly record struct VorbisGuard(
    int Length,
    int EndPage,
    long SafeEnd,
    long End,
    int FirstAudioEnd,
    long? Start,
    long MostFrames,
    long Frames,
    int Channels
);
