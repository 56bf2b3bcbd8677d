using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>Lowers each <see cref="UiSinkClear"/> rectangle below, then raises each <see cref="UiRiseClear"/> rectangle above, the <see cref="UiKeepClear"/> boxes it would cover, once every canvas is laid out.</summary>
/// <remarks>
/// Work is in window pixels, so boxes of canvases with different scales compare truly. It runs with every layout, twice
/// a frame, so it takes the lists themselves, whose enumerators are not boxed. Edges are read along the way a
/// rectangle moves (for a sinking one, negated heights), so that one walk serves both directions.
/// </remarks>
internal static class UiClearancePass
{
    // Each step climbs past at least one box, so this is more than any stack of HUD boxes.
    private const int MaxSteps = 16;

    public static void Run(
        List<UiKeepClear> boxes,
        List<UiClearance> sinkers,
        List<UiClearance> risers,
        List<UiRectangle> scratch
    )
    {
        foreach (var sinker in sinkers)
            sinker.Moved = 0f;
        // A sinking sign can itself be a box that another one keeps off: a second round settles one that the first
        // round's later drop came down onto.
        for (var round = 0; round < 2; round++)
            foreach (var sinker in sinkers)
                Clear(sinker, Gather(sinker, boxes, scratch));
        foreach (var riser in risers)
        {
            riser.Moved = 0f;
            Clear(riser, Gather(riser, boxes, scratch));
        }
    }

    // The boxes, in window pixels, that this mover keeps off as they stand now: the shown HUD boxes outside its own
    // subtree.
    private static List<UiRectangle> Gather(UiClearance mover, List<UiKeepClear> boxes, List<UiRectangle> into)
    {
        into.Clear();
        foreach (var box in boxes)
        {
            if (
                !box.Object.ActiveInHierarchy
                || IsUnder(box.Object, mover.Object)
                || ShownOverlay(box) is not { } canvas
                || box.Object.UiRect is not { } boxRect
            )
                continue;
            var area = boxRect.Rect.Scaled(canvas.ScaleFactor);
            if (area.Width > 0f && area.Height > 0f)
                into.Add(area);
        }
        return into;
    }

    private static void Clear(UiClearance mover, List<UiRectangle> boxes)
    {
        if (
            !mover.Object.ActiveInHierarchy
            || ShownOverlay(mover) is not { } canvas
            || mover.Object.UiRect is not { } rect
        )
            return;
        var way = mover.Way;
        var scale = canvas.ScaleFactor;
        var own = rect.Rect.Scaled(scale);
        var end = Front(canvas.Rect, way) * scale;
        var margin = mover.Margin * scale;
        // Each place the climb stops at is a candidate: the first clear one wins; with none clear before the canvas
        // edge, the one that hides the least of the boxes under it, the nearest its own place of equals (the lowest
        // for a strip that rises), so that it never ends over a box it could have spared by stopping earlier.
        var move = 0f;
        var best = 0f;
        var leastHidden = float.MaxValue;
        for (var step = 0; step < MaxSteps; step++)
        {
            var placed = own with { Y = own.Y + way * move };
            if (FurthestFrontAhead(placed, way, margin, boxes) is not { } front)
            {
                best = move;
                break;
            }
            Consider(move, placed);
            move = front + margin - Back(own, way);
            if (Front(own, way) + move >= end)
            {
                move = MathF.Max(0f, end - Front(own, way));
                Consider(move, own with { Y = own.Y + way * move });
                break;
            }
        }
        move = best;
        if (move <= 0f)
            return;
        mover.Moved += move / scale;
        Shift(rect.Object, way * move / scale);

        void Consider(float at, UiRectangle placed)
        {
            var hidden = HiddenShare(placed, boxes);
            if (hidden < leastHidden)
            {
                leastHidden = hidden;
                best = at;
            }
        }
    }

    /// <summary>How much of the shown boxes <paramref name="placed"/> lies over: for each box, the part of it hidden over the smaller of the two areas, summed.</summary>
    /// <remarks>
    /// A box smaller than the mover counts the share of it hidden, so a small box wholly hidden weighs a whole one; a
    /// box larger than the mover counts the share of the mover that lies over it, so grazing a large panel (a dialogue
    /// box, a hint) weighs what the rows it hides along its edge are worth, not the little they are of its whole area.
    /// </remarks>
    private static float HiddenShare(UiRectangle placed, List<UiRectangle> boxes)
    {
        var hidden = 0f;
        var ownArea = MathF.Max(placed.Width * placed.Height, 1f);
        foreach (var area in boxes)
        {
            var over = area.Intersect(placed);
            hidden += over.Width * over.Height / MathF.Min(area.Width * area.Height, ownArea);
        }
        return hidden;
    }

