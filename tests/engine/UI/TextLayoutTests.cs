using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    // Half-em glyphs at size 2: each character is one unit wide, so a width counts characters.
    [Theory]
    [InlineData("jump in\u00A0the pit", 9, new[] { "jump", "in\u00A0the", "pit" })]
    [InlineData("ab c\u00A0d", 4, new[] { "ab", "c\u00A0d" })]
    [InlineData("ab c d", 4, new[] { "ab c", "d" })]
    public void A_row_breaks_at_a_plain_space_and_never_at_a_no_break_space(string text, float width, string[] rows)
    {
        var lines = new List<TextLine>();
        TextLayout.Wrap(text, new FixedMetrics(), FontWeight.Regular, 2f, width, true, lines);

        Assert.Equal(rows, lines.Select(line => text.Substring(line.Start, line.Length)));
    }

    // A word too long for a row, as a file's path, breaks after a folder separator, else where the row is full; one
    // that starts the word, after a leading space too, is no break, and a slash in running text fits like any letter.
    [Theory]
    [InlineData("kept as /ab/cdef/gh.json.", 8, new[] { "kept as", "/ab/", "cdef/", "gh.json." })]
    [InlineData(@"in C:\saves\game.json", 9, new[] { "in", @"C:\saves\", "game.json" })]
    [InlineData("/abcdefghij", 4, new[] { "/abc", "defg", "hij" })]
    [InlineData(" /abcdefgh", 4, new[] { " /ab", "cdef", "gh" })]
    [InlineData("this and/or that, on 12/03/2026", 6, new[] { "this", "and/or", "that,", "on", "12/03/", "2026" })]
    [InlineData("this and/or that", 5, new[] { "this", "and/", "or", "that" })]
    public void A_word_too_long_for_a_row_breaks_after_a_folder_separator(string text, float width, string[] rows)
    {
        var lines = new List<TextLine>();
        TextLayout.Wrap(text, new FixedMetrics(), FontWeight.Regular, 2f, width, true, lines);

        Assert.Equal(rows, lines.Select(line => text.Substring(line.Start, line.Length)));
    }

    [Fact]
    public void A_no_break_space_is_measured_and_drawn_as_a_plain_space()
    {
        var font = UiFont.Load();
        foreach (var weight in Enum.GetValues<FontWeight>())
            Assert.Equal(font.Advance(' ', weight), font.Advance('\u00A0', weight));

        using var ui = new UiFixture();
        ui.Label("Board", 0, 0, 400, 40).GetComponent<Text>()!.Value = "jump in\u00A0the pit";
        ui.Frame();

        var run = Assert.Single(ui.Ui.DrawList.Items, item => item.Kind == UiDrawItemKind.Glyphs);
        Assert.Equal("jump in the pit", run.Text);
    }
}
