using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>Walks a canvas in tree order and adds each visible graphic to the draw list, clipped by masks, faded by groups and turned with its rectangles.</summary>
/// <remarks>A turned mask clips to the upright bounds of its turned rectangle, as the clip is one window rectangle.</remarks>
internal static class UiPaintPass
{
    public static void Run(Canvas canvas, UiDrawList list, IGlyphMetrics font, UiRectangle screenClip) =>
        Run(canvas, list, font, screenClip, canvas.ScaleFactor);

    /// <summary>Paints at a scale of its own: a world canvas paints in pixels of about the size it is seen at.</summary>
    public static void Run(Canvas canvas, UiDrawList list, IGlyphMetrics font, UiRectangle clip, float scale) =>
        Visit(canvas.Transform, list, new UiPaintContext(scale, clip, 1f, font));

    private static void Visit(Transform node, UiDrawList list, UiPaintContext context) =>
        Visit(node, node.Object.ActiveInHierarchy, list, context);

    // Below the canvas each child is tested by its own activity alone, its parent having passed.
    private static void Visit(Transform node, bool active, UiDrawList list, UiPaintContext context)
    {
        if (!active)
            return;
        var target = node.Object;
        var rect = target.UiRect;
        var parts = rect?.Parts;
        var group = parts is null ? target.GetComponent<CanvasGroup>() : parts.Group;
        if (group is { IsActiveAndEnabled: true })
            context = context with { Alpha = (group.IgnoreParentGroups ? 1f : context.Alpha) * group.Alpha };
        if (context.Alpha <= 0f)
            return;
        // The canvas root is never turned: an overlay fills the window, and a world canvas turns with its object.
        if (rect is not null && parts!.Canvas is null)
            context = Turned(context, rect);
        var graphic = parts is null ? target.GetComponent<Graphic>() : parts.Graphic;
        if (graphic is { IsActiveAndEnabled: true })
            graphic.Populate(list, context);
        if (rect is not null && parts!.Mask is { IsActiveAndEnabled: true })
            context = context with { Clip = context.Clip.Intersect(Drawn(rect.Rect.Scaled(context.Scale), context)) };
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (UiParts.CanvasOf(child.Object) is { IsActiveAndEnabled: true })
                continue;
            Visit(child, child.Object.ActiveUnderActiveParent, list, context);
        }
    }

    private static UiPaintContext Turned(in UiPaintContext context, UiRect rect)
    {
        var turn = rect.Turn(context.Scale);
        if (turn.IsIdentity)
            return context;
        return context with { Turn = context.Turn is { } outer ? turn * outer : turn };
    }

    private static UiRectangle Drawn(UiRectangle pixels, in UiPaintContext context) =>
        context.Turn is { } turn ? pixels.Bounds(turn) : pixels;
}
