using System.Buffers.Binary;

namespace Rimehall.Engine.Audio;

/// <summary>Where a streamed clip's Ogg pages lie, so that its decoder can start again at a page near a frame rather than at the file's start.</summary>
/// <remarks>
/// A decoder opened on the header pages followed by the pages from one on gives, after the packet it reads first,
/// exactly the frames a decode from the file's start gives from there on, as a packet's samples depend on the packet
/// before it alone. Where those frames begin depends on the block sizes of the packets about the page's start, so it
/// is measured rather than worked out, once a page: the start page marked as the stream's last decodes to a run that
/// ends at its granule position. A file whose pages do not fit this (headers that do not end a
/// page, a second stream, a page without a granule position) gets no table, and its decoder runs from the start. A
/// damaged page, one that fails to decode or whose granule position does not rise between its neighbours', is passed
/// over for an earlier page.
/// </remarks>
internal sealed class OggPages
{
    private const int PageHeaderBytes = 27;
    private const int HeaderPackets = 3;
    private const byte Continued = 1;
    private const byte LastPage = 4;

    /// <summary>Frames a restart page must lie before the frame wanted: more than the longest Vorbis block's start-up.</summary>
    private const int RestartLead = 4096;

    private readonly byte[] _file;
    private readonly int _headerBytes;
    private const int Unmeasured = int.MinValue;

    private readonly List<Page> _pages;
    private readonly int[] _starts;

    private OggPages(byte[] file, int headerBytes, List<Page> pages)
    {
        _file = file;
        _headerBytes = headerBytes;
        _pages = pages;
        _starts = new int[pages.Count];
        Array.Fill(_starts, Unmeasured);
    }

    private readonly record struct Page(int Offset, int Length, long Granule, bool Continues);

    /// <summary>The page table of an Ogg Vorbis file, or null when its pages do not allow a restart.</summary>
    public static OggPages? Read(byte[] file)
    {
        var pages = new List<Page>();
        var headerBytes = -1;
        var packets = 0;
        int? serial = null;
        for (var at = 0; at < file.Length; )
        {
            var header = file.AsSpan(at);
            if (header.Length < PageHeaderBytes || !header.StartsWith("OggS"u8))
                return null;
            var segments = header[26];
            if (header.Length < PageHeaderBytes + segments)
                return null;
            var body = 0;
            var ends = 0;
            foreach (var lacing in header.Slice(PageHeaderBytes, segments))
            {
                body += lacing;
                if (lacing < 255)
                    ends++;
            }
            var length = PageHeaderBytes + segments + body;
            var pageSerial = BinaryPrimitives.ReadInt32LittleEndian(header[14..]);
            if (length > header.Length || (serial is { } first && first != pageSerial))
                return null;
            serial = pageSerial;
            var page = new Page(
                at,
                length,
                BinaryPrimitives.ReadInt64LittleEndian(header[6..]),
                (header[5] & Continued) != 0
            );
            if (headerBytes < 0)
            {
                packets += ends;
                if (packets > HeaderPackets)
                    return null;
                if (packets == HeaderPackets)
                    headerBytes = at + length;
            }
            else
                pages.Add(page);
            at += length;
        }
        return headerBytes < 0 || pages.Count < 3 ? null : new OggPages(file, headerBytes, pages);
    }

    /// <summary>A decoder whose first frames are clip frame <paramref name="startFrame"/> on, that frame at most <paramref name="frame"/> and near it; false when no page before the frame allows a restart.</summary>
    public bool TryRestart(int frame, out GuardedVorbis? reader, out int startFrame)
    {
        reader = null;
        startFrame = 0;
        for (var index = LastRestartBefore(frame); index >= 1; index--)
        {
            if (!CanRestartAt(index) || !TryMeasureStart(index, out var start) || start > frame || !EndsWhole(index))
                continue;
            reader = GuardedVorbis.Open(_file, _headerBytes, _pages[index].Offset, _file.Length);
            startFrame = start;
            return true;
        }
        return false;
    }

