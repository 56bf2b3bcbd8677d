using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>Lowers each <see cref="UiSinkClear"/> rectangle below, then raises each <see cref="UiRiseClear"/> rectangle above, the <see cref="UiKeepClear"/> boxes it would cover, once every canvas is laid out.</summary>
/// <remarks>
/// Work is in window pixels, so boxes of canvases with different scales compare truly. It runs with every layout, twice
/// a frame, so it takes the lists themselves, whose enumerators are not boxed.
/// </remarks>
internal static class UiClearancePass
{
    // Each step climbs past at least one box, so this is more than any stack of HUD boxes.
    private const int MaxSteps = 16;

    public static void Run(List<UiKeepClear> boxes, List<UiSinkClear> sinkers, List<UiRiseClear> risers)
    {
        foreach (var sinker in sinkers)
            sinker.Lowered = 0f;
        // A sinking sign can itself be a box that another one keeps off: a second round settles one that the first
        // round's later drop came down onto.
        for (var round = 0; round < 2; round++)
            foreach (var sinker in sinkers)
                Lower(sinker, boxes);
        foreach (var riser in risers)
            Raise(riser, boxes);
    }

    private static void Lower(UiSinkClear sinker, List<UiKeepClear> boxes)
    {
        if (
            !sinker.Object.ActiveInHierarchy
            || ShownOverlay(sinker) is not { } canvas
            || sinker.Object.UiRect is not { } rect
        )
            return;
        var scale = canvas.ScaleFactor;
        var own = rect.Rect.Scaled(scale);
        var floor = canvas.Rect.Y * scale;
        var margin = sinker.Margin * scale;
        var drop = 0f;
        for (var step = 0; step < MaxSteps; step++)
        {
            if (LowestBottomOver(own with { Y = own.Y - drop }, margin, boxes, sinker.Object) is not { } bottom)
                break;
            drop = own.Top - (bottom - margin);
            if (own.Y - drop <= floor)
            {
                drop = MathF.Max(0f, own.Y - floor);
                break;
            }
        }
        if (drop <= 0f)
            return;
        sinker.Lowered += drop / scale;
        Shift(rect.Object, -drop / scale);
    }

    /// <summary>The lowest bottom, in pixels, of the shown boxes that <paramref name="placed"/> overlaps or comes within <paramref name="margin"/> below.</summary>
    private static float? LowestBottomOver(UiRectangle placed, float margin, List<UiKeepClear> boxes, SceneObject own)
    {
        float? lowest = null;
        foreach (var box in boxes)
        {
            if (!box.Object.ActiveInHierarchy || IsUnder(box.Object, own) || ShownOverlay(box) is not { } canvas)
                continue;
            if (box.Object.UiRect is not { } boxRect)
                continue;
            var area = boxRect.Rect.Scaled(canvas.ScaleFactor);
            var overlaps =
                area.Width > 0f
                && area.Height > 0f
                && placed.X < area.Right
                && area.X < placed.Right
                && placed.Top > area.Y - margin
                && placed.Y < area.Top;
            if (overlaps && (lowest is null || area.Y < lowest))
                lowest = area.Y;
        }
        return lowest;
    }

    private static void Raise(UiRiseClear riser, List<UiKeepClear> boxes)
    {
        riser.Raised = 0f;
        if (
            !riser.Object.ActiveInHierarchy
            || ShownOverlay(riser) is not { } canvas
            || riser.Object.UiRect is not { } rect
        )
            return;
        var scale = canvas.ScaleFactor;
        var own = rect.Rect.Scaled(scale);
        var ceiling = canvas.Rect.Top * scale;
        var margin = riser.Margin * scale;
        var lift = 0f;
        for (var step = 0; step < MaxSteps; step++)
        {
            if (HighestTopUnder(own with { Y = own.Y + lift }, margin, boxes, riser.Object) is not { } top)
                break;
            lift = top + margin - own.Y;
            if (own.Top + lift >= ceiling)
            {
                lift = MathF.Max(0f, ceiling - own.Top);
                break;
            }
        }
        if (lift <= 0f)
            return;
        riser.Raised = lift / scale;
        Shift(rect.Object, riser.Raised);
    }

    /// <summary>The highest top, in pixels, of the shown boxes that <paramref name="placed"/> overlaps or comes within <paramref name="margin"/> above.</summary>
    private static float? HighestTopUnder(UiRectangle placed, float margin, List<UiKeepClear> boxes, SceneObject own)
    {
        float? highest = null;
        foreach (var box in boxes)
        {
            if (!box.Object.ActiveInHierarchy || IsUnder(box.Object, own) || ShownOverlay(box) is not { } canvas)
                continue;
            if (box.Object.UiRect is not { } boxRect)
                continue;
            var area = boxRect.Rect.Scaled(canvas.ScaleFactor);
            var overlaps =
                area.Width > 0f
                && area.Height > 0f
                && placed.X < area.Right
                && area.X < placed.Right
                && placed.Y < area.Top + margin
                && area.Y < placed.Top;
            if (overlaps && (highest is null || area.Top > highest))
                highest = area.Top;
        }
        return highest;
    }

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
