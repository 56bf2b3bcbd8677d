/*
 * Parses a font file's bytes into per-character advances and vertical metrics, scaled from font
 * units to ems. Parse locates the tables, reads the face-wide numbers, then walks the character
 * map to a glyph id per character and looks up each glyph's advance. CharacterGlyphs exposes the
 * same map without building a face. Missing tables or a missing format-4 map throw
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace Rimehall.Engine.UI;

/// <summary>The metrics of one TrueType face: advances by character, ascent and line height, read from the font file.</summary>
/// <remarks>Reads the "head", "hhea", "hmtx" and format-4 "cmap" tables, which cover Latin and Cyrillic.</remarks>
public sealed class FontFace
{
    private readonly Dictionary<char, float> _advances = [];
    /// <summary>
    /// Advance of glyph 0, the font's missing-glyph shape, used for characters the map does not
    /// cover.
    /// </summary>
    private readonly float _fallbackAdvance;

    private FontFace(float ascent, float descent, float lineHeight, float fallbackAdvance)
    {
        Ascent = ascent;
        Descent = descent;
        LineHeight = lineHeight;
        _fallbackAdvance = fallbackAdvance;
    }

    /// <summary>Ems from the baseline up to the top of the tallest glyphs.</summary>
    public float Ascent { get; }

    /// <summary>Ems from the baseline down to the bottom of the lowest glyphs, positive.</summary>
    public float Descent { get; }

    public float LineHeight { get; }

    public float Advance(char character) => _advances.GetValueOrDefault(character, _fallbackAdvance);

    public bool HasGlyph(char character) => _advances.ContainsKey(character);

    public static FontFace Load(string path) => Parse(FontFile.Read(path));

    public static FontFace Parse(ReadOnlySpan<byte> font)
    {
        var head = FindTable(font, "head");
        var hhea = FindTable(font, "hhea");
        var hmtx = FindTable(font, "hmtx");
        var cmap = FindTable(font, "cmap");
        // Font units per em, the divisor for every metric. With 1000 units, ascender 800,
        // descender -200 and line gap 90 give 0.8, 0.2 and 1.09 ems.
        float unitsPerEm = U16(font, head + 18);
        // The vertical metrics are signed 16-bit values, so the cast is needed: a descender
        // usually lies below zero.
        var ascender = (short)U16(font, hhea + 4);
        var descender = (short)U16(font, hhea + 6);
        var lineGap = (short)U16(font, hhea + 8);
        var metricCount = U16(font, hhea + 34);
        var face = new FontFace(
            ascender / unitsPerEm,
            -descender / unitsPerEm,
            (ascender - descender + lineGap) / unitsPerEm,
            U16(font, hmtx) / unitsPerEm
        );
        face.ReadCharacters(font, cmap, hmtx, metricCount, unitsPerEm);
        return face;
    }

    private void ReadCharacters(ReadOnlySpan<byte> font, int cmap, int hmtx, int metricCount, float unitsPerEm)
    {
        foreach (var (character, glyph) in CharacterGlyphs(font, cmap))
        {
            // Only the first metricCount glyphs have a 4-byte record (advance, then side bearing);
            // later ones share the last advance. With 3 records, glyph 10 reads record 2, at byte
            // 8.
            var metric = Math.Min(glyph, metricCount - 1);
            _advances[character] = U16(font, hmtx + metric * 4) / unitsPerEm;
        }
    }

    /// <summary>The glyph id of every character the face's Unicode character map covers.</summary>
    public static Dictionary<char, int> CharacterGlyphs(ReadOnlySpan<byte> font) =>
        CharacterGlyphs(font, FindTable(font, "cmap"));

    private static Dictionary<char, int> CharacterGlyphs(ReadOnlySpan<byte> font, int cmap)
    {
        var glyphs = new Dictionary<char, int>();
        var subtable = FindUnicodeSubtable(font, cmap);
        // The table stores twice the segment count. Four parallel arrays follow, with 2 padding
        // bytes after the end codes.
        var segments = U16(font, subtable + 6) / 2;
        var ends = subtable + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var offsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            var end = U16(font, ends + s * 2);
            var start = U16(font, starts + s * 2);
            var delta = U16(font, deltas + s * 2);
            var rangeOffset = U16(font, offsets + s * 2);
            // 0xFFFF is left out because it marks the closing segment, not a character.
            for (var code = start; code <= end && code < 0xFFFF; code++)
            {
                var glyph = GlyphOf(font, code, start, delta, rangeOffset, offsets + s * 2);
                // Glyph 0 means no glyph; leaving it out makes HasGlyph false and Advance fall
                // back.
                if (glyph != 0)
                    glyphs[(char)code] = glyph;
            }
        }
        return glyphs;
    }

    private static int GlyphOf(
        ReadOnlySpan<byte> font,
        int code,
        int start,
        int delta,
        int rangeOffset,
        int offsetPosition
    )
    {
        // The sum wraps at 16 bits, which lets delta act as a negative number: code 65 with delta
        // 65507 gives 65572, which wraps to glyph 36.
        if (rangeOffset == 0)
            return (code + delta) & 0xFFFF;
        // The range offset counts bytes from its own place in the file, hence offsetPosition; code
        // 70 in a segment starting at 65 reads 10 bytes further on.
        var glyph = U16(font, offsetPosition + rangeOffset + (code - start) * 2);
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private static int FindUnicodeSubtable(ReadOnlySpan<byte> font, int cmap)
    {
        var count = U16(font, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            // Subtable offsets count from the start of the cmap table, unlike the table offsets in
            // FindTable, which count from the start of the file.
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font[(record + 4)..]);
            if ((platform == 3 && encoding == 1 || platform == 0) && U16(font, offset) == 4)
                return offset;
        }
        throw new InvalidDataException("The font has no Unicode character map of format 4.");
    }

    private static int FindTable(ReadOnlySpan<byte> font, string tag)
    {
        var count = U16(font, 4);
        for (var i = 0; i < count; i++)
        {
            // The table directory starts at byte 12 with 16 bytes per record: the tag comes first
            // and the table's offset at byte 8.
            var record = 12 + i * 16;
            if (
                font[record] == tag[0]
                && font[record + 1] == tag[1]
                && font[record + 2] == tag[2]
                && font[record + 3] == tag[3]
            )
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
        }
        throw new InvalidDataException($"The font has no '{tag}' table.");
    }

    /// <summary>
    /// Font files are big-endian. An offset past the end of the data throws
    /// ArgumentOutOfRangeException, so a truncated font fails instead of yielding wrong metrics.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> font, int offset) => BinaryPrimitives.ReadUInt16BigEndian(font[offset..]);
}