    // Whether the file read from a page on still ends after its last packet begins, as counted from that page's
    // position, or at least counts it no further on than the whole file does: a page whose position lies ahead would
    // leave the decoder reading without end at the file's end.
    private bool EndsWhole(int index)
    {
        if (
            !VorbisEndCheck.TryMeasure(
                _file.AsSpan(0, _headerBytes),
                _file.AsSpan(_pages[index].Offset),
                out var start,
                out var end
            )
        )
            return true;
        if (_wholeStart == Unmeasured)
            _wholeStart = VorbisEndCheck.TryMeasure(_file, default, out var whole, out _) ? whole : long.MaxValue;
        return start <= end || start <= _wholeStart;
    }

    // Where the whole file counts its last packet to begin; set on first use.
    private long _wholeStart = Unmeasured;

    private int LastRestartBefore(int frame)
    {
        var index = _pages.Count - 2;
        while (index >= 1 && (_pages[index - 1].Granule < 0 || _pages[index - 1].Granule + RestartLead > frame))
            index--;
        return index;
    }

    // A restart page begins with a whole packet, the page after it ends one, and the granule positions about it rise,
    // as those of a sound file do: a page whose position is damaged is not decoded, as the decoding library can turn
    // round without end on a last page that lies about where it ends.
    private bool CanRestartAt(int index)
    {
        if (index + 1 >= _pages.Count || _pages[index].Continues)
            return false;
        var before = _pages[index - 1].Granule;
        var own = _pages[index].Granule;
        var next = _pages[index + 1].Granule;
        var afterNext = index + 2 < _pages.Count ? _pages[index + 2].Granule : long.MaxValue;
        return before >= 0
            && next > before
            && (own < 0 || (own > before && own < next))
            && (afterNext < 0 || afterNext > next);
    }

    // The first frame a restart at a page gives, measured once a page: the page alone, marked as the stream's last,
    // decodes to a run that ends at its granule position, or when that is empty the page with the one after it.
    private bool TryMeasureStart(int index, out int start)
    {
        var known = Volatile.Read(ref _starts[index]);
        if (known != Unmeasured)
        {
            start = known;
            return known >= 0;
        }
        start = -1;
        if (_pages[index].Granule >= 0 && DecodedUpToLast(index, index, out var frames) && frames > 0)
            start = (int)(_pages[index].Granule - frames);
        else if (DecodedUpToLast(index, index + 1, out frames) && frames > 0)
            start = (int)(_pages[index + 1].Granule - frames);
        if (start < 0)
            start = -1;
        Volatile.Write(ref _starts[index], start);
        return start >= 0;
    }

    // Whether pages first to last, the last marked as the stream's last, decode to no more frames than its granule
    // position says; a run that does not decode is as good as none, so a damaged page sends the restart to an earlier
    // one rather than failing the voice.
    private bool DecodedUpToLast(int first, int last, out long frames)
    {
        frames = 0;
        try
        {
            return TryDecodeUpToLast(first, last, ref frames);
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            frames = 0;
            return false;
        }
    }

    private bool TryDecodeUpToLast(int first, int last, ref long frames)
    {
        var length = _headerBytes;
        for (var i = first; i <= last; i++)
            length += _pages[i].Length;
        var probe = new byte[length];
        _file.AsSpan(0, _headerBytes).CopyTo(probe);
        var at = _headerBytes;
        for (var i = first; i <= last; i++)
        {
            _file.AsSpan(_pages[i].Offset, _pages[i].Length).CopyTo(probe.AsSpan(at));
            at += _pages[i].Length;
        }
        MarkLast(probe.AsSpan(length - _pages[last].Length));
        using var reader = AudioDecoder.OpenVorbis(probe, probe.Length);
        var block = new float[ClipStream.ChunkFrames * reader.Channels];
        for (int read; (read = reader.ReadSamples(block, 0, block.Length)) > 0; )
        {
            frames += read / reader.Channels;
            if (frames > _pages[last].Granule)
                return false;
        }
        return true;
    }

    private static void MarkLast(Span<byte> page)
    {
        page[5] |= LastPage;
        BinaryPrimitives.WriteUInt32LittleEndian(page[22..], VorbisEndCheck.PageChecksum(page));
    }
}
