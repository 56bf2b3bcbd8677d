using System.Buffers.Binary;
using System.Text;

namespace Rimehall.Engine.UI;

/// <summary>A UI font file as the game reads it: the face's own bytes, with the capital I drawn by its serifed form.</summary>
/// <remarks>
/// The face's plain capital I is a bare stem a shade shorter than its lowercase l, so «I» reads as «l» (a key named
/// I on a card, for one). The face carries a serifed alternate of each I (named "I.salt", "Iacute.salt" and so on in
/// its glyph names); <see cref="Read(byte[])"/> points those characters at their alternates through a rebuilt
/// character map, so the metrics and the rasteriser, which both read the map, agree on the glyph.
/// </remarks>
public static class FontFile
{
    /// <summary>Each character drawn by its serifed alternate where the face has one, by its glyph's base name.</summary>
    private static readonly (char Character, string Name)[] SerifedCapitals =
    [
        ('I', "I"),
        ('\u00CC', "Igrave"),
        ('\u00CD', "Iacute"),
        ('\u00CE', "Icircumflex"),
        ('\u00CF', "Idieresis"),
        ('\u0406', "uni0406"),
    ];

    private const string AlternateSuffix = ".salt";

    public static byte[] Read(string path) => Read(File.ReadAllBytes(path));

    /// <summary>The font with its capital I mapped to the serifed alternate, or unchanged if it names none.</summary>
    /// <remarks>
    /// A file whose tables run past its end, or whose rebuilt map would not read back as intended, is returned as it
    /// came: the plain I is a blemish, a face that fails to load is not.
    /// </remarks>
    public static byte[] Read(byte[] font)
    {
        try
        {
            return Remapped(font) is { } remapped && ReadsBackAs(remapped, font) ? remapped : font;
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidDataException)
        {
            return font;
        }
    }

    // The rebuilt map must give every character of the original map, and only those, and alter no glyph but the I's.
    private static bool ReadsBackAs(byte[] remapped, byte[] font)
    {
        var plain = FontFace.CharacterGlyphs(font);
        var read = FontFace.CharacterGlyphs(remapped);
        var capitals = SerifedCapitals.Select(c => c.Character).ToHashSet();
        return plain.Count == read.Count
            && plain.All(pair =>
                read.TryGetValue(pair.Key, out var glyph) && (glyph == pair.Value || capitals.Contains(pair.Key))
            );
    }

    private static byte[]? Remapped(byte[] font)
    {
        if (!TablesLieWithin(font))
            return null;
        var names = GlyphNames(font);
        if (names.Count == 0)
            return null;
        var map = FontFace.CharacterGlyphs(font);
        var changed = false;
        foreach (var (character, name) in SerifedCapitals)
        {
            if (map.ContainsKey(character) && names.TryGetValue(name + AlternateSuffix, out var alternate))
            {
                map[character] = alternate;
                changed = true;
            }
        }
        return changed && CharacterMap(map) is { } cmap ? WithCharacterMap(font, cmap) : null;
    }

    /// <summary>Glyph ids by the names a version-2 "post" table gives beyond the standard set; empty for any other.</summary>
    private static Dictionary<string, int> GlyphNames(byte[] font)
    {
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        if (
            !TryFindTable(font, "post", out var post, out var length)
            || post < 0
            || length < 34
            || (long)post + length > font.Length
            || U32(font, post) != 0x00020000
        )
            return names;
        var count = U16(font, post + 32);
        if (34 + count * 2 > length)
            return names;
        var extra = new List<string>();
        for (var at = post + 34 + count * 2; at < post + length; at += 1 + font[at])
            extra.Add(Encoding.ASCII.GetString(font, at + 1, Math.Min(font[at], post + length - at - 1)));
        for (var glyph = 0; glyph < count; glyph++)
        {
            var index = U16(font, post + 34 + glyph * 2) - 258;
            if (index >= 0 && index < extra.Count)
                names.TryAdd(extra[index], glyph);
        }
        return names;
    }

