/*
 * Checks that the atlas has a glyph for each character of two sample texts; Assert.All goes on
 * after a failure, so one run lists every gap.
 */
using CodeBase.Inventory.Hotbar;
using Rimehall.Desktop.UI;

namespace Rimehall.Workbench.Tests.Desktop;

public sealed class GlyphAtlasTests
{
    [Theory]
    [InlineData("12 / " + BerryShooterView.InfiniteReserve)]
    [InlineData("Ёлка — «№ 5»…")]
    public void Every_character_the_game_shows_has_a_glyph(string shown) =>
        Assert.All(
            shown,
            character => Assert.True(GlyphAtlas.Covers(character), $"no glyph for U+{(int)character:X4}")
        );
}
