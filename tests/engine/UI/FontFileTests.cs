/*
 * Checks FontFile.Read, which changes the glyphs some characters map to, against the font files in
 * the output folder. One test compares the character maps before and after for each weight; the
 * other spoils copies of a good font and expects them back untouched. The helpers at the end edit
 * the font's table directory in place, with big-endian numbers.
 */
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.UI;

public sealed class FontFileTests
{
    // The face's plain capital I is a bare stem like its lowercase l; the game draws the serifed alternate instead.
    [Fact]
    public void Every_weight_maps_each_capital_I_to_its_serifed_form_and_leaves_every_other_character_alone()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, UiFont.Folder);
        char[] capitals = ['I', '\u00CD', '\u00CF', '\u0406'];
        foreach (var weight in Enum.GetValues<FontWeight>())
        {
            var path = Path.Combine(folder, UiFont.FileName(weight));
            var plain = FontFace.CharacterGlyphs(File.ReadAllBytes(path));
            var read = FontFace.CharacterGlyphs(FontFile.Read(path));

            // The rewrite may change which glyph a character gets, but must not add or lose
            // characters.
            Assert.Equal(plain.Keys.Order(), read.Keys.Order());
            Assert.All(capitals, c => Assert.NotEqual(plain[c], read[c]));
            Assert.All(
                plain.Where(pair => !"I\u00CC\u00CD\u00CE\u00CF\u0406".Contains(pair.Key)),
                pair => Assert.Equal(pair.Value, read[pair.Key])
            );

            // The serifed I is wider than the stem, and the measured advance follows the glyph drawn.
            var face = FontFace.Load(path);
            Assert.True(face.Advance('I') > FontFace.Parse(File.ReadAllBytes(path)).Advance('I'));
            Assert.Equal(FontFace.Parse(File.ReadAllBytes(path)).Advance('l'), face.Advance('l'));
        }
    }

    // A file that is short, whose tables point past its end or that names no alternates is handed back as it came.
    [Fact]
    public void A_font_it_cannot_rewrite_safely_is_returned_unchanged()
    {
        var good = File.ReadAllBytes(
            Path.Combine(AppContext.BaseDirectory, UiFont.Folder, UiFont.FileName(FontWeight.Regular))
        );
        // Length cuts the copy first, then Spoil edits what is left; the cases that only shorten
        // the file have an empty Spoil.
        var cases = new (string Name, Action<byte[]> Spoil, int Length)[]
        {
            ("nothing but a header", _ => { }, 10),
            ("cut off halfway", _ => { }, good.Length / 2),
            ("a names table running past the end", f => SetRecord(f, "post", 12, 0x7FFF0000), good.Length),
            (
                "a names table of the version that names nothing",
                f => Put32(f, Table(f, "post"), 0x00030000),
                good.Length
            ),
            ("no names table at all", f => Rename(f, "post", "xxxx"), good.Length),
            ("a character map past the end", f => SetRecord(f, "cmap", 8, 0x7FFFFFF0), good.Length),
        };
        foreach (var (name, spoil, length) in cases)
        {
            // A range on an array makes a new array, so spoiling it leaves the good font intact
            // for the next case.
            var font = good[..length];
            spoil(font);
            var read = FontFile.Read(font);
            // The very same array must come back, not just one with equal bytes.
            Assert.True(ReferenceEquals(font, read), name);
        }
    }

    /// <summary>
    /// Finds a table's 16-byte directory record: the count is the 16-bit number at byte 4 and the
    /// records start at 12, so the third is at 12 + 2 × 16 = 44. A missing tag throws, so a case
    /// can't pass without having spoiled anything.
    /// </summary>
    private static int Record(byte[] font, string tag)
    {
        for (var i = 0; i < (font[4] << 8 | font[5]); i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + i * 16, 4) == tag)
                return 12 + i * 16;
        throw new InvalidOperationException(tag);
    }

    private static int Table(byte[] font, string tag) =>
        (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Record(font, tag) + 8));

    /// <summary>
    /// The field is a byte offset within the record: 8 holds the table's offset in the file and 12
    /// its length.
    /// </summary>
    private static void SetRecord(byte[] font, string tag, int field, uint value) =>
        Put32(font, Record(font, tag) + field, value);

    private static void Put32(byte[] font, int at, uint value) =>
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(at), value);

    /// <summary>
    /// The new tag must have four characters, as a longer one would overwrite the bytes after the
    /// tag.
    /// </summary>
    private static void Rename(byte[] font, string tag, string to) =>
        System.Text.Encoding.ASCII.GetBytes(to).CopyTo(font, Record(font, tag));
}