    /// <summary>A "cmap" table of one Windows Unicode subtable, format 4, holding <paramref name="map"/>.</summary>
    private static byte[]? CharacterMap(Dictionary<char, int> map)
    {
        var segments = new List<(int Start, int End, int Delta)>();
        foreach (var code in map.Keys.Select(c => (int)c).Where(c => c < 0xFFFF).Order())
        {
            var delta = (map[(char)code] - code) & 0xFFFF;
            if (segments.Count > 0 && segments[^1].End == code - 1 && segments[^1].Delta == delta)
                segments[^1] = segments[^1] with { End = code };
            else
                segments.Add((code, code, delta));
        }
        segments.Add((0xFFFF, 0xFFFF, 1));
        var count = segments.Count;
        var subtableLength = 16 + count * 8;
        if (subtableLength > 0xFFFF)
            return null;
        var table = new byte[12 + subtableLength];
        var span = table.AsSpan();
        Put(span, 2, 1);
        Put(span, 4, 3);
        Put(span, 6, 1);
        BinaryPrimitives.WriteUInt32BigEndian(span[8..], 12);
        var sub = span[12..];
        var exponent = (int)Math.Log2(count);
        Put(sub, 0, 4);
        Put(sub, 2, subtableLength);
        Put(sub, 6, count * 2);
        Put(sub, 8, 2 << exponent);
        Put(sub, 10, exponent);
        Put(sub, 12, count * 2 - (2 << exponent));
        for (var s = 0; s < count; s++)
        {
            Put(sub, 14 + s * 2, segments[s].End);
            Put(sub, 16 + count * 2 + s * 2, segments[s].Start);
            Put(sub, 16 + count * 4 + s * 2, segments[s].Delta);
        }
        return table;
    }

    /// <summary>The font with its "cmap" table replaced by <paramref name="cmap"/>, appended at the file's end.</summary>
    private static byte[] WithCharacterMap(byte[] font, byte[] cmap)
    {
        var start = (font.Length + 3) & ~3;
        var result = new byte[start + ((cmap.Length + 3) & ~3)];
        font.CopyTo(result, 0);
        cmap.CopyTo(result, start);
        var count = U16(font, 4);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + i * 16;
            if (Encoding.ASCII.GetString(font, record, 4) != "cmap")
                continue;
            var span = result.AsSpan(record);
            BinaryPrimitives.WriteUInt32BigEndian(span[4..], Checksum(result.AsSpan(start, result.Length - start)));
            BinaryPrimitives.WriteUInt32BigEndian(span[8..], (uint)start);
            BinaryPrimitives.WriteUInt32BigEndian(span[12..], (uint)cmap.Length);
        }
        return result;
    }

    private static uint Checksum(ReadOnlySpan<byte> table)
    {
        uint sum = 0;
        for (var at = 0; at + 4 <= table.Length; at += 4)
            sum += BinaryPrimitives.ReadUInt32BigEndian(table[at..]);
        return sum;
    }

    // Every table the directory lists starts and ends inside the file.
    private static bool TablesLieWithin(byte[] font)
    {
        if (font.Length < 12)
            return false;
        var count = U16(font, 4);
        if (12 + count * 16 > font.Length)
            return false;
        for (var i = 0; i < count; i++)
            if ((long)U32(font, 12 + i * 16 + 8) + U32(font, 12 + i * 16 + 12) > font.Length)
                return false;
        return true;
    }

    private static bool TryFindTable(byte[] font, string tag, out int offset, out int length)
    {
        var count = font.Length < 12 ? 0 : U16(font, 4);
        for (var i = 0; i < count && 12 + i * 16 + 16 <= font.Length; i++)
        {
            var record = 12 + i * 16;
            if (Encoding.ASCII.GetString(font, record, 4) == tag)
            {
                var (at, size) = (U32(font, record + 8), U32(font, record + 12));
                if (at > int.MaxValue || size > int.MaxValue)
                    break;
                (offset, length) = ((int)at, (int)size);
                return true;
            }
        }
        offset = length = 0;
        return false;
    }

    private static void Put(Span<byte> span, int offset, int value) =>
        BinaryPrimitives.WriteUInt16BigEndian(span[offset..], (ushort)value);

    private static int U16(byte[] font, int offset) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offset));

    private static uint U32(byte[] font, int offset) => BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(offset));
}
