using System.Numerics;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.UI;

/// <summary>Anchors its rectangle at the top of its canvas while the live camera is marked <see cref="SubtitleAboveView"/>, and puts it back where it stood once that view ends.</summary>
/// <remarks>
/// A subtitle strip low in the view lies across a small figure that a close view frames whole, as a companion held in
/// a catch: there the only room clear of the figure is above it. A message the toast over it raises by an offset stays
/// raised by as much at either place. A phone's layout for its controls waits while the strip is held at the top, and
/// takes it from the place it is put back to.
/// </remarks>
public sealed class TopPlaceInMarkedView : Component
{
    /// <summary>The rectangle's anchored position at the top, in canvas units from the top edge's middle.</summary>
    internal Vector2 anchoredPosition = new(0f, -24f);

    private readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position);

    private static readonly Place Top = new(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), Vector2.Zero);

    /// <summary>Where the rectangle stood, unraised, before the marked view took it to the top; none while it is not there.</summary>
    [RuntimeOnly]
    private Place? _left;

    /// <summary>True while the marked view holds the rectangle at the top, where no other layout may move it.</summary>
    internal bool HoldsTop => _left is not null;

    protected override void OnLateUpdate()
    {
        var marked = CameraSystem.Of(World).Highest()?.GetComponent<SubtitleAboveView>() is not null;
        if (marked != _left is not null)
            Move(toTop: marked);
    }

    protected override void OnDisabled()
    {
        if (_left is not null)
            Move(toTop: false);
        base.OnDisabled();
    }

    private void Move(bool toTop)
    {
        if (GetComponent<UiRect>() is not { } rect)
            return;
        var raised = Vector2.UnitY * (GetComponentInParent<ToastView>()?.RaisedBy ?? 0f);
        var to = toTop ? Top with { Position = anchoredPosition } : _left!.Value;
        _left = toTop ? new Place(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition - raised) : null;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (to.AnchorMin, to.AnchorMax, to.Pivot);
        rect.AnchoredPosition = to.Position + raised;
    }
}
