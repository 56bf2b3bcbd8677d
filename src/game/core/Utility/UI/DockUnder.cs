using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.UI;

/// <summary>Keeps a card just under another box of the screen, its left edge and width in line with it, while there is room for it there; otherwise the card stands where it was laid out.</summary>
/// <remarks>
/// For a card that belongs to a list which shortens to its rows: anchored to the screen's foot it would leave a
/// field of nothing between the two. The box followed may lie on another screen canvas; its rectangle is brought
/// into the card's canvas units by the two canvases' scales. The card fits when, at the box's width, its bottom keeps
/// <see cref="footMargin"/> above its parent's bottom; a card that does not fit, or has no box to follow (none
/// named, gone or hidden), goes back to its own anchors, pivot, place and size. Read from the frame's own layout, so
/// it never shows a frame late.
/// </remarks>
public sealed class DockUnder : Component, IUiLayoutSettle
{
    /// <summary>The box the card hangs under; none leaves the card where it was laid out.</summary>
    internal UiRect? target;

    /// <summary>Canvas units between the box's bottom and the card's top.</summary>
    internal float gap = 12f;

    /// <summary>Canvas units the docked card keeps free above its parent's bottom; less room than that and it stays put.</summary>
    internal float footMargin = 24f;

    [RuntimeOnly]
    private bool _captured;

    [RuntimeOnly]
    private Vector2 _anchorMin;

    [RuntimeOnly]
    private Vector2 _anchorMax;

    [RuntimeOnly]
    private Vector2 _pivot;

    [RuntimeOnly]
    private Vector2 _position;

    [RuntimeOnly]
    private Vector2 _size;

    [RuntimeOnly]
    private bool _docked;

    /// <summary>The box followed, settable at run time.</summary>
    public UiRect? Target
    {
        get => target;
        set => target = value;
    }

    /// <summary>Whether the card hangs under its box now.</summary>
    public bool IsDocked => _docked;

    protected override void OnCreated() => Capture();

    protected override void OnEnabled() => UiSystem.Of(World).AddSettle(this);

    protected override void OnDisabled() => UiSystem.Of(World).RemoveSettle(this);

    public bool Settle()
    {
        if (!Object.ActiveInHierarchy || GetComponent<UiRect>() is not { } card || card.ParentRect is not { } parent)
            return false;
        Capture();
        var place = Place(card, parent);
        var docked = place is not null;
        var (anchor, pivot, position, size) = place ?? (_anchorMin, _pivot, _position, _size);
        var anchorMax = place is null ? _anchorMax : anchor;
        var changed =
            card.AnchorMin != anchor
            || card.AnchorMax != anchorMax
            || card.Pivot != pivot
            || Vector2.Distance(card.AnchoredPosition, position) >= 0.5f
            || MathF.Abs(card.SizeDelta.X - size.X) >= 0.5f;
        if (changed)
        {
            card.AnchorMin = anchor;
            card.AnchorMax = anchorMax;
            card.Pivot = pivot;
            card.AnchoredPosition = position;
            // The card's height is its own (or its content's) wherever it stands.
            card.SizeDelta = card.SizeDelta with
            {
                X = size.X,
            };
        }
        _docked = docked;
        return changed;
    }

    // Where the card goes under the box, in its parent's bottom left corner's terms, or none when it cannot.
    private (Vector2 Anchor, Vector2 Pivot, Vector2 Position, Vector2 Size)? Place(UiRect card, UiRect parent)
    {
        if (
            !Liveness.IsAlive(target)
            || !target.Object.ActiveInHierarchy
            || target.GetComponentInParent<Canvas>() is not { } boxCanvas
            || !boxCanvas.Enabled
            || GetComponentInParent<Canvas>() is not { } ownCanvas
            || ownCanvas.ScaleFactor <= 0f
        )
            return null;
        var box = target.Rect.Scaled(boxCanvas.ScaleFactor / ownCanvas.ScaleFactor);
        var top = box.Y - gap;
        var height = HeightAt(card, box.Width);
        if (top - height < parent.Rect.Y + footMargin)
            return null;
        var position = new Vector2(box.X - parent.Rect.X, top - parent.Rect.Y);
        return (Vector2.Zero, new Vector2(0f, 1f), position, new Vector2(box.Width, height));
    }

    // A card that is as tall as its content is measured at the box's width: a story that takes another line there
    // than at the card's own width must not be let in on the shorter height, or the card goes back and forth.
    private static float HeightAt(UiRect card, float width) =>
        card.GetComponent<ContentSizeFitter>() is { Enabled: true, Vertical: FitMode.Preferred }
            ? card.PreferredSize(width).Y
            : card.Rect.Height;

    private void Capture()
    {
        if (_captured || GetComponent<UiRect>() is not { } card)
            return;
        _captured = true;
        (_anchorMin, _anchorMax, _pivot, _position, _size) = (
            card.AnchorMin,
            card.AnchorMax,
            card.Pivot,
            card.AnchoredPosition,
            card.SizeDelta
        );
    }
}
