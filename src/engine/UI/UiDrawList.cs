namespace Rimehall.Engine.UI;

/// <summary>The UI of one frame as the desktop draws it: canvases by sort order, each in tree order.</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawItem> _items = new(1024);

    public IReadOnlyList<UiDrawItem> Items => _items;

    /// <summary>Window size the list was built for, in pixels.</summary>
    public System.Numerics.Vector2 ScreenSize { get; internal set; }

    public void Add(in UiDrawItem item)
    {
        if (item.Clip.Width > 0f && item.Clip.Height > 0f && (item.Color.A > 0f || item.BorderColor.A > 0f))
            _items.Add(item);
    }

    internal void Clear() => _items.Clear();
}
