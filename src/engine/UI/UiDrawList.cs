namespace Rimehall.Engine.UI;

/// <summary>The UI of one frame as the desktop draws it: canvases by sort order, each in tree order.</summary>
public sealed class UiDrawList
{
    private const float PixelCentre = 0.5f;

    // A backdrop at least this opaque holds the eye on the panel in front of it rather than on the view behind.
    private const float DimmingOpacity = 0.5f;

    private readonly List<UiDrawItem> _items = new(1024);

    public IReadOnlyList<UiDrawItem> Items => _items;

    /// <summary>Window size the list was built for, in pixels.</summary>
    public System.Numerics.Vector2 ScreenSize { get; internal set; }

    /// <summary>True once an item hides the whole window: a flat, square, unturned quad of full opacity over all of it.</summary>
    /// <remarks>Nothing drawn before such an item can show, so the scene beneath the UI need not be drawn at all.</remarks>
    public bool CoversScreen { get; private set; }

    /// <summary>True once a backdrop dims the whole window: such a quad of at least half opacity, as behind a panel that holds the game.</summary>
    /// <remarks>What the world draws over the view for the player alone, as an objective's marker, gives way under it.</remarks>
    public bool DimsScreen { get; private set; }

    public void Add(in UiDrawItem item)
    {
        if (item.Clip.Width <= 0f || item.Clip.Height <= 0f || (item.Color.A <= 0f && item.BorderColor.A <= 0f))
            return;
        _items.Add(item);
        if (item.Picture is Rendering.RenderTexture shown)
            shown.MarkShown(Frame);
        if (CoversScreen || !Spreads(item))
            return;
        DimsScreen |= item.Color.A >= DimmingOpacity;
        CoversScreen |= item.Color.A >= 1f;
    }

    /// <summary>The clock's frame the list was built in; the render textures it shows are marked shown in it.</summary>
    public int Frame { get; internal set; } = -1;

    internal void Clear()
    {
        _items.Clear();
        CoversScreen = false;
        DimsScreen = false;
    }

    // A flat, square, unturned, untextured quad over every pixel of the window.
    private bool Spreads(in UiDrawItem item) =>
        item
            is {
                Kind: UiDrawItemKind.Quad,
                Texture: null,
                Material: null,
                Picture: null,
                MaterialInstance: null,
                Turn: null,
                CornerRadius: <= 0f,
                FillAmount: >= 1f,
            }
        && ScreenSize.X > 0f
        && ScreenSize.Y > 0f
        && Spans(item.Rect)
        && Spans(item.Clip);

    // Every pixel's centre inside: a canvas's rectangle, scaled back to pixels, may miss an edge by a rounding error.
    private bool Spans(UiRectangle rect) =>
        rect.X <= PixelCentre
        && rect.Y <= PixelCentre
        && rect.Right >= ScreenSize.X - PixelCentre
        && rect.Top >= ScreenSize.Y - PixelCentre;
}
