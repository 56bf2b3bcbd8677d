using System.Buffers.Binary;

namespace Rimehall.Engine.Tests.Audio;

/// <summary>Finds and reseals the pages of an Ogg file, so a test can damage one of our own clips as a file on disk could be.</summary>
internal static class DamagedOgg
{
    public readonly record struct FilePage(int Offset, int Length, long Granule);

    // The pages of an Ogg file after its header pages, whose positions are 0.
    public static List<FilePage> AudioPages(byte[] file)
    {
        var pages = new List<FilePage>();
        for (var at = 0; at < file.Length; )
        {
            var segments = file[at + 26];
            var length = 27 + segments;
            for (var i = 0; i < segments; i++)
                length += file[at + 27 + i];
            var granule = BinaryPrimitives.ReadInt64LittleEndian(file.AsSpan(at + 6));
            if (granule != 0)
                pages.Add(new FilePage(at, length, granule));
            at += length;
        }
        return pages;
    }

    // The page, header pages too, that holds a byte of the file.
    public static FilePage PageAt(byte[] file, int offset)
    {
        for (var at = 0; at < file.Length; )
        {
            var segments = file[at + 26];
            var length = 27 + segments;
            for (var i = 0; i < segments; i++)
                length += file[at + 27 + i];
            if (offset < at + length)
                return new FilePage(at, length, BinaryPrimitives.ReadInt64LittleEndian(file.AsSpan(at + 6)));
            at += length;
        }
        throw new ArgumentOutOfRangeException(nameof(offset));
    }

    // Writes a page's checksum afresh, so that a reader takes the damage as the page's content.
    public static void SealPage(Span<byte> page)
    {
        page.Slice(22, 4).Clear();
        var crc = 0u;
        foreach (var b in page)
        {
            crc ^= (uint)b << 24;
            for (var bit = 0; bit < 8; bit++)
                crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04c11db7 : crc << 1;
        }
        BinaryPrimitives.WriteUInt32LittleEndian(page[22..], crc);
    }
}
