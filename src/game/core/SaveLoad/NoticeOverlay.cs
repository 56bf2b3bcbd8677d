using System.Numerics;
using CodeBase.Utility.UI;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.SaveLoad;

/// <summary>A box of wrapped text lines on a canvas of its own, above everything else, that outlives scene loads.</summary>
/// <remarks>
/// Laid out in canvas units of the 1280x720 reference, its lines stacked from the box's top with an inset of 16 (8 in
/// the corner, where rows are dearer); a line is as tall as the rows the UI font wraps it into at the box's width, so
/// rows neither crowd nor gape. A box in the middle is <see cref="BoxWidth"/> wide; one at the top hangs
/// <see cref="CornerEdge"/> in from the top right corner of the screen's safe area, <see cref="CornerWidth"/> wide, clear of the main menu's
/// column of name and buttons down the left edge and of the title a panel centres at the top (the settings' own, over
/// which a refused settings save is told). A box at the top also ends by <see cref="CornerDepth"/>, clear of the
/// settings' column headings: when its lines would reach lower their type is made smaller, down to
/// <see cref="SmallestSize"/>, and when they still would, the older are told in brief, then cut to a row each, the
/// newest to the rows left; none is taken from view while it is current.
/// </remarks>
public sealed class NoticeOverlay
{
    public const float BoxWidth = 1120f;

    /// <summary>Width of a box at the top: from its edge at the right to clear of a centred title (the widest, the settings' in Russian, some 200 wide) in the 1280 wide reference, which every window's canvas is at least.</summary>
    /// <remarks>Where a phone's cut-out takes from the right, the box is narrowed by as much, so it still keeps <see cref="TitleClearance"/> off the middle.</remarks>
    public const float CornerWidth = 512f;

    /// <summary>How far right of the canvas's middle a box at the top begins: half the widest centred title, and a margin.</summary>
    public const float TitleClearance = 120f;

    /// <summary>How far a box at the top stands in from the top and right edges of the screen's safe area.</summary>
    public const float CornerEdge = 8f;

    /// <summary>Lowest edge of a box at the top, down from the canvas top: above the headings of the settings' two columns, which start 100 below the top of their 640 tall frame, centred in a canvas at least 720 tall.</summary>
    public const float CornerDepth = 132f;

    /// <summary>On a phone, how high over the safe area's foot the on-screen controls down the right edge reach: the top of the crouch button, the highest of them.</summary>
    /// <remarks>On a wide phone's 720 tall canvas that is some 100 under the top, above <see cref="CornerDepth"/>, so there the box ends higher, clear of the button's ring; on a taller canvas (a tablet's) the button stands well under the box.</remarks>
    public const float PhoneControlsTop = 576f;

    /// <summary>The smallest type a box at the top shrinks its lines to (canvas units), still read at a glance.</summary>
    public const float SmallestSize = 12f;

    private const float ShrinkStep = 1f;
    private const string Ellipsis = "\u2026";

    private static readonly UiColor BoxColor = new(0.04f, 0.04f, 0.05f, 0.92f);

    private readonly SceneObject _root;
    private readonly UiRect _box;
    private readonly List<Text> _lines = [];
    private readonly bool _atTop;
    private readonly World _world;
    private float _width;
    private float _depth = CornerDepth;
    private readonly float _inset;
    private readonly float _lineGap;
    private readonly IGlyphMetrics _font;
    private readonly List<TextLine> _rows = [];

