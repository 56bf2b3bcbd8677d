using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.UI;

/// <summary>A scroll box anchored at its top that is only as tall as what it holds, up to its template's height; the panel it stands in, where named, gives up as much at its bottom.</summary>
/// <remarks>
/// A list laid out for many entries would otherwise show one row of them over a tall dark well. The panel keeps its
/// top where its template puts it, so what it anchors to its bottom (the actions, the close button) comes up under
/// the list, and a list that fills the box again scrolls inside it as laid out.
/// </remarks>
public sealed class ScrollFitsContent : Component
{
    /// <summary>The panel around the box; it keeps its template's top and its height less what the box gives up.</summary>
    internal UiRect? panel;

    [RuntimeOnly]
    private float _boxHeight = -1f;

    [RuntimeOnly]
    private float _panelHeight;

    [RuntimeOnly]
    private float _panelPlace;

    protected override void OnCreated()
    {
        if (GetComponent<UiRect>() is not { } box)
            return;
        _boxHeight = box.SizeDelta.Y;
        _panelHeight = panel?.SizeDelta.Y ?? 0f;
        _panelPlace = panel?.AnchoredPosition.Y ?? 0f;
    }

    protected override void OnLateUpdate()
    {
        if (
            _boxHeight <= 0f
            || GetComponent<UiRect>() is not { } box
            || GetComponent<ScrollView>()?.Content is not { } content
        )
            return;
        var height = MathF.Min(_boxHeight, content.Rect.Height);
        if (height <= 0f || MathF.Abs(box.SizeDelta.Y - height) < 0.5f)
            return;
        box.SizeDelta = box.SizeDelta with { Y = height };
        if (panel is null)
            return;
        // Shorter by as much as the box, and raised by the share of that which its pivot would take off its top.
        var given = _boxHeight - height;
        panel.SizeDelta = panel.SizeDelta with { Y = _panelHeight - given };
        panel.AnchoredPosition = panel.AnchoredPosition with { Y = _panelPlace + (1f - panel.Pivot.Y) * given };
    }
}
