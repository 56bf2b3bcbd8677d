using System.Numerics;

namespace Rimehall.Engine.UI;

/// <summary>Text wrapped to its rectangle, one glyph run a line, at a size in canvas units.</summary>
public sealed class Text : Graphic
{
    private const char NoBreakSpace = '\u00A0';

    private readonly List<TextLine> _lines = [];
    private readonly List<string> _lineTexts = [];
    private readonly List<TextLine> _measured = [];
    private string _value = "";
    private (string Value, float Width, float Size, FontWeight Weight, bool Wrap, IGlyphMetrics? Font) _laidOut;
    private (string Value, float Width, float Size, FontWeight Weight, bool Wrap, IGlyphMetrics? Font) _measuredFor;
    private Vector2 _measuredSize;

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>Em size in canvas units.</summary>
    public float FontSize = 24f;

    public FontWeight Weight = FontWeight.Regular;

    public TextAlignment Alignment = TextAlignment.Left;

    public bool Wrap = true;

    /// <summary>Lines of the latest layout.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    // Layout asks several times a frame, for the same width while nothing changes; the answer is kept until then.
    internal override Vector2? PreferredSize(float width)
    {
        var font = UiSystem.Of(World).Font;
        var wrap = Wrap && width > 0f;
        var key = (_value, width, FontSize, Weight, wrap, (IGlyphMetrics?)font);
        if (key == _measuredFor)
            return _measuredSize;
        var widest = TextLayout.Wrap(_value, font, Weight, FontSize, width, wrap, _measured);
        _measuredFor = key;
        _measuredSize = new Vector2(widest, _measured.Count * font.LineHeight * FontSize);
        return _measuredSize;
    }

    internal override void Populate(UiDrawList list, in UiPaintContext context)
    {
        if (_value.Length == 0)
            return;
        var rect = Rect.Rect;
        LayOut(rect.Width, context.Font);
        var lineHeight = context.Font.LineHeight * FontSize;
        var block = _lines.Count * lineHeight;
        var top = VerticalStart(rect, block);
        var tint = Color * StateTint;
        var color = tint.WithAlpha(tint.A * context.Alpha);
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var x = HorizontalStart(rect, line.Width);
            var baseline = top - i * lineHeight - context.Font.Ascent * FontSize;
            var origin = new Vector2(x, baseline) * context.Scale;
            list.Add(
                new UiDrawItem(
                    UiDrawItemKind.Glyphs,
                    new UiRectangle(
                        x,
                        baseline - (lineHeight - context.Font.Ascent * FontSize),
                        line.Width,
                        lineHeight
                    ).Scaled(context.Scale),
                    context.Clip,
                    color,
                    Text: _lineTexts[i],
                    Weight: Weight,
                    PixelSize: FontSize * context.Scale,
                    Origin: origin,
                    Turn: context.Turn
                )
            );
        }
    }

    // Lines and their strings are kept until the text, its box or its style changes, so a still frame allocates nothing.
    private void LayOut(float width, IGlyphMetrics font)
    {
        var key = (_value, width, FontSize, Weight, Wrap, (IGlyphMetrics?)font);
        if (key == _laidOut && _lineTexts.Count == _lines.Count)
            return;
        _laidOut = key;
        TextLayout.Wrap(_value, font, Weight, FontSize, width, Wrap, _lines);
        _lineTexts.Clear();
        // A no-break space only holds words together in the layout; it is drawn as a plain space, which every face has.
        foreach (var line in _lines)
            _lineTexts.Add(_value.Substring(line.Start, line.Length).Replace(NoBreakSpace, ' '));
    }

    private float HorizontalStart(UiRectangle rect, float width) =>
        Alignment switch
        {
            TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => rect.X + (rect.Width - width) / 2f,
            TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => rect.Right - width,
            _ => rect.X,
        };

    private float VerticalStart(UiRectangle rect, float block) =>
        Alignment switch
        {
            TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => rect.Top - (rect.Height - block) / 2f,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => rect.Y + block,
            _ => rect.Top,
        };
}
