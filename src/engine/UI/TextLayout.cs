namespace Rimehall.Engine.UI;

/// <summary>
/// Breaks text into lines that fit a width: at spaces where it can, inside a word only when the word alone is too
/// long, and there after a folder separator where the word has one, so that a file's path reads folder by folder.
/// </summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/> and returns the widest line's width; sizes in canvas units.</summary>
    public static float Wrap(
        string text,
        IGlyphMetrics metrics,
        FontWeight weight,
        float size,
        float maxWidth,
        bool wrap,
        List<TextLine> lines
    )
    {
        lines.Clear();
        var widest = 0f;
        var start = 0;
        while (start <= text.Length)
        {
            var newline = text.IndexOf('\n', start);
            var end = newline < 0 ? text.Length : newline;
            widest = MathF.Max(
                widest,
                WrapParagraph(text, start, end, metrics, weight, size, wrap ? maxWidth : float.MaxValue, lines)
            );
            if (newline < 0)
                break;
            start = newline + 1;
        }
        return widest;
    }

    public static float Measure(
        string text,
        int start,
        int length,
        IGlyphMetrics metrics,
        FontWeight weight,
        float size
    )
    {
        var width = 0f;
        for (var i = start; i < start + length; i++)
            width += metrics.Advance(text[i], weight) * size;
        return width;
    }

    private static float WrapParagraph(
        string text,
        int start,
        int end,
        IGlyphMetrics metrics,
        FontWeight weight,
        float size,
        float maxWidth,
        List<TextLine> lines
    )
    {
        var widest = 0f;
        var lineStart = start;
        var lineWidth = 0f;
        var lastBreak = -1;
        var widthAtBreak = 0f;
        // Just past the line's last folder separator, and the line's width up to there; one that starts the word is no break.
        var afterSeparator = -1;
        var widthAtSeparator = 0f;
        for (var i = start; i < end; i++)
        {
            var advance = metrics.Advance(text[i], weight) * size;
            if (text[i] == ' ')
            {
                lastBreak = i;
                widthAtBreak = lineWidth;
            }
            if (lineWidth + advance > maxWidth && i > lineStart && text[i] != ' ')
            {
                int cut;
                float width;
                if (lastBreak > lineStart)
                    (cut, width) = (lastBreak, widthAtBreak);
                else if (afterSeparator > WordStart(text, lineStart) + 1 && afterSeparator < i)
                    (cut, width) = (afterSeparator, widthAtSeparator);
                else
                    (cut, width) = (i, lineWidth);
                lines.Add(new TextLine(lineStart, cut - lineStart, width));
                widest = MathF.Max(widest, width);
                lineStart = cut == lastBreak ? cut + 1 : cut;
                lastBreak = -1;
                afterSeparator = -1;
                // The carried part's width, summed as a measure of it would be, noting its folder separators on the way.
                lineWidth = 0f;
                for (var j = lineStart; j < i; j++)
                {
                    lineWidth += metrics.Advance(text[j], weight) * size;
                    if (text[j] is '/' or '\\')
                        (afterSeparator, widthAtSeparator) = (j + 1, lineWidth);
                }
            }
            lineWidth += advance;
            if (text[i] is '/' or '\\')
                (afterSeparator, widthAtSeparator) = (i + 1, lineWidth);
        }
        lines.Add(new TextLine(lineStart, end - lineStart, lineWidth));
        return MathF.Max(widest, lineWidth);
    }

    // A line cut inside a word holds that one word, after the paragraph's leading space if it has one.
    private static int WordStart(string text, int lineStart) => text[lineStart] == ' ' ? lineStart + 1 : lineStart;
}