    /// <summary>The furthest front edge along <paramref name="way"/>, in pixels, of the shown boxes that <paramref name="placed"/> overlaps or comes within <paramref name="margin"/> behind.</summary>
    private static float? FurthestFrontAhead(UiRectangle placed, float way, float margin, List<UiRectangle> boxes)
    {
        float? furthest = null;
        foreach (var area in boxes)
        {
            var front = Front(area, way);
            var overlaps =
                area.Width > 0f
                && area.Height > 0f
                && placed.X < area.Right
                && area.X < placed.Right
                && Back(placed, way) < front + margin
                && Back(area, way) < Front(placed, way);
            if (overlaps && (furthest is null || front > furthest))
                furthest = front;
        }
        return furthest;
    }

    /// <summary>True when a shown box overlaps <paramref name="area"/>, in window pixels; boxes within <paramref name="except"/> do not count.</summary>
    public static bool Overlaps(List<UiKeepClear> boxes, UiRectangle area, SceneObject? except = null)
    {
        foreach (var box in boxes)
        {
            if (
                !box.Object.ActiveInHierarchy
                || (except is not null && IsUnder(box.Object, except))
                || ShownOverlay(box) is not { } canvas
                || box.Object.UiRect is not { } rect
            )
                continue;
            var shown = rect.Rect.Scaled(canvas.ScaleFactor);
            if (shown.Width > 0f && shown.Height > 0f && shown.Intersect(area) is { Width: > 0f, Height: > 0f })
                return true;
        }
        return false;
    }

    /// <summary>True when <paramref name="area"/>, in window pixels, meets a shown mover's place before it moved, grown by its margin.</summary>
    public static bool MeetsBand(List<UiClearance> movers, UiRectangle area)
    {
        foreach (var mover in movers)
        {
            if (
                !mover.Object.ActiveInHierarchy
                || ShownOverlay(mover) is not { } canvas
                || mover.Object.UiRect is not { } rect
            )
                continue;
            var scale = canvas.ScaleFactor;
            var margin = mover.Margin * scale;
            var placed = rect.Rect.Scaled(scale);
            var band = placed.Inset(-margin, -margin, -margin, -margin) with
            {
                Y = placed.Y - mover.Way * mover.Moved * scale - margin,
            };
            if (band.Width > 0f && band.Height > 0f && band.Intersect(area) is { Width: > 0f, Height: > 0f })
                return true;
        }
        return false;
    }

    // The edge a rectangle leads with along the way it moves, and the one it trails: for a sinking one, its bottom
    // and its top, negated, so that further along is always more.
    private static float Front(UiRectangle rect, float way) => way > 0f ? rect.Top : -rect.Y;

    private static float Back(UiRectangle rect, float way) => way > 0f ? rect.Y : -rect.Top;

    /// <summary>The enabled overlay canvas that draws an active component, or none when it is hidden or on a world canvas.</summary>
    private static Canvas? ShownOverlay(Component component) =>
        NearestCanvas(component.Object) is { IsActiveAndEnabled: true, Mode: CanvasMode.ScreenOverlay } canvas
            ? canvas
            : null;

    // Every ancestor of an active object is active, so the nearest canvas above it is the one that draws it.
    private static Canvas? NearestCanvas(SceneObject target)
    {
        for (var node = target.Transform; node is not null; node = node.Parent)
            if (UiParts.CanvasOf(node.Object) is { } canvas)
                return canvas;
        return null;
    }

    private static bool IsUnder(SceneObject item, SceneObject root)
    {
        for (var transform = item.Transform; transform is not null; transform = transform.Parent)
            if (transform.Object == root)
                return true;
        return false;
    }

    private static void Shift(SceneObject root, float rise)
    {
        if (root.UiRect is { } rect)
            rect.Rect = rect.Rect with { Y = rect.Rect.Y + rise };
        var transform = root.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
            Shift(transform.GetChild(i).Object, rise);
    }
}
