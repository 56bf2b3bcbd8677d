namespace Rimehall.Engine.UI;

/// <summary>Breaks text into lines that fit a width: at spaces where it can, inside a word only when the word alone is too long.</summary>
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
                var cut = lastBreak > lineStart ? lastBreak : i;
                var width = lastBreak > lineStart ? widthAtBreak : lineWidth;
                lines.Add(new TextLine(lineStart, cut - lineStart, width));
                widest = MathF.Max(widest, width);
                lineStart = lastBreak > lineStart ? cut + 1 : cut;
                lineWidth = Measure(text, lineStart, i - lineStart, metrics, weight, size);
                lastBreak = -1;
            }
            lineWidth += advance;
        }
        lines.Add(new TextLine(lineStart, end - lineStart, lineWidth));
        return MathF.Max(widest, lineWidth);
    }
}
