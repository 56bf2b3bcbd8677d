using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.UI;

/// <summary>A slim bar down a scroll box's side that shows only while its list holds more than the box shows: the thumb is as long, and lies as far down, as the part in view.</summary>
/// <remarks>
/// A list whose last row ends flush with the box's foot otherwise looks whole. The track is a child of the box, so
/// it takes the box's height as that follows its rows; the thumb is the track's child and is placed by its anchors
/// alone. Neither takes clicks. Read from the frame's own layout and the scroll offset, so it moves with the wheel
/// and a drag in the same frame.
/// </remarks>
public sealed class ScrollCue : Component, IUiLayoutSettle
{
    /// <summary>The bar along the box's side; shown while the list overflows.</summary>
    internal UiRect? track;

    /// <summary>The part of the bar that stands for what is in view.</summary>
    internal UiRect? thumb;

    /// <summary>The shortest thumb, as a share of the track.</summary>
    internal float minimumShare = 0.15f;

    protected override void OnEnabled() => UiSystem.Of(World).AddSettle(this);

    protected override void OnDisabled() => UiSystem.Of(World).RemoveSettle(this);

    /// <summary>Whether the bar shows now.</summary>
    public bool Shows => Liveness.IsAlive(track) && track.Object.ActiveSelf;

    public bool Settle()
    {
        if (
            !Object.ActiveInHierarchy
            || !Liveness.IsAlive(track)
            || !Liveness.IsAlive(thumb)
            || GetComponent<UiRect>() is not { } box
            || GetComponent<ScrollView>() is not { Content: { } content } scroll
        )
            return false;
        var view = box.Rect.Height;
        var whole = content.Rect.Height;
        var overflows = view > 0f && whole - view >= 0.5f;
        var changed = false;
        if (track.Object.ActiveSelf != overflows)
        {
            track.Object.SetActive(overflows);
            changed = true;
        }
        if (!overflows)
            return changed;
        var share = Math.Clamp(view / whole, minimumShare, 1f);
        var bottom = Math.Clamp(scroll.NormalizedPosition.Y, 0f, 1f) * (1f - share);
        var min = new Vector2(0f, bottom);
        var max = new Vector2(1f, bottom + share);
        if (Vector2.Distance(thumb.AnchorMin, min) < 1e-4f && Vector2.Distance(thumb.AnchorMax, max) < 1e-4f)
            return changed;
        thumb.AnchorMin = min;
        thumb.AnchorMax = max;
        thumb.SizeDelta = Vector2.Zero;
        thumb.AnchoredPosition = Vector2.Zero;
        return true;
    }
}