    /// <param name="atTop">Whether the box hangs from the top of the window; else it sits in the middle over a dark backdrop.</param>
    public NoticeOverlay(World world, string name, int sortOrder, bool atTop)
    {
        _atTop = atTop;
        _world = world;
        _width = atTop ? CornerWidth : BoxWidth;
        _inset = atTop ? 8f : 16f;
        _lineGap = atTop ? 4f : 6f;
        _font = UiSystem.Of(world).Font;
        _root = new SceneObject(world, name);
        world.Scenes.MarkSurvivesLoad(_root);
        _root.AddComponent<Canvas>().SortOrder = sortOrder;
        if (!atTop)
            Child(_root, "Backdrop").Stretch().Object.AddComponent<Image>().Color = new UiColor(0f, 0f, 0f, 1f);
        // At the top it hangs inside the screen's safe area, so a phone's camera cut-out at the side never hides the
        // ends of its rows.
        var frame = _root;
        if (atTop)
        {
            var safe = Child(_root, "Safe").Stretch();
            safe.Object.AddComponent<SafeAreaHandler>();
            frame = safe.Object;
        }
        _box = Child(frame, "Box");
        var box = _box.Object.AddComponent<Image>();
        box.Color = BoxColor;
        // A notice at the top lets clicks through to the menu under it; the start-up screen takes them all.
        box.RaycastTarget = !atTop;
        // In the top right corner it is a box the HUD keeps off: a companion's command standing there drops under it.
        if (atTop)
            _box.Object.AddComponent<UiKeepClear>();
        _root.SetActive(false);
    }

    public bool IsShown => _root.ActiveSelf;

    /// <summary>The texts shown, top first.</summary>
    public IEnumerable<string> ShownLines => _lines.Where(line => line.Object.ActiveSelf).Select(line => line.Value);

