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
}
