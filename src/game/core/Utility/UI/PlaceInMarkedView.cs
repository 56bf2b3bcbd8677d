using System.Numerics;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.UI;

/// <summary>Anchors its rectangle at the top of its canvas while the live camera is marked <see cref="SubtitleAboveView"/>, at its foot while it is marked <see cref="SubtitleAtFootView"/>, and puts it back where it stood once that view ends.</summary>
/// <remarks>
/// A subtitle strip low in the view lies across a small figure that a close view frames whole, as a companion held in
/// a catch: there the only room clear of the figure is above it. A puzzle's close view whose work swings down near the
/// screen's foot, as a spanner round a bolt, leaves room only under it. A message the toast over it raises by an offset
/// stays raised by as much at any place. A phone's layout for its controls waits while the strip is held at either
/// edge, and takes it from the place it is put back to.
/// </remarks>
public sealed class PlaceInMarkedView : Component
{
    /// <summary>The rectangle's anchored position at the top, in canvas units from the top edge's middle.</summary>
    internal Vector2 topPosition = new(0f, -24f);

    /// <summary>The rectangle's anchored position at the foot, in canvas units from the middle of the safe area's bottom edge (a phone's home bar lies under it).</summary>
    internal Vector2 footPosition = new(0f, 16f);

    private enum Edge
    {
        Top,
        Foot,
    }

    private readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position);

    private static readonly Place Top = new(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), Vector2.Zero);
    private static readonly Place Foot = new(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), Vector2.Zero);

    /// <summary>Where the rectangle stood, unraised, before a marked view took it to an edge; none while it is at neither.</summary>
    [RuntimeOnly]
    private Place? _left;

    [RuntimeOnly]
    private Edge? _edge;

    /// <summary>True while a marked view holds the rectangle at an edge, where no other layout may move it.</summary>
    internal bool HoldsPlace => _left is not null;

    protected override void OnLateUpdate()
    {
        var live = CameraSystem.Of(World).Highest();
        Edge? wanted =
            live?.GetComponent<SubtitleAboveView>() is not null ? Edge.Top
            : live?.GetComponent<SubtitleAtFootView>() is not null ? Edge.Foot
            : null;
        if (wanted != _edge)
            Move(wanted);
    }

    protected override void OnDisabled()
    {
        if (_left is not null)
            Move(null);
        base.OnDisabled();
    }

    private void Move(Edge? to)
    {
        if (GetComponent<UiRect>() is not { } rect)
            return;
        var raised = Vector2.UnitY * (GetComponentInParent<ToastView>()?.RaisedBy ?? 0f);
        var left = _left ?? new Place(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition - raised);
        var place = to switch
        {
            Edge.Top => Top with { Position = topPosition },
            Edge.Foot => AboveSafeBottom(Foot) with { Position = footPosition },
            _ => left,
        };
        _left = to is null ? null : left;
        _edge = to;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (place.AnchorMin, place.AnchorMax, place.Pivot);
        rect.AnchoredPosition = place.Position + raised;
    }

    /// <summary>The place with its anchors and pivot lifted to the bottom of the screen's safe area, so that a phone's home bar does not lie over the strip; a desktop window's safe area is the whole window.</summary>
    private Place AboveSafeBottom(Place place)
    {
        if (World.TryGetService<IHost>()?.Screen is not { Height: > 0 } screen)
            return place;
        var bottom = Math.Clamp(screen.SafeArea.Y / (float)screen.Height, 0f, 1f);
        return place with
        {
            AnchorMin = place.AnchorMin with { Y = bottom },
            AnchorMax = place.AnchorMax with { Y = bottom },
        };
    }
}