    /// <summary>Shows the lines, each in its own size (canvas units) and colour, replacing those shown before.</summary>
    public void Show(IReadOnlyList<NoticeLine> lines)
    {
        if (_atTop)
        {
            _width = CornerWidthOn(_world);
            _depth = CornerDepthOn(_world);
        }
        var (shown, shrink) = _atTop ? FitCorner(lines) : (lines, 0f);
        while (_lines.Count < shown.Count)
            _lines.Add(NewLine());
        var y = _inset;
        for (var i = 0; i < _lines.Count; i++)
        {
            var text = _lines[i];
            text.Object.SetActive(i < shown.Count);
            if (i >= shown.Count)
                continue;
            if (i > 0)
                y += shown[i].GapBefore;
            var size = SizeOf(shown[i], shrink);
            var height = HeightOf(shown[i].Text, size);
            text.Value = shown[i].Text;
            text.FontSize = size;
            text.Color = shown[i].Color;
            text.GetComponent<UiRect>()!
                .Place(new Vector2(0f, 1f), new Vector2(_inset, -y), new Vector2(_width - 2f * _inset, height));
            y += height + _lineGap;
        }
        var boxHeight = y - _lineGap + _inset;
        if (_atTop)
            _box.Place(
                Vector2.One,
                new Vector2(-CornerEdge, -CornerEdge),
                new Vector2(_width, boxHeight),
                pivot: Vector2.One
            );
        else
            _box.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(_width, boxHeight));
        _root.SetActive(true);
    }

    // The corner box's width on this screen: the full width, less what a cut-out at the right takes, so that its left
    // edge keeps clear of a centred title. The canvas scales as every overlay does, the whole reference in the window.
    private static float CornerWidthOn(World world)
    {
        var pixels = UiSystem.Of(world).ScreenSize;
        var scale = MathF.Min(pixels.X / 1280f, pixels.Y / 720f);
        if (scale <= 0f || world.TryGetService<IHost>() is not { Screen: { Width: > 0 } screen })
            return CornerWidth;
        var width = pixels.X / scale;
        var cut = (screen.Width - screen.SafeArea.Right) / (float)screen.Width * width;
        // Never under half the full width, however odd the screen: the rows would grow too many to read.
        return Math.Clamp(width / 2f - cut - CornerEdge - TitleClearance, CornerWidth / 2f, CornerWidth);
    }

    // How far down the corner box may reach on this screen: to the settings' headings, and on a phone no lower than
    // the on-screen controls' top, with the corner's margin between.
    private static float CornerDepthOn(World world)
    {
        var pixels = UiSystem.Of(world).ScreenSize;
        var scale = MathF.Min(pixels.X / 1280f, pixels.Y / 720f);
        if (scale <= 0f || world.TryGetService<IHost>() is not { IsMobile: true, Screen: { Height: > 0 } screen })
            return CornerDepth;
        var height = pixels.Y / scale;
        var foot = screen.SafeArea.Y / (float)screen.Height * height;
        return Math.Clamp(height - foot - PhoneControlsTop - CornerEdge, CornerDepth / 2f, CornerDepth);
    }

    // The lines at the least shrink that keeps the box above the corner's depth: all whole first, then the older ones
    // brief. Every line stays in view while it is current: where even the smallest type is too deep, the older keep
    // one row each and the newest the rows left, a cut row ending in an ellipsis (the whole text is in the log).
    private (IReadOnlyList<NoticeLine> Lines, float Shrink) FitCorner(IReadOnlyList<NoticeLine> lines)
    {
        if (lines.Count == 0)
            return (lines, 0f);
        var largest = lines.Max(line => line.Size);
        var briefed = lines
            .Select((line, i) => i < lines.Count - 1 ? line with { Text = line.Brief ?? line.Text } : line)
            .ToList();
        foreach (var tried in new[] { lines, briefed })
            for (var shrink = 0f; shrink == 0f || largest - shrink >= SmallestSize; shrink += ShrinkStep)
                if (BoxHeightOf(tried, shrink) <= _depth - CornerEdge)
                    return (tried, shrink);
        var smallest = MathF.Max(0f, largest - SmallestSize);
        var cut = briefed.Take(briefed.Count - 1).Select(line => Cut(line, 1, smallest)).ToList();
        var newest = briefed[^1];
        var room = _depth - CornerEdge - BoxHeightOf(cut, smallest) - _lineGap - newest.GapBefore;
        var rows = (int)MathF.Floor(room / (_font.LineHeight * SizeOf(newest, smallest)));
        cut.Add(Cut(newest, Math.Max(1, rows), smallest));
        return (cut, smallest);
    }

    // The line cut to its first rows at the given shrink, the last row ending in an ellipsis where text was cut.
    private NoticeLine Cut(NoticeLine line, int rows, float shrink)
    {
        var size = SizeOf(line, shrink);
        if (RowsOf(line.Text, size) <= rows)
            return line;
        var end = _rows[rows - 1].Start + _rows[rows - 1].Length;
        string text;
        do text = line.Text[..end].TrimEnd() + Ellipsis;
        while (RowsOf(text, size) > rows && --end > 0);
        return line with { Text = text };
    }

    private float BoxHeightOf(IReadOnlyList<NoticeLine> lines, float shrink)
    {
        var height = 2f * _inset - _lineGap;
        for (var i = 0; i < lines.Count; i++)
            height += (i > 0 ? lines[i].GapBefore : 0f) + HeightOf(lines[i].Text, SizeOf(lines[i], shrink)) + _lineGap;
        return height;
    }

    private static float SizeOf(NoticeLine line, float shrink) =>
        MathF.Max(MathF.Min(line.Size, SmallestSize), line.Size - shrink);

    public void Hide() => _root.SetActive(false);

    private float HeightOf(string text, float size) => MathF.Max(1, RowsOf(text, size)) * _font.LineHeight * size;

    private int RowsOf(string text, float size)
    {
        TextLayout.Wrap(text, _font, FontWeight.Regular, size, _width - 2f * _inset, wrap: true, _rows);
        return _rows.Count;
    }

    private Text NewLine()
    {
        var text = Child(_box.Object, "Line").Object.AddComponent<Text>();
        text.Wrap = true;
        return text;
    }

    private static UiRect Child(SceneObject parent, string name)
    {
        var child = new SceneObject(parent.World, name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return child.AddComponent<UiRect>();
    }
}
